using System.Numerics;
using Pinvale.Platform;
using static Pinvale.Scenes.Ui;

namespace Pinvale.Scenes;

/// <summary>On the play screen: the speed meter of a key throw, over the bottom of the lane, and the ball's speed after a launch.</summary>
internal static class UiKeyPlay
{
    public static void Build(GameObject canvas)
    {
        var s = canvas.Transform.Find("InGame")!.GameObject;
        var hud = s.AddComponent<keyPlayHud>();

        // The meter: a plate with a caption, the speed it would throw at, the track and the hook asked for.
        // Above the ball at its line, so the ball stays in sight.
        var meter = Rect("KeyMeter", s, Bottom, new Vector2(0f, 400f), new Vector2(500f, 150f));
        PanelLook(meter.GameObject).RaycastTarget = false;
        Label("Caption", meter.GameObject, Top, new Vector2(-110f, -32f), new Vector2(220f, 40f), "SPEED", UiStyle.SmallSize, UiStyle.Accent,
            TextAlignment.MiddleLeft);
        var value = Label("Value", meter.GameObject, Top, new Vector2(90f, -32f), new Vector2(260f, 44f), "", UiStyle.BodySize, UiStyle.Text,
            TextAlignment.MiddleRight);
        var track = Rect("Track", meter.GameObject, Centre, new Vector2(0f, -4f), new Vector2(436f, 30f));
        Image(track.GameObject, UiStyle.PanelInset, 15f, 2f, UiStyle.PanelBorder.WithAlpha(0.5f)).RaycastTarget = false;
        var fill = Fill("Fill", track.GameObject);
        fill.AnchorMax = new Vector2(0.5f, 1f);
        var fillImg = Image(fill.GameObject, UiStyle.Go, 15f);
        fillImg.RaycastTarget = false;
        var mark = Rect("Mark", track.GameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 46f));
        Image(mark.GameObject, UiStyle.Text, 5f, 2f, UiStyle.TitleOutline).RaycastTarget = false;
        var hook = Label("Hook", meter.GameObject, Bottom, new Vector2(0f, 26f), new Vector2(440f, 36f), "STRAIGHT", UiStyle.TinySize, UiStyle.SoftText);
        hud.meterObj = meter.GameObject;
        hud.meterFillImage = fillImg;
        hud.meterFillRect = fill;
        hud.meterMarkRect = mark;
        hud.meterSpeedText = value;
        hud.meterHookText = hook;

        // The ball's speed at the right, below where the card and the pins display come down.
        var plate = Rect("SpeedReadout", s, new Vector2(1f, 0.62f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(250f, 100f));
        Image(plate.GameObject, UiStyle.Panel, 40f, 3f, UiStyle.PanelBorder).RaycastTarget = false;
        var group = plate.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Label("Caption", plate.GameObject, Top, new Vector2(0f, -12f), new Vector2(220f, 26f), "BALL SPEED", UiStyle.TinySize, UiStyle.SoftText);
        var speed = Label("Value", plate.GameObject, Bottom, new Vector2(0f, 12f), new Vector2(230f, 50f), "", UiStyle.BodySize + 4f, UiStyle.Accent);
        speed.WordWrap = false;
        hud.speedCanvasGroup = group;
        hud.speedText = speed;
    }
}
