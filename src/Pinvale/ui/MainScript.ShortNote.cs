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
        if (shortNoteObj == null)
        {
            // Made only when needed, as the canvas's last child so it lies over every screen.
            var canvas = GameObject.Scene?.Find("Canvas");
            if (canvas == null) return;
            var rt = Ui.Rect("ShortNote", canvas, Ui.Bottom, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(690f, 90f));
            var panel = Ui.Image(rt.GameObject, UiStyle.ModalPanel, UiStyle.Radius, UiStyle.PanelBorderWidth, UiStyle.PanelBorder);
            panel.RaycastTarget = false;
            var textRt = Ui.Rect("Text", rt.GameObject, Ui.Centre, Vector2.Zero, new Vector2(650f, 70f));
            shortNoteText = Ui.Text(textRt.GameObject, "", UiStyle.TinySize, UiStyle.Text);
            shortNoteText.WordWrap = true;
            shortNoteObj = rt.GameObject;
        }
        shortNoteText!.Text = text;
        float h = shortNoteText.PreferredHeight;
        shortNoteText.GetComponent<RectTransform>()!.SizeDelta = new Vector2(650f, h);
        shortNoteObj.GetComponent<RectTransform>()!.SizeDelta = new Vector2(690f, h + 24f);
        shortNoteObj.SetActive(true);
        shortNoteShownAt = Time.RealtimeSinceStartup;
    }
}
