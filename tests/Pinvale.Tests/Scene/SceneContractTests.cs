using Pinvale.Content;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.GameSceneTests;

/// <summary>Every object, tag, collider name, animation parameter and asset the game finds by name is in the built scene.</summary>
[Collection("Engine")]
public class SceneContractTests : IClassFixture<SceneContractTests.Built>
{
    public sealed class Built
    {
        public readonly Pinvale.Platform.Scene Scene;
        public Built()
        {
            GameScene.Register();
            Scene = SceneRegistry.BuildDetached(GameScene.Name);
        }
    }

    private readonly Pinvale.Platform.Scene _scene;
    public SceneContractTests(Built built) { _scene = built.Scene; }

    private static IEnumerable<object[]> Rows(params (string path, string components)[] rows) =>
        rows.Select(r => new object[] { r.path, r.components });

    private static IEnumerable<string> Range(string prefix, int from, int to, string suffix = "") =>
        Enumerable.Range(from, to - from + 1).Select(k => prefix + k + suffix);

    public static IEnumerable<object[]> Objects()
    {
        var rows = new List<(string, string)>
        {
            ("ball", "mainScript,Rigidbody,SphereCollider,AudioSource"),
            ("ball/ballMesh", "MeshRenderer,MeshFilter"),
            ("ballShadow", "MeshRenderer"),
            ("ballShadow/ballShadowGutter", "MeshRenderer"),
            ("camera", "Camera"),
            ("cameraMainMenuParent", ""), ("cameraInGameParent", ""), ("cameraBallSelectParent", ""), ("cameraAlleySelectParent", ""),
            ("touchTrail", ""),
            ("endTrigger", "BoxCollider"),
            ("gutterballTrigger", "BoxCollider"),
            ("levelParent/wiper1", "Animator"),
            ("levelParent/wiper1/wiperMesh1/wiperMesh2/wiperMesh3/collisionPos", ""),
            ("wiperShadow", "MeshRenderer"),
            ("levelParent/pinSetter", ""),
            ("levelParent/laneWood2", "MeshRenderer,DiffuseReflection"),
            ("levelParent/maskMesh", "MeshRenderer"),
            ("changeAlleyParent", ""),
            ("groundLeftArrow", "Collider"), ("groundRightArrow", "Collider"), ("maskLeftArrow", "Collider"), ("maskRightArrow", "Collider"),
            ("ballSelectionParent/arrowBallSelection", ""), ("ballSelectionParent/arrowHideParent", ""),
            ("ballSelectionParent/groupSelectArrow", "Collider"), ("ballSelectionParent/ballsLocked", ""),
            ("music", "AudioSource,musicPlayer"), ("ballRollingSoundObj", "AudioSource"), ("uiSounds", "AudioSource"),
            ("Canvas", "Canvas"),
            ("Canvas/BannerAdPlace", ""), ("Canvas/About/BuyAdFreeGame", "Button"),
            ("Canvas/InGame/CurTurnDisplay", "RectTransform"), ("Canvas/InGame/CurTurnDisplay/Name", "UIText"),
            ("Canvas/InGame/BottomBlinkingText", "UIText"),
            ("Canvas/InGame/ScorecardParent", "RectTransform"), ("Canvas/InGame/ScorecardParent/Arrow", "RectTransform,Button"),
            ("Canvas/InGame/ScorecardParent/Scorecard", ""),
            ("Canvas/InGame/TermDisplayParent/TermDisplay", "termScript,RectTransform,UIImage"),
            ("Canvas/InGame/TermDisplayParent/ParticleParent/Particle", "ParticleSystem"),
            ("Canvas/GameOver/Panels/Draw", ""), ("Canvas/GameOver/Panels/SinglePlayer", ""), ("Canvas/GameOver/Panels/VsCPU", ""), ("Canvas/GameOver/Panels/PassNPlay", ""),
            ("Canvas/GameOver/Panels/SinglePlayer/ScoreText", "UIText"), ("Canvas/GameOver/Panels/SinglePlayer/NewBestScore", ""),
            ("Canvas/GameOver/Panels/VsCPU/NamePlayer1Text", "UIText"), ("Canvas/GameOver/Panels/VsCPU/ScorePlayer1Text", "UIText"),
            ("Canvas/GameOver/Panels/VsCPU/ScorePlayer2Text", "UIText"), ("Canvas/GameOver/Panels/VsCPU/WinnerNameText", "UIText"),
            ("Canvas/GameOver/Panels/PassNPlay/AllScoresText", "UIText"), ("Canvas/GameOver/Panels/PassNPlay/NameText", "UIText"),
            ("Canvas/GameOver/ButtonsPlace/Buttons", ""), ("Canvas/GameOver/ParticleParent", ""),
            ("Canvas/HighScores/Texts", "UIText"), ("Canvas/HighScores/GameCenterBtn", "Button"),
            ("Canvas/Settings/MusicSlider", "Slider"), ("Canvas/Settings/SpinToggle1", "Toggle"), ("Canvas/Settings/SpinToggle2", "Toggle"),
            ("Canvas/Settings/SpinTooltip1", "tooltipScript"), ("Canvas/Settings/SpinTooltip2", "tooltipScript"),
            ("Canvas/BallSelect/RandomToggle", "Toggle"), ("Canvas/BallSelect/Title", "UIText"),
            ("Canvas/ChangeAlley/RandomToggle", "Toggle"),
            ("Canvas/MessageBox/BG/Buttons/Btn1", "Button"), ("Canvas/MessageBox/BG/Buttons/Btn2", "Button"), ("Canvas/MessageBox/BG/Buttons/OkBtn", "Button"),
            ("Canvas/MessageBox/BG/Buttons/Btn1/Text", "UIText"), ("Canvas/MessageBox/BG/Buttons/Btn2/Text", "UIText"),
            ("Canvas/MoreGames", "newGamePromo"),
            ("Canvas/MoreGames/Loading", ""), ("Canvas/MoreGames/Loading/Round", ""), ("Canvas/MoreGames/Loading/ErrorText", ""),
            ("Canvas/MoreGames/BGBlack", ""), ("Canvas/MoreGames/GoToMoreGamesStore", ""), ("Canvas/MoreGames/BGBlack/ImagePlace/Image", "RawImage"),
            ("Canvas/RateGameMsg", "rateGameMsgScript"),
            ("Canvas/RateGameMsg/BG", ""), ("Canvas/RateGameMsg/BG/Box", ""), ("Canvas/RateGameMsg/BG/Box/Message", "UIText"),
        };
        foreach (var s in new[] { "MainMenu", "ModeSelect", "EnterName", "About", "BallSelect", "Stats", "InGame", "Pause", "GameOver", "MessageBox", "Help", "Settings", "HighScores", "ChangeAlley" })
            rows.Add(("Canvas/" + s, "RectTransform"));
        foreach (var p in Range("pin", 0, 9)) rows.Add((p, "Rigidbody,Collider"));
        foreach (var p in Range("MaskParticles/", 0, MaskTextures.Count - 1)) rows.Add((p, ""));
        foreach (var p in Range("ballSelectionParent/", 0, 15)) rows.Add((p, "Collider,ballSelectScaleAnim"));
        foreach (var p in Range("ballSelectionParent/", 0, 15, "/parent")) rows.Add((p, ""));
        foreach (var p in Range("ballSelectionParent/", 0, 15, "/parent/mesh")) rows.Add((p, "MeshRenderer"));
        foreach (var p in Range("Canvas/EnterName/NamePlayer", 1, 4)) rows.Add((p, "InputField"));
        foreach (var p in Range("Canvas/InGame/ScorecardParent/Scorecard/Score", 0, 20)) rows.Add((p, "UIText"));
        foreach (var p in Range("Canvas/InGame/ScorecardParent/Scorecard/Total", 0, 9)) rows.Add((p, "UIText"));
        foreach (var p in Range("Canvas/InGame/ScorecardParent/NamesGroup/NameBtn", 0, 3)) rows.Add((p, "RectTransform,Button"));
        foreach (var p in Range("Canvas/InGame/ScorecardParent/NamesGroup/NameBtn", 0, 3, "/Text")) rows.Add((p, "UIText"));
        foreach (var p in Range("Canvas/InGame/ScorecardParent/PinsDisplay/Front", 0, 9)) rows.Add((p, ""));
        return Rows(rows.ToArray());
    }

