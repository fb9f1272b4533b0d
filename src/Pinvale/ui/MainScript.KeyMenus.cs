using Pinvale.Platform;

namespace Pinvale;

// Menus by keys and game pad: which controls take the key focus on each screen and where it starts,
// the back key's other keys, and stepping the ball and alley selections.
public partial class mainScript
{
    /// <summary>
    /// Where the key focus starts, by screen: the first of the names that is shown (the message box
    /// shows either its OK or its pair, and starts on the answer that changes nothing).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> MAIN_BUTTONS = new Dictionary<string, string[]>
    {
        ["MainMenu"] = ["OnePlayerBtn"],
        ["ModeSelect"] = ["Panel/Players2Btn"],
        ["EnterName"] = ["Panel/StartBtn"],
        ["About"] = ["Panel/BackBtn"],
        ["Stats"] = ["Panel/BackBtn"],
        ["HighScores"] = ["Panel/BackBtn"],
        ["Settings"] = ["Panel/BackBtn"],
        ["Pause"] = ["Panel/ResumeBtn"],
        ["GameOver"] = ["ButtonsPlace/Buttons/PlayAgainBtn"],
        ["MessageBox"] = ["BG/Buttons/OkBtn", "BG/Buttons/Btn1"],
        ["BallSelect"] = ["OkBtn"],
        ["ChangeAlley"] = ["OkBtn"],
    };

    readonly Dictionary<string, Selectable[]> keyFocusStart = new();
    GameObject? rateGameBgObj, moreGamesObj;
    string? keyMenuScreen;
    GameObject? keyMenuScreenObj;
    Selectable[] keyMenuStarts = [];
    bool keyMenusBound;

    void bindKeyMenus()
    {
        keyMenusBound = true;
        var scene = GameObject.Scene;
        if (scene == null) return;
        foreach (var (screen, paths) in MAIN_BUTTONS)
        {
            var found = new List<Selectable>();
            foreach (var p in paths)
                if (scene.Find("Canvas/" + screen + "/" + p)?.GetComponent<Selectable>() is { } s) found.Add(s);
            keyFocusStart[screen] = found.ToArray();
        }
        rateGameBgObj = scene.Find("Canvas/RateGameMsg/BG");
        moreGamesObj = scene.Find("Canvas/MoreGames");
    }

    /// <summary>
    /// Tells the event system which controls the keys reach now, and handles the keys that are the
    /// game's own on menus. On the lane the keys belong to play, so nothing there takes the key focus.
    /// </summary>
    void keyMenusUpdate()
    {
        if (!keyMenusBound) bindKeyMenus();
        var es = EventSystem.Current;
        if (es == null || curScreen == null) return;

        // A throw key held into a pause or a menu never throws on the way back.
        if (curScreen != "InGame" || bGamePaused || bBallSelectionActive || aiPlaying) keyMeterActive = false;
        if (curScreen != keyMenuScreen)
        {
            // Looked up once per screen, not every frame.
            keyMenuScreen = curScreen;
            keyMenuScreenObj = screensNameArray.TryGetValue(curScreen, out int at) ? screensObjArray[at] : null;
            keyMenuStarts = keyFocusStart.TryGetValue(curScreen, out var found) ? found : [];
            es.ResetNavigation();
        }
        GameObject? root;
        if (rateGameBgObj != null && rateGameBgObj.ActiveInHierarchy) root = rateGameBgObj;
        else if (moreGamesObj != null && moreGamesPromoIsOpen()) root = moreGamesObj;
        // Keys wait while the screens fold, so a press never lands on a screen on its way out.
        else if (bAnimateGui || curScreen == "InGame" || curScreen == "Help") root = null;
        // The history's pages lie over the statistics: only their own controls take the keys.
        else if (curScreen == "Stats" && historyViewComponent is { IsSheetOpen: true } sheetView) root = sheetView.sheetPage;
        else if (curScreen == "Stats" && historyViewComponent is { IsListOpen: true } listView) root = listView.listPage;
        else root = keyMenuScreenObj;
        if (root != es.NavigationRoot)
        {
            es.NavigationRoot = root;
            es.ResetNavigation();
        }
        es.DefaultFocus = null;
        foreach (var s in keyMenuStarts)
            if (s.IsActiveAndEnabled) { es.DefaultFocus = s; break; }
        es.LeftRightMovesFocus = curScreen != "BallSelect" && curScreen != "ChangeAlley";
        // The history list scrolls with Up and Down.
        es.UpDownMovesFocus = !(curScreen == "Stats" && historyViewComponent is { IsListOpen: true, IsSheetOpen: false });

        if (root == null && curScreen == "Help")
        {
            // Like a tap anywhere, any press leaves the help.
            if (Input.GetAnyKeyDown(Key.Enter, Key.Space, Key.PadA)) backButtonFunctions();
            return;
        }
        if (root == null) return;

        // Backspace is the back key wherever no text is being typed.
        if (Input.GetKeyDown(Key.Backspace) && es.Focused is not InputField { IsFocused: true }) backButtonFunctions();
        if (curScreen == "Pause" && Input.GetAnyKeyDown(Key.P, Key.PadStart)) backButtonFunctions();

        if (root != keyMenuScreenObj) return;
        if (curScreen == "BallSelect" && bBallSelectionActive) ballSelectKeys();
        else if (curScreen == "ChangeAlley") changeAlleyKeys();
    }

    /// <summary>Left and Right step through the sixteen balls (crossing into the other group); Up and Down move the focus.</summary>
    void ballSelectKeys()
    {
        int step = 0;
        if (Input.GetAnyKeyDown(Key.Left, Key.PadLeft, Key.A)) step = -1;
        if (Input.GetAnyKeyDown(Key.Right, Key.PadRight, Key.D)) step = 1;
        if (step == 0) return;
        stepSelectedBall(step);
        playButtonClickSound();
    }

    public void stepSelectedBall(int step)
    {
        int t = currentTurn;
        // With random on, stepping starts from the ball last chosen.
        int k = ((curSelectedBall[t] + step) % 16 + 16) % 16;
        curSelectedBall[t] = k;
        randomBallToggleComponent!.IsOn = false;
        randomBallEnabled[t] = 0;
        // The ring moves to it; a lift is for the ball under a finger.
        for (i = 0; i < 16; i++) ballSelMoveUpAnimTarget[i] = 0f;
        if (k / 8 != ballSelectionGroup[t]) switchBallSelectSet(k / 8);
        setBallSelectArrowPos();
        showBallSpec(t);
    }

    /// <summary>
    /// Left and Right change the lane, or the backdrop while the focus is on one of its arrows; Q and E
    /// (pad X and Y) always change the backdrop.
    /// </summary>
    void changeAlleyKeys()
    {
        int step = Input.GetAnyKeyDown(Key.Left, Key.PadLeft, Key.A) ? -1 : Input.GetAnyKeyDown(Key.Right, Key.PadRight, Key.D) ? 1 : 0;
        if (step != 0)
        {
            bool onMask = EventSystem.Current?.NavigationTarget is { } f && f.GameObject.Name.StartsWith("MaskPlate", StringComparison.Ordinal);
            if (onMask) onClickMaskSelectArrow(step);
            else onClickGroundSelectArrow(step);
            playButtonClickSound();
        }
        if (Input.GetAnyKeyDown(Key.Q, Key.PadX)) { onClickMaskSelectArrow(-1); playButtonClickSound(); }
        if (Input.GetAnyKeyDown(Key.E, Key.PadY)) { onClickMaskSelectArrow(1); playButtonClickSound(); }
    }
}
