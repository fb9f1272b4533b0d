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
        string? problem = Prefs.SaveProblem ?? historyFailure;
        if (problem != null && !saveProblemKnown) showSaveNotice(problem);
        saveProblemKnown = problem != null;
        if (saveNoticeObj != null && saveNoticeObj.ActiveSelf && Time.RealtimeSinceStartup - saveNoticeShownAt > saveNoticeSeconds)
            saveNoticeObj.SetActive(false);
    }

    void showSaveNotice(string problem)
    {
        saveNoticeObj ??= makeNotice("SaveNotice", Ui.Top, new Vector2(0.5f, 1f), new Vector2(0f, -16f), UiStyle.Panel, UiStyle.Primary, UiStyle.SmallSize, out saveNoticeText);
        if (saveNoticeObj == null) return;
        showNotice(saveNoticeObj, saveNoticeText!, Lang.T(SAVE_NOTICE_TITLE) + "\n" + problem);
        saveNoticeShownAt = Time.RealtimeSinceStartup;
    }
}
