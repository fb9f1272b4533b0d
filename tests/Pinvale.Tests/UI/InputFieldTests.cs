using Pinvale.Platform;
using static Pinvale.Tests.UI.UITestSupport;

namespace Pinvale.Tests.UI;

[Collection("Engine")]
public class InputFieldTests
{
    private readonly List<string> _changes = new(), _ends = new();

    private HeadlessHost BootField() => Boot("uitest-field", c =>
    {
        var go = Box("NamePlayer1", c, 100, 600, 500, 80);
        var f = go.AddComponent<InputField>();
        var text = RectTransform.Create("Text", go).Stretch(10, 0, 10, 0).GameObject.AddComponent<UIText>();
        text.WordWrap = false;
        text.Alignment = TextAlignment.MiddleLeft;
        var hint = RectTransform.Create("Placeholder", go).Stretch().GameObject.AddComponent<UIText>();
        hint.Text = "ENTER NAME";
        f.TextComponent = text;
        f.Placeholder = hint;
        f.CharacterLimit = 12;
        f.OnValueChanged.Add(_changes.Add);
        f.OnEndEdit.Add(_ends.Add);
        Box("Elsewhere", c, 100, 100, 200, 100).AddComponent<Button>();
    });

    private static void Keys(HeadlessHost host, params Key[] keys)
    {
        foreach (var k in keys)
        {
            host.Input.KeyTap(k);
            host.Step();
        }
    }

    [Fact]
    public void PressFocusesTheFieldAndTypingStopsAtTheLimit()
    {
        using var host = BootField();
        var f = host.Get<InputField>("Canvas/NamePlayer1");
        Assert.True(host.Get<UIText>("Canvas/NamePlayer1/Placeholder").Enabled);
        host.Tap(300, 640);
        Assert.Equal("NamePlayer1", EventSystem.Current!.FocusedObject?.Name);
        Assert.True(f.IsFocused);

        host.Input.Type("Alexander the Great");
        host.Step();
        Assert.Equal("Alexander th", f.Text);
        Assert.Equal(12, f.CaretPosition);
        Assert.Equal("Alexander th", host.Get<UIText>("Canvas/NamePlayer1/Text").Text);
        Assert.False(host.Get<UIText>("Canvas/NamePlayer1/Placeholder").Enabled);
        Assert.Equal(["Alexander th"], _changes);
    }

    [Fact]
    public void CaretKeysMoveAndEditAtTheCaret()
    {
        using var host = BootField();
        var f = host.Get<InputField>("Canvas/NamePlayer1");
        host.Tap(300, 640);
        host.Input.Type("Bowler");
        host.Step();
        Keys(host, Key.Backspace);
        Assert.Equal("Bowle", f.Text);
        Keys(host, Key.Left, Key.Left);
        host.Input.Type("X");
        host.Step();
        Assert.Equal("BowXle", f.Text);
        Assert.Equal(4, f.CaretPosition);
        Keys(host, Key.Home, Key.Delete);
        Assert.Equal("owXle", f.Text);
        Keys(host, Key.Left, Key.Backspace); // nothing before the caret
        Assert.Equal("owXle", f.Text);
        Keys(host, Key.End, Key.Delete, Key.Right); // nothing after it
        Assert.Equal("owXle", f.Text);
        Assert.Equal(5, f.CaretPosition);
        host.Input.Type("!");
        host.Step();
        Assert.Equal("owXle!", f.Text);
    }

    [Fact]
    public void PasteDropsLineBreaksAndRespectsTheLimit()
    {
        using var host = BootField();
        var f = host.Get<InputField>("Canvas/NamePlayer1");
        host.Tap(300, 640);
        host.Input.Type("Ann");
        host.Step();
        Keys(host, Key.Home);
        host.Input.Paste("Mary\nJane Smithson");
        host.Step();
        Assert.Equal(12, f.Text.Length);
        Assert.Equal("MaryJane Ann", f.Text);
        Assert.Equal(9, f.CaretPosition);
    }

    [Fact]
    public void EnterOrAPressElsewhereEndsEditing()
    {
        using var host = BootField();
        var f = host.Get<InputField>("Canvas/NamePlayer1");
        host.Tap(300, 640);
        host.Input.Type("Kim");
        host.Step();
        Keys(host, Key.Enter);
        Assert.False(f.IsFocused);
        Assert.Null(EventSystem.Current!.Focused);
        Assert.Equal(["Kim"], _ends);
        host.Input.Type("zzz"); // no longer focused: ignored
        host.Step();
        Assert.Equal("Kim", f.Text);

        host.Tap(300, 640);
        host.Input.Type("o");
        host.Step();
        host.Tap(200, 150);
        Assert.Equal("Elsewhere", EventSystem.Current!.FocusedObject?.Name);
        Assert.Equal(["Kim", "Kimo"], _ends);
    }

    [Fact]
    public void TextFromCodeIsCutToTheLimit()
    {
        using var host = BootField();
        var f = host.Get<InputField>("Canvas/NamePlayer1");
        f.Text = "Bartholomew Jones";
        Assert.Equal("Bartholomew ", f.Text);
        f.SetTextWithoutNotify("Al");
        Assert.Equal(["Bartholomew "], _changes);
        Assert.Equal("Al", host.Get<UIText>("Canvas/NamePlayer1/Text").Text);
    }

    public static TheoryData<string, string, string> WholeCharacters => new()
    {
        // typed, what the field holds, what one Backspace leaves
        { "Elevenchars🎳🎳", "Elevenchars🎳", "Elevenchars" },
        { "Eleven char👍🏽x", "Eleven char👍🏽", "Eleven char" },
        { "Abcdefghijke\u0301\u0302", "Abcdefghijke\u0301\u0302", "Abcdefghijk" },
        { "Zoe\u0308 A\u030Angstro\u0308mer", "Zoe\u0308 A\u030Angstro\u0308m", "Zoe\u0308 A\u030Angstro\u0308" },
        { "👩‍👩‍👧‍👦👩‍👩‍👧‍👦", "👩‍👩‍👧‍👦👩‍👩‍👧‍👦", "👩‍👩‍👧‍👦" },
        { "Ann" + new string('\u0301', 150), "Ann\u0301\u0301\u0301\u0301", "An" },
        { "1\uFE0F\u20E3 keycap", "1\uFE0F\u20E3 keycap", "1\uFE0F\u20E3 keyca" },
    };

    [Theory, MemberData(nameof(WholeCharacters))]
    public void TheLimitAndTheEditingKeysGoByWholeCharacters(string typed, string held, string afterBackspace)
    {
        using var host = BootField();
        var f = host.Get<InputField>("Canvas/NamePlayer1");
        host.Tap(300, 640);
        host.Input.Type(typed);
        host.Step();
        Assert.Equal(held, f.Text);
        Assert.DoesNotContain('\uFFFD', f.Text);
        Assert.True(System.Text.Unicode.Utf8.IsValid(System.Text.Encoding.UTF8.GetBytes(f.Text)));
        Keys(host, Key.Backspace);
        Assert.Equal(afterBackspace, f.Text);

        // Left then Delete takes the last whole character again; the caret never sits inside one.
        f.Text = held;
        Keys(host, Key.End, Key.Left);
        Assert.Equal(afterBackspace.Length, f.CaretPosition);
        Keys(host, Key.Delete);
        Assert.Equal(afterBackspace, f.Text);

        f.Text = typed; // set from code: cut the same way
        Assert.Equal(held, f.Text);
    }
}
