using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// The load the two start-up scenes share: the next scene loads in the background with its activation
/// held back, the bar follows it, and the scene comes in when <see cref="activateLoadedScene"/> lets it.
/// </summary>
public abstract class SceneLoader : Component
{
    public bool loading;
    public UIImage? loadingProgressImageComponenet;
    public SceneLoad? asyncLoading;
    public float loadingSmoothValue, loadingSmoothVel;

    /// <summary>The scene this one leads to.</summary>
    protected abstract string NextScene { get; }

    public void startLoading()
    {
        loading = true;
        loadLevelActivate();
    }

    public void loadLevelActivate()
    {
        asyncLoading = LoadingBar.Begin(NextScene);
        InvokeRepeating(nameof(loadLevelInvoke), LoadingBar.FIRST_CHECK_DELAY, LoadingBar.CHECK_INTERVAL);
    }

    /// <summary>Repeating: once the bar is full, what the scene does before it lets the next one in.</summary>
    public abstract void loadLevelInvoke();

    public void activateLoadedScene()
    {
        if (asyncLoading != null) asyncLoading.AllowSceneActivation = true;
    }

    /// <summary>The bar's frame step, while the load runs.</summary>
    protected void stepLoadingBar()
    {
        if (loading) LoadingBar.Step(ref loadingSmoothValue, ref loadingSmoothVel, asyncLoading, loadingProgressImageComponenet);
    }
}
