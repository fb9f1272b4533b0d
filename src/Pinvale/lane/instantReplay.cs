using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// Records the poses of the ball and the ten pins at every physics step of a roll, from the launch
/// until the count closes, and plays them back at half speed on look-alike copies: first from the pin
/// deck looking back up the lane, then from the side as the ball reaches the pins, ending a moment
/// after the pins fly. The real bodies are never touched and the game's clock stands still while it
/// plays, so a replay changes nothing.
/// </summary>
public sealed class instantReplay : Component
{
    public const int Bodies = 11, MaxSamples = 2400;
    const float PlaybackSpeed = 0.5f, HoldAtEnd = 0.8f;
    /// <summary>Game seconds shown after the ball first meets a pin: the pins have flown by then.</summary>
    const float AfterFirstHit = 1.3f;
    /// <summary>The longest replay in real seconds; a slow ball's start is cut to fit.</summary>
    public const float LongestReplay = 4.5f;
    /// <summary>The side view takes over when the ball is this near the head pin.</summary>
    const float SideViewFromZ = AlleyLayout.HeadPinZ - 7f;
    static readonly Vector3 DeckCamera = new(1.2f, 3.4f, AlleyLayout.DeckEndZ + 1.5f);
    static readonly Vector3 SideCamera = new(-5.6f, 3.1f, AlleyLayout.HeadPinZ - 5f);
    static readonly Vector3 SideLookAt = new(0.6f, 1.2f, AlleyLayout.HeadPinZ + 3.5f);

    // Set by the scene.
    public mainScript? controller;
    public Transform[] realBodies = new Transform[Bodies];
    public Transform? realBallMesh;
    public MeshRenderer?[] realRenderers = [];
    public GameObject?[] realShadows = [];
    public GameObject? copies;
    public Transform[] copyBodies = new Transform[Bodies];
    public Transform? copyBallMesh;
    public Material? copyBallMaterial;
    public GameObject? overlay, replayButton;
    public CanvasGroup? hud;
    public Transform? cameraTransform;
    public Camera? camera;

    // The recording: body b of sample s at s * Bodies + b; the ball's rolling mesh apart.
    readonly Vector3[] _pos = new Vector3[MaxSamples * Bodies];
    readonly Quaternion[] _rot = new Quaternion[MaxSamples * Bodies];
    readonly Quaternion[] _meshRot = new Quaternion[MaxSamples];
    int _samples, _hitSample;
    float _sampleDt;
    bool _recording, _complete, _wasShot;
    Texture2D? _ballTexture;

    // Playback.
    float _t, _end, _savedTimeScale, _savedFov;
    Transform? _savedCameraParent;
    Vector3 _savedCameraPos;
    Quaternion _savedCameraRot;
    long _endedOnFrame = -1;
    /// <summary>The press that ended the replay is the start of the player's next throw.</summary>
    bool _passInput;

    /// <summary>A new game starts: the last game's roll is none of its rolls.</summary>
    public void forget()
    {
        stop();
        _recording = _complete = _wasShot = false;
        _samples = 0;
        replayButton?.SetActive(false);
    }

    public bool isPlaying { get; private set; }
    /// <summary>A whole roll is recorded and can be played.</summary>
    public bool hasRoll => _complete && _samples > 1;
    public int sampleCount => _samples;
    /// <summary>Real seconds the replay now playing lasts from its first frame.</summary>
    public float playLength { get; private set; }

    /// <summary>
    /// The game leaves input alone while a replay plays and on the frame a skip (a click's release,
    /// Enter, the back key) ended it; a press or a throw key that ended it goes on to the lane.
    /// </summary>
    public bool holdsInput => isPlaying || (_endedOnFrame == Time.FrameCount && !_passInput);

    /// <summary>The input that starts a throw: it ends a replay and is not swallowed by it.</summary>
    static bool throwInputDown => Input.PointerPressed || Input.GetAnyKeyDown(Key.Space, Key.PadA);

    /// <summary>
    /// Called by the game before its input step while a replay plays: a press or a throw key ends the
    /// replay and the game takes the same input (it throws when the ball is ready). True when it did.
    /// </summary>
    public bool skipForThrowInput()
    {
        if (!isPlaying || !throwInputDown) return false;
        stop(true);
        return true;
    }

