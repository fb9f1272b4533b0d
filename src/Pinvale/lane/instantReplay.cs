using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// Records the poses of the ball and the ten pins at every physics step of a roll, from the launch
/// until the count closes, and plays them back at half speed on look-alike copies: first from the pin
/// deck looking back up the lane, then from the side as the ball reaches the pins. The real bodies
/// are never touched and the game's clock stands still while it plays, so a replay changes nothing.
/// </summary>
public sealed class instantReplay : Component
{
    public const int Bodies = 11, MaxSamples = 2400;
    const float PlaybackSpeed = 0.5f, HoldAtEnd = 0.8f;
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
    int _samples;
    float _sampleDt;
    bool _recording, _complete, _wasShot;
    Texture2D? _ballTexture;

    // Playback.
    float _t, _end, _savedTimeScale, _savedFov;
    Transform? _savedCameraParent;
    Vector3 _savedCameraPos;
    Quaternion _savedCameraRot;
    long _endedOnFrame = -1;

    public bool isPlaying { get; private set; }
    /// <summary>A strike waits to be replayed as soon as the lane is idle.</summary>
    public bool autoPending;
    /// <summary>A whole roll is recorded and can be played.</summary>
    public bool hasRoll => _complete && _samples > 1;
    public int sampleCount => _samples;

    /// <summary>The game leaves input alone while a replay plays and on the frame the skip ended it.</summary>
    public bool holdsInput => isPlaying || _endedOnFrame == Time.FrameCount;

    protected internal override void FixedUpdate()
    {
        var c = controller;
        if (c == null) return;
        // A new launch starts a new recording.
        bool launched = c.shotStarted && !_wasShot;
        _wasShot = c.shotStarted;
        if (launched)
        {
            autoPending = false;
            _recording = true;
            _complete = false;
            _samples = 0;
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
            _recording = false;
            _complete = true;
            return;
        }
        if (_samples >= MaxSamples) return;
        int o = _samples * Bodies;
        for (int b = 0; b < Bodies; b++)
        {
            _pos[o + b] = realBodies[b].Position;
            _rot[o + b] = realBodies[b].Rotation;
        }
        _meshRot[_samples] = realBallMesh != null ? realBallMesh.LocalRotation : Quaternion.Identity;
        _samples++;
    }

    /// <summary>Whether the lane is idle with a whole roll to show: between balls, on the play screen, no one bowling.</summary>
    public bool canPlayNow()
    {
        var c = controller;
        return c != null && hasRoll && !_recording && mainScript.curScreen == "InGame" && !c.shotStarted && !c.ballReachedEnd &&
               !c.bGamePaused && !c.bGameComplete && !c.aiPlaying && !c.bBallSelectionActive && c.pinsUpDownAnimValue == 0f;
    }

    /// <summary>Plays the last recorded roll; false when there is none.</summary>
    public bool play()
    {
        cameraTransform ??= controller?.cameraObjTransform;
        camera ??= controller?.cameraObjCamera;
        if (isPlaying || !canPlayNow() || cameraTransform == null || camera == null) return false;
        isPlaying = true;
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

        // Start where the ball is a third of the way down: the first metres are the least to see.
        _t = 0f;
        for (int s = 0; s < _samples; s++)
        {
            if (_pos[s * Bodies].Z < AlleyLayout.FoulLineZ + (AlleyLayout.HeadPinZ - AlleyLayout.FoulLineZ) * 0.35f) continue;
            _t = s * _sampleDt;
            break;
        }
        _end = (_samples - 1) * _sampleDt + HoldAtEnd * PlaybackSpeed;
        apply();
        return true;
    }

    public void stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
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
            // A player who is already taking the next ball is not interrupted.
            if (autoPending && (Input.PointerHeld || Input.PointerPressed || (controller != null && (controller.tapStarted || controller.keyPlayerAtTheLine))))
                autoPending = false;
            if (autoPending && offer)
            {
                autoPending = false;
                if (play()) return;
            }
            if (replayButton != null && replayButton.ActiveSelf != offer) replayButton.SetActive(offer);
            return;
        }
        // A tap, the back key or Enter skips it.
        if (Input.PointerReleased || Input.BackReleased || Input.GetKeyUp(Key.Enter) || mainScript.curScreen != "InGame")
        {
            stop();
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
