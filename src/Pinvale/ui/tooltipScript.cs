using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// A tooltip that pops open and closed on its own real-time clock, so it works while paused. Open, it
/// closes by itself after a few seconds, on a press anywhere but its own help button (which toggles
/// it), and on the back key.
/// </summary>
public class tooltipScript : Component
{
    public const float OpenSeconds = 6f;
    /// <summary>The help button that opens it, whose presses are its own to handle.</summary>
    public RectTransform? opener;
    float openedAt;
    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroupComponent;
    /// <summary>Scene data: also fade, not only scale.</summary>
    public bool animAlpha;
    public float dtTimeAtLastFrame, dtTimeAtCurrentFrame;
    public float deltaTimeCustom;
    public float animValue;
    public float animTarget;
    public float animVel;

    protected internal override void Start()
    {
        rectTransform = RectTransform.Of(GameObject);
        canvasGroupComponent = GetComponent<CanvasGroup>();
        var s = Transform.LocalScale;
        Transform.LocalScale = new System.Numerics.Vector3(0f, 0f, s.Z);
    }

    protected internal override void Update()
    {
        dtTimeAtCurrentFrame = Time.RealtimeSinceStartup;
        deltaTimeCustom = dtTimeAtCurrentFrame - dtTimeAtLastFrame;
        dtTimeAtLastFrame = dtTimeAtCurrentFrame;

        if (animTarget == 1f)
        {
            if (openedAt < 0f) openedAt = dtTimeAtCurrentFrame;
            bool pressElsewhere = Input.PointerPressed && !(opener != null && opener.GetScreenRect().Contains(Input.MousePosition));
            if (pressElsewhere || Input.BackPressed || dtTimeAtCurrentFrame - openedAt > OpenSeconds) animTarget = 0f;
        }
        else openedAt = -1f;

        animValue = MathUtil.SmoothDamp(animValue, animTarget, ref animVel, 0.08f, deltaTimeCustom);
        if (animAlpha && canvasGroupComponent != null) canvasGroupComponent.Alpha = animValue;
        var s = Transform.LocalScale;
        Transform.LocalScale = new System.Numerics.Vector3(animValue, animValue, s.Z);
    }

    public void showTooltip() => animTarget = 1f;

    public void hideTooltip() => animTarget = 0f;

    /// <summary>Flips a target of 0 or 1; a target that outside code set to anything else is left alone.</summary>
    public void toggleTooltip()
    {
        if (animTarget == 1f) animTarget = 0f;
        else if (animTarget == 0f) animTarget = 1f;
    }
}