    protected internal override void FixedUpdate()
    {
        var c = controller;
        if (c == null) return;
        // A new launch starts a new recording.
        bool launched = c.shotStarted && !_wasShot;
        _wasShot = c.shotStarted;
        if (launched)
        {
            _recording = true;
            _complete = false;
            _samples = 0;
            _hitSample = -1;
            _sampleDt = Time.FixedDeltaTime;
            _ballTexture = c.ballTextureShown;
        }
        if (!_recording) return;
        if (!c.shotStarted && !c.ballReachedEnd)
        {
            // The roll was abandoned (a quit or a restart): nothing to replay.
            _recording = false;
            _samples = 0;
            return;
        }
        if (c.pinsUpDownAnimValue > 0f)
        {
            // The count has closed: the rest is the pin setter's work.
            finishRecording();
            return;
        }
        if (_samples >= MaxSamples) return;
        if (_hitSample < 0 && c.hitStarted) _hitSample = _samples;
        int o = _samples * Bodies;
        for (int b = 0; b < Bodies; b++)
        {
            _pos[o + b] = realBodies[b].Position;
            _rot[o + b] = realBodies[b].Rotation;
        }
        _meshRot[_samples] = realBallMesh != null ? realBallMesh.LocalRotation : Quaternion.Identity;
        _samples++;
    }

    /// <summary>The count has closed: what was recorded is the whole roll.</summary>
    void finishRecording()
    {
        if (!_recording) return;
        _recording = false;
        _complete = true;
    }

    /// <summary>Whether the lane is idle with a whole roll to show: between balls, on the play screen, no one bowling.</summary>
    public bool canPlayNow()
    {
        var c = controller;
        return c != null && hasRoll && !_recording && mainScript.curScreen == "InGame" && !c.shotStarted && !c.ballReachedEnd &&
               !c.bGamePaused && !c.bGameComplete && !c.aiPlaying && !c.bBallSelectionActive && c.pinsUpDownAnimValue == 0f;
    }

    /// <summary>Plays the last recorded roll while the lane waits for the next ball; false when there is none.</summary>
    public bool play() => canPlayNow() && begin();

    /// <summary>
    /// Plays the roll just ended as its count closes, while the camera still looks at the deck: the
    /// recording is complete from this moment. False when there is nothing to show.
    /// </summary>
    public bool playAtCountClose()
    {
        var c = controller;
        if (c == null || mainScript.curScreen != "InGame" || c.bGamePaused || c.bBallSelectionActive) return false;
        finishRecording();
        return hasRoll && begin();
    }

    bool begin()
    {
        cameraTransform ??= controller?.cameraObjTransform;
        camera ??= controller?.cameraObjCamera;
        if (isPlaying || cameraTransform == null || camera == null) return false;
        isPlaying = true;
        _passInput = false;
        _savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        _savedCameraParent = cameraTransform.Parent;
        _savedCameraPos = cameraTransform.LocalPosition;
        _savedCameraRot = cameraTransform.LocalRotation;
        _savedFov = camera.FieldOfView;
        cameraTransform.SetParent(null, true);
        camera.FieldOfView = 50f;

        foreach (var r in realRenderers) if (r != null) r.Enabled = false;
        foreach (var s in realShadows) s?.SetActive(false);
        if (copyBallMaterial != null && _ballTexture != null) copyBallMaterial.MainTexture = _ballTexture;
        copies?.SetActive(true);
        overlay?.SetActive(true);
        if (hud != null) hud.Alpha = 0f;
        replayButton?.SetActive(false);

        // Start where the ball is a third of the way down: the first metres are the least to see.
        _t = 0f;
        var lane = mainScript.laneGeometry;
        float thirdOfTheWay = lane.FoulLineZ + lane.Length * 0.35f;
        for (int s = 0; s < _samples; s++)
        {
            if (_pos[s * Bodies].Z < thirdOfTheWay) continue;
            _t = s * _sampleDt;
            break;
        }
        // End a moment after the ball meets the pins (the pins lying still after that are no sight), and
        // never run longer than a replay may: a slow ball's replay starts nearer the pins.
        float last = (_samples - 1) * _sampleDt;
        float shown = _hitSample >= 0 ? MathF.Min(last, _hitSample * _sampleDt + AfterFirstHit) : last;
        float hold = HoldAtEnd * PlaybackSpeed;
        _t = MathF.Max(_t, shown + hold - LongestReplay * PlaybackSpeed);
        _t = MathF.Min(_t, shown);
        _end = shown + hold;
        playLength = (_end - _t) / PlaybackSpeed;
        apply();
        return true;
    }

