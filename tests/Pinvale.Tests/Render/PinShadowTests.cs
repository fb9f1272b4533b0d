using System.Numerics;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Render;

/// <summary>
/// A pin's shadow casts its rays only while something it depends on moved, and is then exactly where
/// casting every frame would have put it: checked against a twin of each shadow that always casts.
/// </summary>
[Collection("Engine")]
public class PinShadowTests
{
    [Theory]
    [InlineData(0.6f, 30f)]   // into the pocket: pins fly, topple and roll
    [InlineData(-3.2f, 24f)]  // off the edge of the rack: most pins keep standing
    public void Shadows_MatchShadowsThatCastEveryFrame_ThroughARollAndThePinSetter(float x, float speed)
    {
        GameScene.Register();
        using var host = new HeadlessHost(GameScene.Name, 720, 1280, new MemoryStore(), seed: 13);
        host.StepSeconds(1f);
        var ms = host.Get<mainScript>("ball");
        ms.showHelpScreen = false;
        ms.onClickStartGameBtn();
        Assert.True(host.StepUntil(() => ms.pinsUpDownAnimValue == 0f && mainScript.curScreen == "InGame", 5f));
        host.Step(30);

        var pairs = new List<(Transform real, Transform twin)>();
        foreach (var c in host.Scene.AllComponents.ToList())
        {
            if (c is not pinShadowScript ps || ps.targetPinRigidbody == null) continue;
            var t = ps.Transform;
            var twin = new GameObject(t.GameObject.Name + "Twin", t.Parent!.GameObject);
            twin.Transform.LocalPosition = t.LocalPosition;
            twin.Transform.LocalRotation = t.LocalRotation;
            var tps = twin.AddComponent<pinShadowScript>();
            tps.targetPinRigidbody = ps.targetPinRigidbody;
            tps.layerMaskGround = ps.layerMaskGround;
            tps.castEveryFrame = true;
            pairs.Add((t, twin.Transform));
        }
        Assert.Equal(10, pairs.Count);
        // The twins start from the settled shadows' pose; one frame brings them to the same rest.
        host.Step();

        ms.Transform.Position = new Vector3(x, ms.Transform.Position.Y, ms.Transform.Position.Z);
        ms.shotStarted = true;
        ms.thisRigidbody!.Velocity = new Vector3(0f, 0f, speed);
        var start = pairs.Select(p => p.real.Position).ToArray();
        bool moved = false;
        for (int f = 0; f < 900; f++)
        {
            host.Step();
            for (int k = 0; k < pairs.Count; k++)
            {
                var (real, twin) = pairs[k];
                Assert.True(real.Position == twin.Position && real.Rotation == twin.Rotation,
                    $"frame {f}, {real.GameObject.Name}: {real.Position} {real.Rotation} against {twin.Position} {twin.Rotation}");
                moved |= real.Position != start[k];
            }
        }
        Assert.True(moved, "no shadow moved: the roll never reached the pins");
        Assert.True(ms.ballReachedEnd || !ms.shotStarted, "the roll ended within the frames watched");
    }

    [Fact]
    public void TheBallsShadow_AtRest_StaysUnderTheBall_WhenEitherIsMovedByCode()
    {
        GameScene.Register();
        using var host = new HeadlessHost(GameScene.Name, 720, 1280, new MemoryStore(), seed: 13);
        host.StepSeconds(1f);
        var ms = host.Get<mainScript>("ball");
        ms.showHelpScreen = false;
        ms.onClickStartGameBtn();
        Assert.True(host.StepUntil(() => ms.pinsUpDownAnimValue == 0f && mainScript.curScreen == "InGame", 5f));
        var shadow = ms.ballShadowObjTransform!;
        host.Step(10);
        var rest = shadow.Position;
        Assert.Equal(ms.Transform.Position.X, rest.X, 3);

        // Something else puts the shadow elsewhere: the next frame drops it under the ball again.
        shadow.Position = rest + new Vector3(2f, 0f, 3f);
        host.Step();
        Assert.Equal(rest, shadow.Position);

        // The ball is placed along the line: its shadow follows.
        var ball = ms.Transform.Position;
        ms.Transform.Position = ball + new Vector3(1.5f, 0f, 0f);
        host.Step();
        Assert.Equal(ms.Transform.Position.X, shadow.Position.X, 3);
        Assert.Equal(rest.Y, shadow.Position.Y, 3);
    }

    /// <summary>
    /// A run that draws nothing skips the shadows' casts; the games it plays must be the very games a
    /// drawn run plays (a cast must never be what moves a body or wakes it).
    /// </summary>
    [Fact]
    public void ARunThatDrawsNothingPlaysTheSameGameAsOneThatDraws()
    {
        string Play(bool drawsNothing)
        {
            GameScene.Register();
            using var host = new HeadlessHost(null, 720, 1280, new MemoryStore(), seed: 21, strict: true);
            host.Engine.DrawsNothing = drawsNothing;
            host.Engine.LoadSceneNow(GameScene.Name);
            var shadow = host.Scene.AllComponents.OfType<pinShadowScript>().First(p => p.targetPinRigidbody != null).Transform;
            var bot = new Pinvale.Desktop.Bot.BowlingBot(host.Scene, host.Input, new Pinvale.Desktop.Bot.BotGameSpec(1, true), 21, host.FrameDelta);
            var json = new System.Text.StringBuilder();
            var start = shadow.Position;
            bool shadowMoved = false;
            foreach (var _ in bot.Play(1, r => json.Append(r.ToJson())))
            {
                host.Step();
                bot.Observe();
                shadowMoved |= shadow.Position != start;
            }
            Assert.Equal(!drawsNothing, shadowMoved);
            return System.Text.RegularExpressions.Regex.Replace(json.ToString(), "\"wallMs\":[0-9.]+", "");
        }

        string drawn = Play(false), undrawn = Play(true);
        Assert.Contains("\"complete\":true", drawn);
        Assert.Equal(drawn, undrawn);
    }
}
