using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// The first scene: fades in from black while the logo grows, starts loading "splash" after 2.5 s,
/// and when the bar is full hides the loading widgets, fades back to black and lets the splash in 0.7 s later.
/// </summary>
// The scene names this component by its lower-case name.
#pragma warning disable CS8981
public class logo : SceneLoader
#pragma warning restore CS8981
{
    public const string NEXT_SCENE = "splash";
    public const float START_LOADING_DELAY = 2.5f;
    public const float ACTIVATE_DELAY = 0.7f;
    /// <summary>Degrees per second, clockwise on screen.</summary>
    public const float LOADING_ROUND_SPEED = 350f;

    public Transform? loadingRoundObjTransform;
    public RectTransform? logoRectTransform;
    public CanvasGroup? blackFadeCanvasGroupComp;
    public float logoAnimValue, logoAnimVel;
    public float logoAnimTarget = 1f;
    public float logoAnimTime = 0.6f;
    public bool logoAnimScale = true;
    public float logoScaleExtraVal;

    private GameObject? loadingGroupObj;

    protected override string NextScene => NEXT_SCENE;

    protected internal override void Start()
    {
        Time.TimeScale = 1f;
        App.TargetFrameRate = 60;
        var scene = GameObject.Scene!;
        loadingGroupObj = scene.Find("Canvas/Parent/LoadingGroup");
        loadingRoundObjTransform = scene.Find("Canvas/Parent/LoadingGroup/LoadingRound")!.Transform;
        loadingProgressImageComponenet = scene.Find("Canvas/Parent/LoadingGroup/LoadingBack/LoadingProgress")!.GetComponent<UIImage>();
        logoRectTransform = scene.Find("Canvas/Parent/Logo/")!.GetComponent<RectTransform>();
        blackFadeCanvasGroupComp = scene.Find("Canvas/Parent/BlackFade")!.GetComponent<CanvasGroup>();
        Invoke(nameof(startLoading), START_LOADING_DELAY);
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        var logoTransform = logoRectTransform!.Transform;
        if (logoAnimScale) SetScaleXY(logoTransform, logoAnimValue * 0.25f + 0.75f);
        // Once the logo is nearly in, it keeps creeping larger while the load runs.
        if (logoAnimValue > 0.97f)
        {
            logoScaleExtraVal += dt * 0.02f;
            SetScaleXY(logoTransform, logoScaleExtraVal + logoAnimValue * 0.25f + 0.75f);
        }
        blackFadeCanvasGroupComp!.Alpha = 1f - logoAnimValue;
        logoAnimValue = MathUtil.SmoothDamp(logoAnimValue, logoAnimTarget, ref logoAnimVel, logoAnimTime, dt);

        var e = loadingRoundObjTransform!.EulerAngles;
        loadingRoundObjTransform.EulerAngles = new System.Numerics.Vector3(e.X, e.Y, e.Z - LOADING_ROUND_SPEED * dt);

        stepLoadingBar();
    }

    public override void loadLevelInvoke()
    {
        if (!LoadingBar.IsFull(loadingSmoothValue)) return;
        // Back to black quickly, with the logo's size frozen where it is.
        logoAnimTarget = 0f;
        logoAnimTime = 0.2f;
        logoAnimScale = false;
        loading = false;
        loadingGroupObj?.SetActive(false);
        CancelInvoke(nameof(loadLevelInvoke));
        Invoke(nameof(activateLoadedScene), ACTIVATE_DELAY);
    }

    private static void SetScaleXY(Transform t, float s)
    {
        var scale = t.LocalScale;
        t.LocalScale = new System.Numerics.Vector3(s, s, scale.Z);
    }
}
