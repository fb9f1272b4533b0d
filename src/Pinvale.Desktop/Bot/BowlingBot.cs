using System.Diagnostics;
using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Desktop.Bot;

/// <summary>
/// The kind of game the bot plays, every game of a run alike. Wild: every throw drawn from the whole
/// range a pointer can make, and the spin scheme changed before every game.
/// </summary>
public sealed record BotGameSpec(int Players, bool VsCpu, bool Wild = false)
{
    public int PlayerCount => VsCpu ? 2 : Players;
}

/// <summary>
/// Plays whole games of the game scene through pointer input only, as a player would: menu buttons
/// at their rectangles, help tapped away, aiming drags, flicks (some hooked, some steered), the
/// scorecard tapped away, then "play again" or back to the menu. It reads the controller's fields
/// to know what it sees on screen, and never writes them.
/// </summary>
public sealed partial class BowlingBot
{
    /// <summary>A ball that has not reached the end of the lane this long after its launch is stuck.</summary>
    public const float StuckRollSeconds = 15f;
    /// <summary>Menus that do not answer a click within this long count as a failed step.</summary>
    private const float MenuTimeoutSeconds = 6f;
    /// <summary>The logo and the splash scene take a few seconds; this long means they never let the game in.</summary>
    private const float IntroTimeoutSeconds = 60f;

    private Scene _scene;
    private mainScript? _controller;
    private readonly PointerScript _ptr;
    private readonly Random _rng;
    private readonly BotGameSpec _spec;
    private readonly int _seed;
    private readonly float _frameDelta;
    private readonly Dictionary<string, RectTransform> _controls = new();

    // The watch over the roll in flight, kept by Observe() after every frame.
    private bool _rollInFlight;
    private double _rollStartGameTime;
    private Vector3 _launchVelocity, _launchPosition;
    private bool _stuck;
    private int _stuckRolls;
    private long _frames;
    private string? _failure;

    public BowlingBot(Scene scene, SyntheticInput input, BotGameSpec spec, int seed, float frameDelta)
    {
        _scene = scene;
        _controller = FindController(scene);
        _ptr = new PointerScript(input);
        _rng = new Random(seed);
        _spec = spec;
        _seed = seed;
        _frameDelta = frameDelta;
    }

    /// <summary>Why the last game stopped early, if it did (for the run's error output).</summary>
    public string? LastFailure => _failure;

    /// <summary>Frames the bot has asked for so far.</summary>
    public long Frames => _frames;

    /// <summary>The game's controller; only read once <see cref="ThroughIntro"/> has found it.</summary>
    private mainScript _ms => _controller ?? throw new InvalidOperationException("the game scene is not up yet");

    private static mainScript? FindController(Scene scene) => scene.Find("ball")?.GetComponent<mainScript>();

    /// <summary>
    /// The frames of <paramref name="games"/> games in a row, from the main menu. Each item is one
    /// frame for the host to step; call <see cref="Observe"/> after each. Reports arrive at each game's end.
    /// </summary>
    public IEnumerable<int> Play(int games, Action<GameReport> report)
    {
        foreach (var f in ThroughIntro()) yield return f;
        if (_controller == null)
        {
            // No game to play: every game asked for is reported, none complete.
            for (int game = 1; game <= games; game++)
                report(new GameReport(game, _seed, _spec.VsCpu, _spec.PlayerCount, false, 0, 0, 0, []));
            yield break;
        }
        foreach (var f in WaitFor(() => MenusIdle && mainScript.curScreen == "MainMenu", 10f)) yield return f;
        for (int game = 1; game <= games; game++)
        {
            long startFrame = _frames;
            var wall = Stopwatch.StartNew();
            _stuckRolls = 0;
            _stuck = false;
            _failure = null;
            bool complete = false;
            _reported = false;
            foreach (var f in OneGame(game, ok => complete = ok)) yield return f;
            _reported = true;
            report(new GameReport(game, _seed, _spec.VsCpu, _spec.PlayerCount, complete, _stuckRolls,
                _frames - startFrame, wall.ElapsedMilliseconds, ReadSheets()) { Lane = mainScript.laneMode, CpuLevel = mainScript.cpuLevel });
            if (game == games) yield break;
            foreach (var f in NextGameFromHere()) yield return f;
        }
    }

