using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// The second scene: loads the game scene "1" at once behind a progress bar, then hides the loading
/// widgets and lets the game in on the first tap.
/// </summary>
// The scene names this component by its lower-case name.
#pragma warning disable CS8981
public class splash : Component
#pragma warning restore CS8981
{
    public const string NEXT_SCENE = "1";

    public bool loading = true;
    public UIImage? loadingProgressImageComponenet;
    public SceneLoad? asyncLoading;
    public float loadingSmoothValue, loadingSmoothVel;

    private GameObject? loadingBackObj, loadingProgressObj, loadingTextObj;

    protected internal override void Start()
    {
        var scene = GameObject.Scene!;
        loadingProgressObj = scene.Find("Canvas/Splash/LoadingProgress")!;
        loadingProgressImageComponenet = loadingProgressObj.GetComponent<UIImage>();
        loadingBackObj = scene.Find("Canvas/Splash/LoadingBack");
        loadingTextObj = scene.Find("Canvas/Splash/LoadingText");
        loading = true;
        loadLevelActivate();
    }

    /// <summary>The same load again; free for the scene to use, the code never calls it.</summary>
    public void startLoading()
    {
        loading = true;
        loadLevelActivate();
    }

    public void loadLevelActivate()
    {
        asyncLoading = LoadingBar.Begin(NEXT_SCENE);
        InvokeRepeating(nameof(loadLevelInvoke), LoadingBar.FIRST_CHECK_DELAY, LoadingBar.CHECK_INTERVAL);
    }

    protected internal override void Update()
    {
        if (loading) LoadingBar.Step(ref loadingSmoothValue, ref loadingSmoothVel, asyncLoading, loadingProgressImageComponenet);
        // A tap, or Enter, Space or the pad's A.
        else if (Input.GetMouseButtonUp(0) || Input.GetAnyKeyUp(Key.Enter, Key.Space) || Input.GetKeyUp(Key.PadA)) activateLoadedScene();
    }

    public void loadLevelInvoke()
    {
        if (!LoadingBar.IsFull(loadingSmoothValue)) return;
        loading = false;
        loadingBackObj?.SetActive(false);
        loadingProgressObj?.SetActive(false);
        loadingTextObj?.SetActive(false);
        CancelInvoke(nameof(loadLevelInvoke));
    }

    public void activateLoadedScene()
    {
        if (asyncLoading != null) asyncLoading.AllowSceneActivation = true;
    }
}
