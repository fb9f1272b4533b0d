using System.Numerics;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale;

// A short note over whatever screen is up (where a screenshot went), at the foot of the screen; it goes
// after a few seconds and never takes a touch. The window host posts it from outside the scene.
public partial class mainScript
{
    const float shortNoteSeconds = 4f;
    static string? pendingShortNote;
    internal GameObject? shortNoteObj;
    internal UIText? shortNoteText;
    float shortNoteShownAt;

    /// <summary>Shows the text as the next frame starts (any thread that runs the frame loop may call it).</summary>
    public static void postShortNote(string text) => pendingShortNote = text;

    void shortNoteUpdate()
    {
        if (pendingShortNote is { } text)
        {
            pendingShortNote = null;
            showShortNote(text);
        }
        if (shortNoteObj != null && shortNoteObj.ActiveSelf && Time.RealtimeSinceStartup - shortNoteShownAt > shortNoteSeconds)
            shortNoteObj.SetActive(false);
    }

    void showShortNote(string text)
    {
        shortNoteObj ??= makeNotice("ShortNote", Ui.Bottom, new Vector2(0.5f, 0f), new Vector2(0f, 16f), UiStyle.ModalPanel, UiStyle.PanelBorder, UiStyle.TinySize, out shortNoteText);
        if (shortNoteObj == null) return;
        showNotice(shortNoteObj, shortNoteText!, text);
        shortNoteShownAt = Time.RealtimeSinceStartup;
    }

    /// <summary>
    /// A notice panel over every screen (made as the canvas's last child) that never takes a touch;
    /// null while there is no canvas.
    /// </summary>
    GameObject? makeNotice(string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Color fill, Color border, float textSize, out UIText? text)
    {
        text = null;
        var canvas = GameObject.Scene?.Find("Canvas");
        if (canvas == null) return null;
        var rt = Ui.Rect(name, canvas, anchor, pivot, pos, new Vector2(690f, 90f));
        Ui.Image(rt.GameObject, fill, UiStyle.Radius, UiStyle.PanelBorderWidth, border).RaycastTarget = false;
        var textRt = Ui.Rect("Text", rt.GameObject, Ui.Centre, Vector2.Zero, new Vector2(650f, 70f));
        text = Ui.Text(textRt.GameObject, "", textSize, UiStyle.Text);
        text.WordWrap = true;
        return rt.GameObject;
    }

    /// <summary>Shows a notice with its text, the panel grown to fit it (a long path takes a line or two more).</summary>
    static void showNotice(GameObject notice, UIText label, string text)
    {
        label.Text = text;
        float h = label.PreferredHeight;
        label.GetComponent<RectTransform>()!.SizeDelta = new Vector2(650f, h);
        notice.GetComponent<RectTransform>()!.SizeDelta = new Vector2(690f, h + 28f);
        notice.SetActive(true);
    }
}
