namespace Pinvale.Platform;

/// <summary>
/// The clocks. Scaled values stop while <see cref="TimeScale"/> is 0; real time does not. During a
/// physics step, <see cref="DeltaTime"/> reads the fixed step, as game code expects there.
/// </summary>
public static class Time
{
    internal static float _deltaTime, _unscaledDeltaTime, _fixedDeltaTime = 1f / 120f;
    internal static double _time, _timeSinceLevelLoadStart, _realtime, _fixedTime;
    internal static float _timeScale = 1f;
    internal static bool _inFixedStep;
    internal static long _frameCount;

    /// <summary>Longest frame delta the game sees; longer stalls are cut so physics does not spiral.</summary>
    public static float MaximumDeltaTime = 1f / 3f;

    public static float DeltaTime => _inFixedStep ? _fixedDeltaTime : _deltaTime;
    public static float UnscaledDeltaTime => _unscaledDeltaTime;
    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Scaled game time since the application started.</summary>
    public static float GameTime => (float)(_inFixedStep ? _fixedTime : _time);
    /// <summary>Scaled game time since the current scene was loaded.</summary>
    public static float TimeSinceLevelLoad => (float)(_time - _timeSinceLevelLoadStart);
    /// <summary>Real time since the application started; also runs while paused.</summary>
    public static float RealtimeSinceStartup => (float)_realtime;
    public static double RealtimeSinceStartupAsDouble => _realtime;
    public static double GameTimeAsDouble => _time;
    public static long FrameCount => _frameCount;

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && !float.IsNaN(value) ? value : 0f;
    }

    internal static void Reset()
    {
        _deltaTime = _unscaledDeltaTime = 0f;
        _time = _timeSinceLevelLoadStart = _realtime = _fixedTime = 0;
        _timeScale = 1f;
        _inFixedStep = false;
        _frameCount = 0;
    }
}