    [Theory]
    [MemberData(nameof(Objects))]
    public void ObjectExistsWithItsComponents(string path, string components)
    {
        var go = _scene.Find(path);
        Assert.True(go != null, $"no object at \"{path}\"");
        // A plain name is found anywhere; a path must name the object itself.
        Assert.Equal(path.Split('/')[^1], go!.Name);
        foreach (var c in components.Split(',', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(HasComponent(go, c), $"\"{path}\" has no {c}");
    }

    private static bool HasComponent(GameObject go, string typeName) =>
        go.Components.Any(c => { for (var t = c.GetType(); t != null; t = t.BaseType) if (t.Name == typeName) return true; return false; });

    [Fact]
    public void NamesAndTagsTheCodeComparesAreOnTheColliders()
    {
        var ball = _scene.Find("ball")!;
        Assert.Equal("ball", ball.GetComponent<Collider>()!.GameObject.Name);
        for (int k = 0; k < 10; k++)
        {
            var pin = _scene.Find("pin" + k)!;
            Assert.Equal("pinTag", pin.GetComponent<Collider>()!.GameObject.Tag);
            // The pin's number is read back from its name from the fourth character on.
            Assert.Equal(k, int.Parse(pin.Name[3..], System.Globalization.CultureInfo.InvariantCulture));
        }
        for (int n = 0; n < 16; n++)
        {
            var b = _scene.Find("ballSelectionParent/" + n)!;
            Assert.Equal("ballSelectTag", b.Tag);
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), b.GetComponent<Collider>()!.GameObject.Name);
        }
        Assert.True(_scene.Find("endTrigger")!.GetComponent<Collider>()!.IsTrigger);
        var gutters = _scene.AllObjects().Where(o => o.Name == "gutterballTrigger").ToList();
        Assert.Equal(2, gutters.Count);
        Assert.All(gutters, g => Assert.True(g.GetComponent<Collider>()!.IsTrigger));
        var sensors = _scene.AllObjects().Where(o => o.GetComponent<fallTrigger>() != null).ToList();
        Assert.Equal(10, sensors.Count);
        Assert.All(sensors, s => Assert.True(s.GetComponent<Collider>()!.IsTrigger));
        var toggles = _scene.AllObjects().Where(o => o.GetComponent<toggleOnEnabled>() != null).ToList();
        Assert.NotEmpty(toggles);
        Assert.All(toggles, t => Assert.NotNull(t.Transform.Find("Background")?.GameObject.GetComponent<UIImage>()));
    }