    public void stop() => stop(false);

    /// <summary>Ends the replay; <paramref name="passInput"/> lets the game take this frame's input.</summary>
    void stop(bool passInput)
    {
        if (!isPlaying) return;
        isPlaying = false;
        _passInput = passInput;
        _endedOnFrame = Time.FrameCount;
        copies?.SetActive(false);
        overlay?.SetActive(false);
        if (hud != null) hud.Alpha = 1f;
        foreach (var r in realRenderers) if (r != null) r.Enabled = true;
        foreach (var s in realShadows) s?.SetActive(true);
        if (cameraTransform != null && camera != null)
        {
            cameraTransform.SetParent(_savedCameraParent, true);
            cameraTransform.LocalPosition = _savedCameraPos;
            cameraTransform.LocalRotation = _savedCameraRot;
            camera.FieldOfView = _savedFov;
        }
        Time.TimeScale = _savedTimeScale;
    }

    protected internal override void Update()
    {
        if (!isPlaying)
        {
            // The card offers the roll just played while the lane waits for the next ball.
            bool offer = canPlayNow();
            if (replayButton != null && replayButton.ActiveSelf != offer) replayButton.SetActive(offer);
            return;
        }
        // A press or a throw key skips it and goes on to the lane; the back key or Enter only skip it. The
        // release of the click that started it is no skip.
        if (throwInputDown)
        {
            stop(true);
            return;
        }
        if (Input.BackReleased || Input.GetKeyUp(Key.Enter) || mainScript.curScreen != "InGame")
        {
            stop(false);
            return;
        }
        _t += Time.UnscaledDeltaTime * PlaybackSpeed;
        if (_t >= _end)
        {
            stop();
            return;
        }
        apply();
    }

    /// <summary>Puts the copies where the recording had the bodies at the playback time, and the camera on them.</summary>
    void apply()
    {
        float f = MathF.Min(_t / _sampleDt, _samples - 1);
        int s0 = (int)f;
        int s1 = Math.Min(s0 + 1, _samples - 1);
        float u = f - s0;
        for (int b = 0; b < Bodies; b++)
        {
            var t = copyBodies[b];
            t.Position = Vector3.Lerp(_pos[s0 * Bodies + b], _pos[s1 * Bodies + b], u);
            t.Rotation = Quaternion.Slerp(_rot[s0 * Bodies + b], _rot[s1 * Bodies + b], u);
        }
        if (copyBallMesh != null) copyBallMesh.LocalRotation = Quaternion.Slerp(_meshRot[s0], _meshRot[s1], u);

        var ball = copyBodies[0].Position;
        var cam = cameraTransform!;
        if (ball.Z < SideViewFromZ)
        {
            cam.Position = DeckCamera;
            cam.Rotation = Rotation.LookRotation(ball - DeckCamera, Vector3.UnitY);
        }
        else
        {
            cam.Position = SideCamera;
            cam.Rotation = Rotation.LookRotation(SideLookAt - SideCamera, Vector3.UnitY);
        }
    }

    /// <summary>The recorded pose of body <paramref name="body"/> (0 the ball, 1-10 the pins) at sample <paramref name="sample"/>.</summary>
    public (Vector3 position, Quaternion rotation) recorded(int sample, int body) =>
        (_pos[sample * Bodies + body], _rot[sample * Bodies + body]);

    /// <summary>Where copy <paramref name="body"/> stands now.</summary>
    public Vector3 copyPosition(int body) => copyBodies[body].Position;
}
