using System.Numerics;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale;

// When the saved data stops reaching the disk the player is told once, on whatever screen is up: a
// short notice at the top that fades after a while and never takes a touch.
public partial class mainScript
{
    public const string SAVE_NOTICE_TITLE = "PROGRESS IS NOT BEING SAVED";
    const float saveNoticeSeconds = 8f;

    internal GameObject? saveNoticeObj;
    internal UIText? saveNoticeText;
    bool saveProblemKnown;
    float saveNoticeShownAt;

    /// <summary>Frame step: shows the notice when a save problem begins, hides it when its time is up.</summary>
    void saveNoticeUpdate()
    {
        string? problem = Prefs.SaveProblem;
        if (problem != null && !saveProblemKnown) showSaveNotice(problem);
        saveProblemKnown = problem != null;
        if (saveNoticeObj != null && saveNoticeObj.ActiveSelf && Time.RealtimeSinceStartup - saveNoticeShownAt > saveNoticeSeconds)
            saveNoticeObj.SetActive(false);
    }

    void showSaveNotice(string problem)
    {
        if (saveNoticeObj == null)
        {
            // Made only when needed, as the canvas's last child so it lies over every screen.
            var canvas = GameObject.Scene?.Find("Canvas");
            if (canvas == null) return;
            var rt = Ui.Rect("SaveNotice", canvas, Ui.Top, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(690f, 120f));
            var panel = Ui.Image(rt.GameObject, UiStyle.Panel, UiStyle.Radius, UiStyle.PanelBorderWidth, UiStyle.Primary);
            panel.RaycastTarget = false;
            var textRt = Ui.Rect("Text", rt.GameObject, Ui.Centre, Vector2.Zero, new Vector2(650f, 100f));
            saveNoticeText = Ui.Text(textRt.GameObject, "", UiStyle.SmallSize, UiStyle.Text);
            saveNoticeText.WordWrap = true;
            saveNoticeObj = rt.GameObject;
        }
        saveNoticeText!.Text = Lang.T(SAVE_NOTICE_TITLE) + "\n" + problem;
        // The panel grows with the text: a long path takes a line or two more.
        float h = saveNoticeText.PreferredHeight;
        saveNoticeText.GetComponent<RectTransform>()!.SizeDelta = new Vector2(650f, h);
        saveNoticeObj.GetComponent<RectTransform>()!.SizeDelta = new Vector2(690f, h + 28f);
        saveNoticeObj.SetActive(true);
        saveNoticeShownAt = Time.RealtimeSinceStartup;
    }
}
