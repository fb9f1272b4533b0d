using Pinvale.Platform;
using static Pinvale.Tests.UI.UITestSupport;

namespace Pinvale.Tests.UI;

/// <summary>The key focus of the UI toolkit on a small canvas: what it visits, what it skips, what the keys do to each control.</summary>
[Collection("Engine")]
public class KeyNavigationTests
{
    private readonly List<string> _log = new();

    private HeadlessHost BootPanel(string name) => Boot(name, c =>
    {
        var panel = RectTransform.Create("Panel", c).Stretch().GameObject;
        // Two in a row at the top (the right one laid out first), then a column under them.
        ButtonBox("TopRight", panel, 400, 1100, 200, 80, _log);
        ButtonBox("TopLeft", panel, 100, 1110, 200, 60, _log);
        var toggle = Box("Toggle", panel, 100, 950, 500, 80).AddComponent<Toggle>();
        toggle.OnValueChanged.Add(v => _log.Add("toggle " + v));
        Box("Slider", panel, 100, 800, 500, 60).AddComponent<Slider>().Value = 0.5f;
        var field = Box("Field", panel, 100, 650, 500, 80).AddComponent<InputField>();
        field.OnEndEdit.Add(t => _log.Add("end " + t));
        ButtonBox("Last", panel, 100, 500, 500, 80, _log);

        // None of these may take the key focus.
        ButtonBox("Hidden", panel, 100, 400, 100, 50, _log).GameObject.SetActive(false);
        ButtonBox("Disabled", panel, 100, 350, 100, 50, _log).Interactable = false;
        ButtonBox("Off", panel, 100, 300, 100, 50, _log).Enabled = false;
        var faded = ButtonBox("Faded", panel, 100, 250, 100, 50, _log);
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var locked = ButtonBox("Locked", panel, 100, 200, 100, 50, _log);
        locked.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        var flat = ButtonBox("Flat", panel, 100, 150, 100, 50, _log);
        flat.Transform.LocalScale = new System.Numerics.Vector3(0f, 1f, 1f);
        var invisible = ButtonBox("Invisible", panel, 300, 150, 100, 50, _log);
        invisible.GameObject.GetComponent<UIImage>()!.Color = new Color(1f, 1f, 1f, 0f);
        ButtonBox("Outside", c, 500, 100, 100, 50, _log);
    });

    private static EventSystem Es => EventSystem.Current!;

    private static string? Target => Es.NavigationTarget?.GameObject.Name;

    private static void Keys(HeadlessHost host, params Key[] keys)
    {
        foreach (var k in keys)
        {
            host.Input.KeyTap(k);
            host.Step();
        }
    }

    private static void Root(HeadlessHost host, string defaultFocus)
    {
        Es.NavigationRoot = host.Find("Canvas/Panel");
        Es.DefaultFocus = host.Get<Selectable>("Canvas/Panel/" + defaultFocus);
        host.Step();
    }

    [Fact]
    public void TheWalk_IsReadingOrder_AndPassesOverHiddenDisabledFadedLockedFlatInvisibleAndOutsideControls()
    {
        using var host = BootPanel("uitest-nav-order");
        Root(host, "Last");
        var order = EventSystem.NavigationOrder(host.Find("Canvas/Panel"), new List<Selectable>());
        Assert.Equal(["TopLeft", "TopRight", "Toggle", "Slider", "Field", "Last"], order.Select(s => s.GameObject.Name));

        // The first key shows the default without moving; Down and Tab go on and wrap, Up goes back.
        Assert.Null(Target);
        Keys(host, Key.Down);
        Assert.Equal("Last", Target);
        Keys(host, Key.Tab);
        Assert.Equal("TopLeft", Target);
        Keys(host, Key.Right);
        Assert.Equal("TopRight", Target);
        Keys(host, Key.Up);
        Assert.Equal("TopLeft", Target);
        Keys(host, Key.PadUp);
        Assert.Equal("Last", Target);
        Assert.Empty(_log);
    }

    [Fact]
    public void EnterSpaceAndPadA_PressButtonsAndToggles_LeftRightMoveASlider()
    {
        using var host = BootPanel("uitest-nav-press");
        Root(host, "TopLeft");
        Keys(host, Key.Enter);
        Assert.Equal(["TopLeft"], _log);
        Keys(host, Key.Down, Key.Down, Key.Space);
        Assert.Equal("Toggle", Target);
        Assert.Equal("toggle True", _log[^1]);
        Keys(host, Key.PadA);
        Assert.Equal("toggle False", _log[^1]);

        Keys(host, Key.Down);
        var slider = host.Get<Slider>("Canvas/Panel/Slider");
        Keys(host, Key.Right, Key.Right, Key.PadRight);
        Assert.Equal("Slider", Target);
        Assert.Equal(0.5f + 3 * EventSystem.SliderStep, slider.Value, 4);
        Keys(host, Key.Left);
        Assert.Equal(0.5f + 2 * EventSystem.SliderStep, slider.Value, 4);
        // Enter on a slider presses nothing.
        int logged = _log.Count;
        Keys(host, Key.Enter);
        Assert.Equal(logged, _log.Count);
    }

    [Fact]
    public void AFieldReachedByKeys_TakesTheTyping_ArrowsMoveItsCaret_SpaceIsAChar_AndEnterEndsIt()
    {
        using var host = BootPanel("uitest-nav-field");
        Root(host, "Slider");
        Keys(host, Key.Down, Key.Down);
        var field = host.Get<InputField>("Canvas/Panel/Field");
        Assert.True(field.IsFocused);
        host.Input.Type("ab");
        host.Step();
        host.Input.KeyTap(Key.Space);
        host.Input.Type(" ");
        host.Step();
        Keys(host, Key.Left, Key.Left);
        host.Input.Type("c");
        host.Step();
        Assert.Equal("acb ", field.Text);
        Assert.True(field.IsFocused);
        Assert.Equal("Field", Target);

        Keys(host, Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("end acb ", _log[^1]);
        // The focus stays with the field: Enter edits it again, Down leaves it.
        Assert.Equal("Field", Target);
        Keys(host, Key.Enter);
        Assert.True(field.IsFocused);
        Keys(host, Key.Down);
        Assert.False(field.IsFocused);
        Assert.Equal("Last", Target);
        Assert.DoesNotContain("Last", _log);
    }

    [Fact]
    public void APointerPress_HidesTheFocus_AndTheNextKeyShowsItWhereThePointerLeftIt()
    {
        using var host = BootPanel("uitest-nav-pointer");
        Root(host, "Last");
        Keys(host, Key.Down);
        Assert.Equal("Last", Target);
        host.Tap(Center(host, "Canvas/Panel/TopRight"));
        Assert.Null(Target);
        Assert.False(Es.NavigationActive);
        // After pointer use, even Enter first only shows where the focus is.
        Keys(host, Key.Enter);
        Assert.Equal("TopRight", Target);
        Assert.Equal(["TopRight"], _log);

        // A control that goes away takes the focus with it; it comes back on the default.
        host.Find("Canvas/Panel/TopRight").SetActive(false);
        host.Step();
        Assert.Equal("Last", Target);
        // With no root, keys reach nothing.
        Es.NavigationRoot = null;
        host.Step();
        Keys(host, Key.Enter);
        Assert.Null(Target);
        Assert.Equal(["TopRight"], _log);
    }
}
