using System.Globalization;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// Frame-rate counter for the debug overlay: the mean of the per-frame rates over each half second.
/// F3 shows and hides it; while hidden it counts but writes no text.
/// </summary>
// The game's own lower-case component name.
#pragma warning disable CS8981
public class fps : Component
#pragma warning restore CS8981
{
    public float updateInterval = 0.5f;
    public float accum;
    public float frames;
    public float timeleft;
    public UIText? textComp;
    /// <summary>The counter's backing, shown and hidden with it.</summary>
    public GameObject? plate;
    /// <summary>Scene data: whether the overlay is visible from the start.</summary>
    public bool shownAtStart;

    public static string prefixForDebug = "";

    static fps()
    {
        Engine.RegisterClassInitializer(classInit);
    }

    static void classInit() => prefixForDebug = "";

    protected internal override void Start()
    {
        timeleft = updateInterval;
        textComp = GetComponent<UIText>();
        textComp!.Enabled = shownAtStart;
        setPlate(shownAtStart);
    }

    void setPlate(bool shown)
    {
        var img = plate?.GetComponent<UIImage>();
        if (img != null) img.Enabled = shown;
    }

    protected internal override void Update()
    {
        var text = textComp!;
        if (Input.GetKeyDown(Key.F3))
        {
            text.Enabled = !text.Enabled;
            setPlate(text.Enabled);
        }

        float dt = Time.DeltaTime;
        // Paused frames have no game delta: they are not frames of play, and 0 / 0 would poison the mean.
        if (dt <= 0f) return;
        timeleft -= dt;
        accum += Time.TimeScale / dt;
        frames++;
        if (timeleft <= 0f)
        {
            if (text.Enabled) text.Text = prefixForDebug + "  " + (accum / frames).ToString("F2", CultureInfo.CurrentCulture);
            timeleft = updateInterval;
            accum = 0f;
            frames = 0f;
        }
    }
}
