using System.Numerics;
using Pinvale.Platform;
using static Pinvale.Tests.UI.UITestSupport;

namespace Pinvale.Tests.UI;

/// <summary>
/// With the pointer held still, the graphic under it is found again only when the UI changed; any
/// change that moves, hides or covers that graphic is seen on the next frame.
/// </summary>
[Collection("Engine")]
public class PointerHitTests
{
    // A 200 x 200 panel at (100, 100) in a group on the main canvas, and a second canvas drawn under
    // it (sorting order -1) with a full-screen cover.
    private static HeadlessHost Panel(string name)
    {
        SceneRegistry.Register(name, (s, _) =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
            var group = RectTransform.Create("Group", canvas).Stretch().GameObject;
            group.AddComponent<CanvasGroup>();
            Box("Panel", group, 100, 100, 200, 200);
            var over = new GameObject("Over");
            over.AddComponent<Canvas>().SortingOrder = -1;
            over.AddComponent<RectTransform>();
            Box("Cover", over, 0, 0, 720, 1280);
        });
        var host = new HeadlessHost(name, 720, 1280);
        host.Step();
        return host;
    }

    public static TheoryData<string, Action<HeadlessHost>, string?> Changes => new()
    {
        { "moved away", h => h.Get<RectTransform>("Canvas/Group/Panel").AnchoredPosition = new Vector2(400, 400), "Cover" },
        { "resized away", h => h.Get<RectTransform>("Canvas/Group/Panel").SizeDelta = new Vector2(50, 50), "Cover" },
        { "scaled down about its corner", h => h.Find("Canvas/Group/Panel").Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f), "Cover" },
        { "hidden", h => h.Find("Canvas/Group/Panel").SetActive(false), "Cover" },
        { "its image switched off", h => h.Get<UIImage>("Canvas/Group/Panel").Enabled = false, "Cover" },
        { "no longer a hit target", h => h.Get<UIImage>("Canvas/Group/Panel").RaycastTarget = false, "Cover" },
        { "its group letting hits through", h => h.Get<CanvasGroup>("Canvas/Group").BlocksRaycasts = false, "Cover" },
        { "its group faded out", h => h.Get<CanvasGroup>("Canvas/Group").Alpha = 0f, "Cover" },
        { "covered by a canvas now drawn on top", h => h.Get<Canvas>("Over").SortingOrder = 1, "Cover" },
        { "its group turned", h => h.Find("Canvas/Group").Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f), "Cover" },
        { "a new graphic on top of it", h => Box("Top", h.Find("Canvas/Group/Panel"), 0, 0, 200, 200), "Top" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AStillPointer_SeesAChangeUnderIt_OnTheNextFrame(string what, Action<HeadlessHost> change, string? hitAfter)
    {
        using var host = Panel("hit-" + what.Replace(' ', '-'));
        var es = EventSystem.Install(host.Scene);
        // The pointer rests near the panel's top-right corner, inside it.
        host.Input.MoveTo(280f, 280f);
        host.Step(3);
        Assert.Equal("Panel", es.HitGraphic?.GameObject.Name);

        change(host);
        host.Step();

        Assert.Equal(hitAfter, es.HitGraphic?.GameObject.Name);
    }

    [Fact]
    public void AStillPointer_FollowsAWindowResize()
    {
        using var host = Panel("hit-resize");
        var es = EventSystem.Install(host.Scene);
        host.Input.MoveTo(280f, 280f);
        host.Step(2);
        Assert.Equal("Panel", es.HitGraphic?.GameObject.Name);
        // Half as large a window halves the canvas scale: the panel now ends at pixel 150.
        Screen.SetSize(360, 640);
        host.Step();
        Assert.Equal("Cover", es.HitGraphic?.GameObject.Name);
    }
}
