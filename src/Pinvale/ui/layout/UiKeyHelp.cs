using System.Numerics;
using Pinvale.Platform;
using static Pinvale.Scenes.Ui;

namespace Pinvale.Scenes;

/// <summary>The keys and the pad's buttons: told under the touch instructions of the help and listed on the pause screen.</summary>
internal static class UiKeyHelp
{
    /// <summary>The help's steps (aim, throw, spin) by keys, then the pad.</summary>
    public static readonly (string keys, string action)[] HelpList =
    {
        ("AIM", "LEFT / RIGHT or A / D"),
        ("THROW", "HOLD SPACE, LET GO"),
        ("SPIN", "Q / E AS YOU LET GO, or STEER"),
        ("PAD", "STICK, A TO THROW, TRIGGERS"),
    };

    /// <summary>What the pause screen lists.</summary>
    public static readonly (string keys, string action)[] PauseList =
    {
        ("LEFT / RIGHT", "AIM, OR STEER THE BALL"),
        ("HOLD SPACE", "METER; LET GO TO THROW"),
        ("Q / E", "HOOK AS YOU LET GO"),
        ("B", "CHOOSE BALL"),
        ("TAB", "SCORECARD"),
        ("P / ESC", "PAUSE AND RESUME"),
    };

    public static void Help(GameObject screen) => Table(screen, "Keys", 16f, 620f, "WITH KEYS OR A PAD", HelpList, 1, 120f);

    public static void Pause(GameObject screen) => Table(screen, "Keys", 28f, 600f, "KEYS AND PAD", PauseList, 1, 200f);

    /// <summary>A see-through plate of key names (amber) and what they do (cream), in rows read across the columns.</summary>
    static void Table(GameObject screen, string name, float bottom, float width, string caption, (string keys, string action)[] rows,
        int columns, float keyWidth)
    {
        // The last row keeps a clear margin to the plate's rim, descenders and all.
        const float rowH = 27f, top = 48f, pad = 20f;
        int lines = (rows.Length + columns - 1) / columns;
        float height = top + lines * rowH + pad;
        var box = Rect(name, screen, Bottom, new Vector2(0f, bottom), new Vector2(width, height));
        Image(box.GameObject, UiStyle.PanelInset.WithAlpha(0.8f), 22f, 2f, UiStyle.PanelBorder.WithAlpha(0.55f)).RaycastTarget = false;
        Animate(box.GameObject, y: true);
        Label("Caption", box.GameObject, Top, new Vector2(0f, -14f), new Vector2(width - 40f, 30f), caption, UiStyle.TinySize, UiStyle.SoftText)
            .RaycastTarget = false;
        float colW = (width - 2f * pad) / columns;
        for (int i = 0; i < rows.Length; i++)
        {
            int c = i % columns, r = i / columns;
            float left = -width * 0.5f + pad + c * colW;
            // The row's top edge: a label is placed by its top under a top anchor.
            float y = -top - r * rowH;
            // The key's box ends short of the action's, so a long key shrinks before it reaches it.
            var k = Label("Key" + i, box.GameObject, Top, new Vector2(left + (keyWidth - 10f) * 0.5f, y), new Vector2(keyWidth - 10f, rowH), rows[i].keys,
                UiStyle.TinySize, UiStyle.Accent, TextAlignment.MiddleLeft);
            var d = Label("Does" + i, box.GameObject, Top, new Vector2(left + keyWidth + (colW - keyWidth) * 0.5f, y), new Vector2(colW - keyWidth, rowH),
                rows[i].action, UiStyle.TinySize, UiStyle.Text, TextAlignment.MiddleLeft);
            k.RaycastTarget = d.RaycastTarget = false;
            k.WordWrap = d.WordWrap = false;
        }
    }
}
