using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// The second scene: loads the game scene "1" at once behind a progress bar, then hides the loading
/// widgets and lets the game in on the first tap.
/// </summary>
// The scene names this component by its lower-case name.
#pragma warning disable CS8981
public class splash : SceneLoader
#pragma warning restore CS8981
{
    public const string NEXT_SCENE = "1";

    private GameObject? loadingBackObj, loadingProgressObj, loadingTextObj;

    public splash() => loading = true;

    protected override string NextScene => NEXT_SCENE;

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

    protected internal override void Update()
    {
        if (loading) stepLoadingBar();
        // A tap, or Enter, Space or the pad's A.
        else if (Input.GetMouseButtonUp(0) || Input.GetAnyKeyUp(Key.Enter, Key.Space) || Input.GetKeyUp(Key.PadA)) activateLoadedScene();
    }

    public override void loadLevelInvoke()
    {
        if (!LoadingBar.IsFull(loadingSmoothValue)) return;
        loading = false;
        loadingBackObj?.SetActive(false);
        loadingProgressObj?.SetActive(false);
        loadingTextObj?.SetActive(false);
        CancelInvoke(nameof(loadLevelInvoke));
    }
}