    [Fact]
    public void SceneDataTheCodeReadsIsFilledIn()
    {
        var ms = _scene.Find("ball")!.GetComponent<mainScript>()!;
        Assert.True(ms.groundTextureArray.Length >= 4);
        Assert.Equal(MaskTextures.Count, ms.maskTextureArray.Length);
        Assert.All(ms.groundTextureArray.Concat(ms.maskTextureArray), t => Assert.NotNull(t));
        // The shadow rays land on every surface the ball and pins lie on.
        foreach (var ground in new[] { "laneGround", "deckGround", "gutterFloorLeft", "gutterFloorRight" })
            Assert.NotEqual(0, ms.layerMaskGround & (1 << _scene.Find(ground)!.Layer));
        var all = _scene.AllObjects().Select(o => o.GetComponent<pinShadowScript>()).OfType<pinShadowScript>().ToList();
        // The replay's copies of the pins carry shadows of their own, on the copies and not on any body.
        var shadows = all.Where(s => s.targetPinRigidbody != null).ToList();
        Assert.All(all.Except(shadows), s => Assert.Equal("replayCopies", s.targetPinTransform!.Parent!.GameObject.Name));
        Assert.Equal(10, shadows.Count);
        Assert.Equal(Enumerable.Range(0, 10).Select(k => "pin" + k), shadows.Select(s => s.targetPinRigidbody!.GameObject.Name).Order());
        Assert.All(shadows, s => Assert.Equal(ms.layerMaskGround, s.layerMaskGround));
        var term = _scene.Find("Canvas/InGame/TermDisplayParent/TermDisplay")!.GetComponent<termScript>()!;
        Assert.Equal(5, term.termsTextures.Length);
        var mat = _scene.Find("levelParent/laneWood2")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.True(mat.HasProperty("_ReflectionTex"));
        // The sweep bar's animation drives a body that pushes the pins.
        var pusher = _scene.Find("levelParent/wiperBody")!;
        Assert.NotNull(pusher.GetComponent<Rigidbody>());
        Assert.NotNull(pusher.GetComponent<Collider>());
    }

    [Fact]
    public void NothingTheMirrorMustShowIsOnItsExcludedLayer()
    {
        foreach (var path in new[] { "ball", "ball/ballMesh", "pin0", "pin9", "levelParent/maskMesh" })
            Assert.NotEqual(4, _scene.Find(path)!.Layer);
    }

    public static IEnumerable<object[]> AssetPaths() =>
        new[] { "Sounds/buttonClick", "Sounds/strike1", "Sounds/strike2", "Sounds/strike3", "Sounds/strikeCheers1", "Sounds/strikeCheers2",
                "Sounds/strikeCheers3", "Sounds/spareCheers1", "Sounds/gutterball1", "Sounds/onePinFall1", "Sounds/swoosh1",
                "Sounds/kegrun-music3-outro-sounds", "Musics/kegrun-music3-outro", "Musics/kegrun-music3" }
            .Concat(Range("Textures/", 0, 15)).Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(AssetPaths))]
    public void AssetIsRegistered(string path) => Assert.True(Assets.Exists(path), path);
}