    private bool _reported = true;

    /// <summary>The game on the lane is over (its results are saved) and its report has not been made yet.</summary>
    public bool GameOverUnreported => !_reported && _controller != null && _ms.bGameComplete;

    /// <summary>After every stepped frame: watches the roll in flight for a ball that never arrives.</summary>
    public void Observe()
    {
        _frames++;
        if (_controller == null) return;
        if (!_ms.shotStarted)
        {
            _rollInFlight = false;
            return;
        }
        if (!_rollInFlight)
        {
            _rollInFlight = true;
            _rollStartGameTime = Time.GameTimeAsDouble;
            _launchVelocity = _ms.thisRigidbody?.Velocity ?? Vector3.Zero;
            _launchPosition = _ms.Transform.Position;
        }
        if (!_stuck && !_ms.ballReachedEnd && Time.GameTimeAsDouble - _rollStartGameTime > StuckRollSeconds)
        {
            _stuck = true;
            _stuckRolls++;
            _failure = $"a ball launched at game time {_rollStartGameTime:0.00} s did not reach the end of the lane " +
                       $"within {StuckRollSeconds} s: launched from {_launchPosition} at {_launchVelocity}, now at {_ms.Transform.Position} " +
                       $"moving at {_ms.thisRigidbody?.Velocity}; frame {_ms.curFrame + 1}, ball {_ms.curShot + 1}, player {_ms.currentTurn + 1}, " +
                       $"{_ms.totalFallenPins} pins down";
        }
    }

    /// <summary>
    /// The logo and the splash, as a player meets them: wait while they load, tap the splash once its
    /// bar is full and its loading widgets have gone. Ends when the game scene is up (at once when it already is).
    /// </summary>
    private IEnumerable<int> ThroughIntro()
    {
        long limit = _frames + (long)(IntroTimeoutSeconds / _frameDelta);
        while (_controller == null)
        {
            var scene = Engine.CurrentOrNull?.ActiveScene;
            if (scene != null && scene != _scene)
            {
                _scene = scene;
                _controls.Clear();
                _controller = FindController(scene);
                if (_controller != null) yield break;
            }
            if (_frames > limit)
            {
                _failure = $"the game scene did not come up within {IntroTimeoutSeconds:0} s; \"{_scene.Name}\" is still shown";
                yield break;
            }
            if (_scene.Find("splashLoader")?.GetComponent<splash>() is { loading: false })
            {
                foreach (var f in Think(0.3f, 1.5f)) yield return f;
                foreach (var f in KeysOnly ? KeyTap(Key.Enter) : _ptr.Tap(new Vector2(Screen.Width * Between(0.2f, 0.8f), Screen.Height * Between(0.2f, 0.8f)))) yield return f;
                foreach (var f in WaitFor(() => Engine.CurrentOrNull?.ActiveScene != _scene, 2f)) yield return f;
                continue;
            }
            yield return 0;
        }
    }

    private bool MenusIdle => _ms.menusAtRest;

    // ---- one game ----

