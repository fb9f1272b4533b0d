using System.Numerics;
using Pinvale.Platform;
using Xunit.Abstractions;

namespace Pinvale.Tests.Soak;

/// <summary>
/// A seeded stream of random pointer presses, drags, releases and back keys over the real game
/// scene. Half of the presses land on a control that is shown, so the stream gets everywhere a
/// player could; the rest land anywhere. After every frame: no exception, one screen shown when no
/// switch is animating, and time running whenever neither the pause nor the promotion is up.
/// </summary>
[Trait("Category", "Slow")]
[Collection("Engine")]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    private static readonly string[] MustVisit =
        ["MainMenu", "ModeSelect", "EnterName", "InGame", "Pause", "Settings", "Help", "MessageBox", "BallSelect", "ChangeAlley", "GameOver", "Stats"];

    // Whether a random stream ends a whole game by itself depends on its seed (about half do), so a
    // stream that has not reached "GameOver" by its middle is steered there once (a short game with
    // the developer switch, bowled by swipes) and the random input goes on from the game-over screen.
    [Theory]
    [InlineData(20261223, 100_000)]
    [InlineData(3, 100_000)]
    public void Random_input_keeps_the_game_whole(int seed, int events)
    {
        Pinvale.Scenes.GameScene.Register();
        // The promotion asks a service that is not there; let it fail at once instead of waiting on a name lookup.
        string? oldUrl = newGamePromo.serviceUrl;
        newGamePromo.serviceUrl = "http://127.0.0.1:9/moregames?id=";
        try
        {
            using var host = new HeadlessHost(Pinvale.Scenes.GameScene.Name, 720, 1280, new MemoryStore(), seed, strict: true);
            var monkey = new Monkey(host, new Random(seed));
            var ms = host.Get<mainScript>("ball");
            var visited = new Dictionary<string, int>();
            var log = new Queue<string>();
            int checkedIdle = 0, pausedChecks = 0;
            // Every kind of broken invariant once, with the events that led to it; the stream goes on.
            var problems = new Dictionary<string, string>();
            for (int i = 0; i < events; i++)
            {
                if (i == events / 2 && !visited.ContainsKey("GameOver"))
                {
                    SteerToGameOver(host, ms);
                    visited["GameOver"] = visited.GetValueOrDefault("GameOver") + 1;
                }
                string what = monkey.Next();
                log.Enqueue($"{i}: {what} on {mainScript.curScreen} (time scale {Time.TimeScale}, paused {ms.bGamePaused}, next {ms.screenToGoAfterMenuAnim})");
                if (log.Count > 100) log.Dequeue();
                try
                {
                    host.Step();
                }
                catch (Exception e)
                {
                    Assert.Fail($"seed {seed}, event {i}: {e}\nlast events:\n{string.Join("\n", log)}");
                }
                visited[mainScript.curScreen ?? "null"] = visited.GetValueOrDefault(mainScript.curScreen ?? "null") + 1;
                if (!monkey.MenusIdle) continue;
                checkedIdle++;
                var (kind, problem) = monkey.BrokenInvariant();
                if (problem != null && !problems.ContainsKey(kind))
                    problems[kind] = $"seed {seed}, event {i}: {problem}\nlast events:\n{string.Join("\n", log)}";
                if (Time.TimeScale != 1f) pausedChecks++;
            }
            output.WriteLine($"{events} events, {host.Engine.PhysicsStepCount} physics steps, {checkedIdle} idle frames checked " +
                             $"({pausedChecks} paused); events by screen: {string.Join(", ", visited.OrderBy(s => s.Key).Select(kv => kv.Key + " " + kv.Value))}; games ended: {monkey.GamesEnded}; " +
                             $"throws {mainScript.totalThrowsVal}, developer switch {ms.CHEAT_ENABLED}");
            Assert.True(problems.Count == 0, string.Join("\n\n", problems.Values));
            Assert.Equal(0, host.Engine.ErrorCount);
            var missing = MustVisit.Where(s => !visited.ContainsKey(s)).ToList();
            Assert.True(missing.Count == 0, "the stream never reached " + string.Join(", ", missing));
        }
        finally
        {
            newGamePromo.serviceUrl = oldUrl;
        }
    }

    /// <summary>Leaves whatever the stream was doing and bowls a one-player game with the developer switch on to its end.</summary>
    private static void SteerToGameOver(HeadlessHost host, mainScript ms)
    {
        if (host.Input.IsHeld) host.Input.Release();
        host.Step();
        Invoker.Resolve(typeof(mainScript), "closeMoreGamesPromo")!(ms);
        Invoker.Resolve(typeof(mainScript), "quitToMainMenu")!(ms);
        Assert.True(host.StepUntil(() => Idle(ms) && mainScript.curScreen == "MainMenu", 10f), "could not get back to the main menu");
        ms.CHEAT_ENABLED = true;
        ms.showHelpScreen = false;
        ms.setGameMode((int)GAME_MODES.NORMAL);
        ms.setPlayerCount(1);
        ms.onClickStartGameBtn();
        Assert.True(host.StepUntil(() => Idle(ms) && mainScript.curScreen == "InGame", 10f), "the game did not start");
        var pointer = new Pinvale.Desktop.Bot.PointerScript(host.Input);
        float strip = ms.TAP_RECT_HEIGHT;
        bool over = host.StepUntil(() =>
        {
            if (ms.bGameComplete) return true;
            if (ms.scorecardActive && ms.scorecardAnimValue < 0.05f) host.Tap(Screen.Width * 0.5f, Screen.Height * 0.3f);
            else if (!ms.shotStarted && ms.pinsUpDownAnimValue == 0f && !ms.scorecardActive)
            {
                var path = new List<Vector2> { new(Screen.Width * 0.5f, strip * 0.5f) };
                Pinvale.Desktop.Bot.PointerScript.AppendLine(path, path[0], new Vector2(Screen.Width * 0.5f, strip * 1.8f), strip * 0.25f);
                foreach (var _ in pointer.Drag(path)) host.Step();
            }
            return ms.bGameComplete;
            // Game time, not the clock's: the stream may have left the long PRO lane chosen, whose balls take longer.
        }, 300f);
        Assert.True(over, "the steered game did not end");
        Assert.True(host.StepUntil(() => Idle(ms) && mainScript.curScreen == "GameOver", 10f), "the game-over screen did not come");
    }

    private static bool Idle(mainScript ms) => ms.menusAtRest;

    /// <summary>The random player. One call, one event; the host steps a frame after each.</summary>
    private sealed class Monkey(HeadlessHost host, Random rng)
    {
        private readonly mainScript _ms = host.Get<mainScript>("ball");
        private readonly GameObject _canvas = host.Find("Canvas");
        private readonly List<Selectable> _controls = new();
        private bool _held;
        private Vector2? _releaseAt;
        private bool _wasComplete;

        public int GamesEnded { get; private set; }

        public bool MenusIdle => _ms.menusAtRest;

        public string Next()
        {
            if (_ms.bGameComplete && !_wasComplete) GamesEnded++;
            _wasComplete = _ms.bGameComplete;
            var input = host.Input;
            if (_releaseAt is Vector2 at)
            {
                // The second half of a click on a control.
                _releaseAt = null;
                _held = false;
                input.Release(at.X, at.Y);
                return $"release on control at {at}";
            }
            double roll = rng.NextDouble();
            if (mainScript.curScreen == "InGame" && rng.NextDouble() < 0.9)
            {
                // On the lane the stream mostly swipes, so games get bowled to their end.
                if (!_held)
                {
                    var p = new Vector2(Between(0f, Screen.Width), Between(0f, _ms.TAP_RECT_HEIGHT));
                    input.Press(p.X, p.Y);
                    _held = true;
                    return $"press in the strip at {p}";
                }
                if (rng.NextDouble() < 0.6)
                {
                    var to = Vector2.Clamp(input.Position + new Vector2(Between(-40, 40), Between(0, 160)), Vector2.Zero,
                        new Vector2(Screen.Width - 1, Screen.Height - 1));
                    input.MoveTo(to.X, to.Y);
                    return $"swipe to {to}";
                }
                input.Release(input.Position.X, input.Position.Y);
                _held = false;
                return $"release at {input.Position}";
            }
            if (roll < 0.32 && !_held && PickControl() is { } control)
            {
                var rt = control.GameObject.GetComponent<RectTransform>()!;
                var p = rt.ScreenCenter;
                input.Press(p.X, p.Y);
                _held = true;
                _releaseAt = p;
                return $"press on {control.GameObject.Path}";
            }
            if (roll < 0.50 && !_held)
            {
                var p = RandomPoint();
                input.Press(p.X, p.Y);
                _held = true;
                return $"press at {p}";
            }
            if (roll < 0.70 && _held)
            {
                // Drags go mostly upward from the strip, like throws and aiming.
                var from = input.Position;
                var to = rng.NextDouble() < 0.5 ? from + new Vector2(Between(-60, 60), Between(-20, 140)) : RandomPoint();
                to = Vector2.Clamp(to, Vector2.Zero, new Vector2(Screen.Width - 1, Screen.Height - 1));
                input.MoveTo(to.X, to.Y);
                return $"move to {to}";
            }
            if (roll < 0.85 && _held)
            {
                var p = rng.NextDouble() < 0.5 ? input.Position : RandomPoint();
                input.Release(p.X, p.Y);
                _held = false;
                return $"release at {p}";
            }
            if (roll < 0.90)
            {
                input.Back();
                return "back";
            }
            int frames = rng.Next(1, 16);
            host.Step(frames - 1);
            return $"wait {frames} frames";
        }

        private Vector2 RandomPoint()
        {
            // A third in the throwing strip, where the lane takes presses.
            float y = rng.NextDouble() < 0.33 ? Between(0f, _ms.TAP_RECT_HEIGHT) : Between(0f, Screen.Height);
            return new Vector2(Between(0f, Screen.Width), y);
        }

        private Selectable? PickControl()
        {
            _controls.Clear();
            Collect(_canvas.Transform);
            if (_controls.Count == 0) return null;
            // The hidden developer control needs ten taps; favour it so whole games end quickly and the
            // game-over screen gets its share of the stream.
            var cheat = _controls.FirstOrDefault(c => c.GameObject.Name == "CheatBtn");
            if (cheat != null && rng.NextDouble() < 0.5) return cheat;
            return _controls[rng.Next(_controls.Count)];
        }

        private void Collect(Transform t)
        {
            if (!t.GameObject.ActiveSelf) return;
            foreach (var c in t.GameObject.Components)
                if (c is Selectable s && s.IsInteractable()) _controls.Add(s);
            for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
        }

        private float Between(float a, float b) => a + (float)rng.NextDouble() * (b - a);

        /// <summary>What is wrong with the frame just stepped (a kind and a description), or no description.</summary>
        public (string Kind, string? Problem) BrokenInvariant()
        {
            int shown = 0;
            string names = "";
            foreach (var screen in _ms.screensObjArray)
            {
                if (screen == null || !screen.ActiveSelf) continue;
                shown++;
                names += " " + screen.Name;
            }
            if (shown != 1) return ("screens", $"{shown} screens shown with no switch animating:{names}");
            if (!names.EndsWith(" " + mainScript.curScreen, StringComparison.Ordinal))
                return ("screens", $"the screen shown is{names} but the current screen is {mainScript.curScreen}");
            bool pauseUp = _ms.bGamePaused && mainScript.curScreen is "Pause" or "Settings" or "MessageBox";
            // A replay holds the game's clock while it plays over the lane.
            bool replayUp = _ms.instantReplayComponent?.isPlaying == true && mainScript.curScreen == "InGame";
            if (!pauseUp && !replayUp && !newGamePromo.promoActive && Time.TimeScale != 1f)
                return ("time", $"time scale {Time.TimeScale} on \"{mainScript.curScreen}\" with no pause or promotion shown (paused flag {_ms.bGamePaused})");
            return ("", null);
        }
    }
}
