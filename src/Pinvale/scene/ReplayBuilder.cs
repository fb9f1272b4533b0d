using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using static Pinvale.Scenes.SceneKit;
using static Pinvale.Scenes.Ui;

namespace Pinvale.Scenes;

/// <summary>The instant replay: look-alike copies of the ball and pins, the REPLAY banner, and the card's REPLAY button.</summary>
internal static class ReplayBuilder
{
    public static instantReplay Build(Rigidbody[] pins, mainScript controller, GameObject canvas)
    {
        var root = Obj("replay");
        var replay = root.AddComponent<instantReplay>();
        replay.controller = controller;
        var ballMesh = controller.Transform.Find("ballMesh")!;
        replay.realBodies[0] = controller.Transform;
        replay.realBallMesh = ballMesh;
        var renderers = new List<MeshRenderer?> { ballMesh.GameObject.GetComponent<MeshRenderer>() };
        for (int k = 0; k < 10; k++)
        {
            replay.realBodies[k + 1] = pins[k].Transform;
            renderers.Add(pins[k].GameObject.GetComponent<MeshRenderer>());
        }
        replay.realRenderers = renderers.ToArray();
        var scene = Scene.Building!;
        replay.realShadows = [scene.Find("pinShadows"), scene.Find("ballShadow")];

        var copies = Obj("replayCopies", root);
        var ballCopy = Obj("replayBall", copies);
        var playMat = ballMesh.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // Its own material: the shared one already shows the next player's ball when a replay plays.
        var ballMat = new Material("replayBall", ShaderKind.Lit)
        {
            MainTexture = playMat.MainTexture,
            Glossiness = playMat.Glossiness,
            SpecularStrength = playMat.SpecularStrength,
            ReflectionStrength = 0f,
        };
        replay.copyBallMaterial = ballMat;
        replay.copyBallMesh = Visual("ballMesh", ballCopy, SceneContent.Ball, ballMat).Transform;
        replay.copyBodies[0] = ballCopy.Transform;
        var shadowMat = Shadow("replayPinShadow", 0.55f);
        for (int k = 0; k < 10; k++)
        {
            var pin = Visual("pin" + k, copies, SceneContent.Pin, pins[k].GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!);
            replay.copyBodies[k + 1] = pin.Transform;
            var shadow = Obj("pinShadow" + k, copies);
            shadow.Layer = SceneLayers.NoReflection;
            Show(shadow, SceneContent.PinShadowQuad1, shadowMat);
            var ps = shadow.AddComponent<pinShadowScript>();
            ps.targetPinTransform = pin.Transform;
            ps.layerMaskGround = SceneLayers.GroundMask;
        }
        replay.copies = copies;
        copies.SetActive(false);

        replay.overlay = Overlay(canvas);
        // The play screen's card and buttons step aside while a replay plays.
        var inGame = canvas.Transform.Find("InGame")!.GameObject;
        replay.hud = inGame.GetComponent<CanvasGroup>() ?? inGame.AddComponent<CanvasGroup>();
        ReplayButton(canvas, replay);
        return replay;
    }

    /// <summary>Cinema bars over the play view with "REPLAY" in the top one and how to skip in the bottom one.</summary>
    private static GameObject Overlay(GameObject canvas)
    {
        var o = Fill("ReplayOverlay", canvas);
        var top = Rect("TopBar", o.GameObject, Top, Vector2.Zero, new Vector2(4000f, 170f));
        Image(top.GameObject, new Color(0f, 0f, 0f, 0.9f)).RaycastTarget = false;
        var bottom = Rect("BottomBar", o.GameObject, Bottom, Vector2.Zero, new Vector2(4000f, 130f));
        Image(bottom.GameObject, new Color(0f, 0f, 0f, 0.9f)).RaycastTarget = false;
        var dot = Rect("Dot", top.GameObject, Bottom, new Vector2(-150f, 40f), new Vector2(30f, 30f));
        Image(dot.GameObject, new Color(0.95f, 0.2f, 0.15f, 1f), 15f).RaycastTarget = false;
        dot.GameObject.AddComponent<CanvasGroup>();
        dot.GameObject.AddComponent<blinkingText>();
        Outlined(Label("Title", top.GameObject, Bottom, new Vector2(20f, 22f), new Vector2(300f, 70f), "REPLAY", UiStyle.TitleSize, UiStyle.Accent));
        Label("Skip", bottom.GameObject, Centre, Vector2.Zero, new Vector2(600f, 50f), "CLICK OR PRESS ENTER TO SKIP", UiStyle.TinySize, UiStyle.SoftText);
        o.GameObject.SetActive(false);
        return o.GameObject;
    }

    /// <summary>Hangs under the card beside its arrow, for the roll just played.</summary>
    private static void ReplayButton(GameObject canvas, instantReplay replay)
    {
        var parent = canvas.Transform.Find("InGame/ScorecardParent")!.GameObject;
        var b = Button("ReplayBtn", parent, new Vector2(0f, 0f), new Vector2(10f, -8f), "REPLAY", Controller.onClickReplayBtn, UiStyle.Secondary,
            new Vector2(150f, 60f), UiStyle.TinySize);
        var rt = b.GameObject.GetComponent<RectTransform>()!;
        rt.Pivot = new Vector2(0f, 1f);
        replay.replayButton = b.GameObject;
        // Where the score strip stands under the card's left end, the strip moves the button clear of it.
        var strip = canvas.Transform.Find("InGame/ScoreStrip")!.GameObject.GetComponent<scoreStrip>()!;
        strip.replayButton = rt;
        strip.replayButtonHome = rt.AnchoredPosition;
        b.GameObject.SetActive(false);
    }
}
