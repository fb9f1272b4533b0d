using System.Globalization;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// The lane's two read-outs of speed: the meter that swings while the throw key is held, with the
/// speed it would throw at and the hook asked for, and after every launch (the player's or the
/// computer's) the ball's speed, which fades once the ball has reached the end.
/// </summary>
public class keyPlayHud : Component, ILocalized
{
    /// <summary>Seconds the speed stays after the ball reaches the end, then seconds it takes to fade.</summary>
    public float holdTime = 1.2f, fadeTime = 0.8f;

    public GameObject? meterObj;
    public UIImage? meterFillImage;
    public RectTransform? meterFillRect;
    public RectTransform? meterMarkRect;
    public UIText? meterSpeedText, meterHookText;
    public CanvasGroup? speedCanvasGroup;
    public UIText? speedText;

    mainScript? _ms;
    bool _wasRolling;
    float _fadeClock = -1f;
    bool? _mph;
    /// <summary>Every speed text up to this many world units per second, made once so a launch allocates nothing.</summary>
    const int TABLE_TENTHS = 1000;
    string[]? _texts;
    int _shownMeter = -1, _shownHook = int.MinValue;

    /// <summary>The speed of the last launch, world units per second (−1 before the first).</summary>
    public float lastLaunchSpeed = -1f;

    protected internal override void Start()
    {
        _ms = GameObject.Scene?.Find("ball")?.GetComponent<mainScript>();
        if (SpeedUnits.Requested is { } asked)
        {
            Prefs.SetString(SpeedUnits.PREF_KEY, asked == "auto" ? "" : asked);
            SpeedUnits.Requested = null;
        }
        if (speedCanvasGroup != null) speedCanvasGroup.Alpha = 0f;
        meterObj?.SetActive(false);
        speedString(0f);
        hookText(0);
    }

    bool mph => _mph ??= SpeedUnits.UseMph(Prefs.GetString(SpeedUnits.PREF_KEY), CultureInfo.CurrentCulture);

    /// <summary>The stored unit choice changed: read it again.</summary>
    public void unitsChanged() { _mph = null; _texts = null; _shownMeter = -1; }

    /// <summary>The texts of a new language are made now, so play finds them ready.</summary>
    public void Relocalize()
    {
        unitsChanged();
        _hookTexts = null;
        _shownHook = int.MinValue;
    }

    string speedString(float unitsPerSecond)
    {
        if (_texts == null)
        {
            bool miles = mph;
            _texts = new string[TABLE_TENTHS + 1];
            for (int k = 0; k <= TABLE_TENTHS; k++) _texts[k] = SpeedUnits.Format(k / 10f, miles);
        }
        int key = float.IsFinite(unitsPerSecond) ? (int)MathF.Round(unitsPerSecond * 10f) : 0;
        return _texts[Math.Clamp(key, 0, TABLE_TENTHS)];
    }

    protected internal override void Update()
    {
        var ms = _ms;
        if (ms == null) return;
        meterUpdate(ms);

        bool rolling = ms.shotStarted;
        if (rolling && !_wasRolling)
        {
            // The player's launch is known exactly; the computer's is read off the ball.
            float v = !ms.aiPlaying
                ? ms.playerLaunchSpeed
                : ms.thisRigidbody?.Velocity.Length() ?? 0f;
            lastLaunchSpeed = v;
            if (speedText != null) speedText.Text = speedString(v);
            if (speedCanvasGroup != null) speedCanvasGroup.Alpha = 1f;
            _fadeClock = -1f;
        }
        _wasRolling = rolling;

        if (speedCanvasGroup == null || speedCanvasGroup.Alpha <= 0f) return;
        if (_fadeClock < 0f && (ms.ballReachedEnd || !rolling)) _fadeClock = 0f;
        if (_fadeClock < 0f) return;
        _fadeClock += Time.DeltaTime;
        float a = 1f - (_fadeClock - holdTime) / fadeTime;
        speedCanvasGroup.Alpha = MathUtil.Clamp01(a);
    }

    void meterUpdate(mainScript ms)
    {
        bool show = ms.keyMeterActive && mainScript.curScreen == "InGame";
        if (meterObj != null && meterObj.ActiveSelf != show) meterObj.SetActive(show);
        if (!show) { _shownMeter = -1; return; }
        float m = ms.keyMeterValue;
        if (meterFillImage != null)
        {
            // Green when gentle, through amber to the game's orange when flat out.
            var slow = Pinvale.Scenes.UiStyle.Go;
            var fast = Pinvale.Scenes.UiStyle.Primary;
            meterFillImage.Color = new Color(slow.R + (fast.R - slow.R) * m, slow.G + (fast.G - slow.G) * m, slow.B + (fast.B - slow.B) * m, 1f);
        }
        if (meterFillRect != null) meterFillRect.AnchorMax = new System.Numerics.Vector2(MathF.Max(m, 0.04f), 1f);
        if (meterMarkRect != null) meterMarkRect.AnchorMin = meterMarkRect.AnchorMax = new System.Numerics.Vector2(m, 0.5f);
        int tenths = (int)MathF.Round(ms.keyMeterSpeed * 10f);
        if (tenths != _shownMeter && meterSpeedText != null)
        {
            _shownMeter = tenths;
            meterSpeedText.Text = speedString(ms.keyMeterSpeed);
        }
        // In the steering scheme the keys steer the rolling ball instead of hooking it.
        // The PRO ball cannot be steered, whatever the setting: there the keys hook it as it leaves.
        int hook = ms.steersAfterThrow ? int.MaxValue : (int)MathF.Round(ms.keyHookValue * 4f);
        if (hook != _shownHook && meterHookText != null)
        {
            _shownHook = hook;
            meterHookText.Text = hookText(hook);
        }
    }

    static readonly string[] HookTexts =
    [
        "<<<< HOOK", "<<< HOOK", "<< HOOK", "< HOOK", "STRAIGHT", "HOOK >", "HOOK >>", "HOOK >>>", "HOOK >>>>",
    ];

    const string STEER_TEXT = "STEER WITH LEFT / RIGHT AFTER";
    /// <summary><see cref="HookTexts"/> then the steering line, in the current language, made once per language.</summary>
    string[]? _hookTexts;

    string hookText(int quarter)
    {
        if (_hookTexts == null)
        {
            _hookTexts = new string[HookTexts.Length + 1];
            for (int i = 0; i < HookTexts.Length; i++) _hookTexts[i] = Lang.T(HookTexts[i]);
            _hookTexts[^1] = Lang.T(STEER_TEXT);
        }
        return quarter == int.MaxValue ? _hookTexts[^1] : _hookTexts[Math.Clamp(quarter + 4, 0, 8)];
    }
}