    private IEnumerable<int> OneGame(int game, Action<bool> done)
    {
        bool detourTaken = false, reachedLane = false;
        // Game time per player is about 3 minutes at the pin setter's pace; give it plenty.
        float limitSeconds = 120f + 400f * _spec.PlayerCount;
        long limit = _frames + (long)(limitSeconds / _frameDelta);
        int tappedCardAt = -1, throughCardAt = -1;
        while (true)
        {
            if (_stuck || _frames > limit)
            {
                _failure ??= $"game {game} did not end within {limitSeconds:0} s of game time ({WhereTheGameIs()})";
                foreach (var f in AbandonGame()) yield return f;
                done(false);
                yield break;
            }
            if (OverlayShown)
            {
                foreach (var f in AnswerOverlay()) yield return f;
                continue;
            }
            if (!MenusIdle) { yield return 0; continue; }
            switch (mainScript.curScreen)
            {
                case "MainMenu" when !reachedLane:
                    if (!detourTaken)
                    {
                        detourTaken = true;
                        if (_spec.Wild || _rng.NextDouble() < 0.3)
                            foreach (var f in SwitchSpinScheme()) yield return f;
                        if (_failure == null && _rng.NextDouble() < (_spec.Wild ? 0.3 : 0.1))
                            foreach (var f in VisitMoreGames()) yield return f;
                        if (_failure == null && _spec.Wild && _rng.NextDouble() < 0.2)
                            foreach (var f in VisitStats()) yield return f;
                        break;
                    }
                    if (_failure != null) break;
                    string mode = _spec.VsCpu ? "VsCpuBtn" : _spec.Players == 1 ? "OnePlayerBtn" : "PassNPlayBtn";
                    foreach (var f in ClickAndLeave("MainMenu", mode)) yield return f;
                    break;
                case "ModeSelect" when !reachedLane:
                    foreach (var f in ClickAndLeave("ModeSelect", "Players" + _spec.Players + "Btn")) yield return f;
                    break;
                case "EnterName" when !reachedLane:
                    foreach (var f in ClickAndLeave("EnterName", "StartBtn")) yield return f;
                    break;
                case "InGame":
                    reachedLane = true;
                    if (ReplayPlaying)
                    {
                        // A strike's replay: watched for a moment, then skipped with a click, as a player would.
                        foreach (var f in Think(0.3f, 2.5f)) yield return f;
                        if (ReplayPlaying) foreach (var f in KeysOnly ? KeyTap(Key.Enter) : _ptr.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f))) yield return f;
                        break;
                    }
                    if (_ms.bGameComplete || _ms.shotStarted || CpuAtTheLine) { yield return 0; break; }
                    if (CardWaitsForTap && KeysOnly && BallReady && throughCardAt != _ms.throwNumber.Sum() && _rng.NextDouble() < 0.5)
                    {
                        // The throw key throws through the card a roll left open: the card makes way.
                        throughCardAt = _ms.throwNumber.Sum();
                        foreach (var f in Think(0.3f, 1.5f)) yield return f;
                        if (BallReady) foreach (var f in KeyThrow()) yield return f;
                        break;
                    }
                    if (CardWaitsForTap)
                    {
                        // In a game against the computer the card also leaves by itself; sometimes let it.
                        int card = _ms.throwNumber.Sum();
                        if (tappedCardAt != card && (!_spec.VsCpu || _rng.NextDouble() < 0.5))
                        {
                            tappedCardAt = card;
                            foreach (var f in Think(0.2f, 1.2f)) yield return f;
                            foreach (var f in KeysOnly ? KeyTap(Key.Enter) : _ptr.Tap(CardTapPoint())) yield return f;
                        }
                        else yield return 0;
                        break;
                    }
                    if (ReadyToThrow && _spec.Wild && !detourTaken)
                    {
                        // A game begun by "play again" never passed the menu: the scheme changes here instead.
                        detourTaken = true;
                        foreach (var f in SwitchSpinScheme(inGame: true)) yield return f;
                        break;
                    }
                    if (ReadyToThrow)
                    {
                        foreach (var f in Think(0.3f, 1.5f)) yield return f;
                        if (ReadyToThrow)
                            foreach (var f in KeysOnly ? KeyThrow() : _spec.Wild ? WildThrow() : Throw()) yield return f;
                        break;
                    }
                    yield return 0;
                    break;
                case "GameOver":
                    if (_ms.bGameComplete) { done(true); yield break; }
                    yield return 0;
                    break;
                case "Help":
                    foreach (var f in Think(0.3f, 1.5f)) yield return f;
                    foreach (var f in KeysOnly ? KeyTap(Key.Enter) : _ptr.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f))) yield return f;
                    break;
                default:
                    foreach (var f in Unexpected()) yield return f;
                    break;
            }
        }
    }

    /// <summary>Where a game that ran out of time stopped, for the report.</summary>
    private string WhereTheGameIs() =>
        $"on \"{mainScript.curScreen}\", frame {_ms.curFrame + 1}, ball {_ms.curShot + 1}, player {_ms.currentTurn + 1}" +
        (_ms.shotStarted ? ", a ball rolling" : "") + (_ms.scorecardActive ? ", the scorecard up" : "");

    private bool CpuAtTheLine => _spec.VsCpu && (_ms.aiPlaying || _ms.currentTurn == 1);

    private bool CardWaitsForTap =>
        _ms.scorecardActive && _ms.scorecardAnimTarget == 0f && _ms.scorecardAnimValue < 0.02f && !_ms.ballReachedEnd;

    private bool ReplayPlaying => _ms.instantReplayComponent is { isPlaying: true };

    /// <summary>The ball waits at the line for the bot, whether or not a card is open over the lane.</summary>
    private bool BallReady =>
        mainScript.curScreen == "InGame" && !ReplayPlaying && MenusIdle && !_ms.bGameComplete && !_ms.shotStarted && !CpuAtTheLine &&
        _ms.pinsUpDownAnimValue == 0f && !_ms.bGamePaused && !_ms.bBallSelectionActive;

    private bool ReadyToThrow => BallReady && !_ms.scorecardActive;

    /// <summary>A point below 60% of the screen height, above the throwing strip, on nothing of the interface.</summary>
    private Vector2 CardTapPoint()
    {
        float w = Screen.Width, h = Screen.Height;
        for (int tries = 0; tries < 20; tries++)
        {
            var p = new Vector2(w * Between(0.2f, 0.8f), Between(_ms.TAP_RECT_HEIGHT + 10f, 0.58f * h));
            if (!PointerScript.HitsInterface(p)) return p;
        }
        return new Vector2(w * 0.5f, 0.45f * h);
    }

    // ---- time ----

    private IEnumerable<int> WaitFor(Func<bool> condition, float seconds)
    {
        int frames = (int)(seconds / _frameDelta);
        for (int i = 0; i < frames && !condition(); i++) yield return 0;
    }

    /// <summary>A player's pause before acting.</summary>
    private IEnumerable<int> Think(float min, float max) => PointerScript.Wait((int)(Between(min, max) / _frameDelta));

    private float Between(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    // ---- the sheets ----

    private SheetReport[] ReadSheets()
    {
        int n = Math.Clamp(_ms.playerCount, 1, 4);
        var sheets = new SheetReport[n];
        for (int p = 0; p < n; p++)
        {
            string name = _spec.VsCpu && p == 1 ? "CPU" : _ms.playerNames[p];
            var shots = _ms.eachShotScoreArray[p] ?? Array.Empty<int>();
            sheets[p] = new SheetReport(name,
                shots.Where(v => v != -1).ToArray(),
                (_ms.eachShotScoreString[p] ?? new string[21]).Select(s => s ?? "").ToArray(),
                (int[])(_ms.strikeSpareArray[p] ?? Enumerable.Repeat(-1, 10).ToArray()).Clone(),
                (int[])(_ms.runningTotalScoreArray[p] ?? Enumerable.Repeat(-1, 10).ToArray()).Clone())
            {
                RollDetails = _ms.rollDetails[p].Take(_ms.rollDetailCount[p]).ToArray(),
            };
        }
        return sheets;
    }
}
