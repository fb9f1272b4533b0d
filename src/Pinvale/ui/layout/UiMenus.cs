using System.Numerics;
using Pinvale.Platform;
using static Pinvale.Scenes.Ui;

namespace Pinvale.Scenes;

/// <summary>
/// The screens of the way into a game and the lifetime records: main menu, players, names, about,
/// statistics and high scores. Every BACK button does what the back key does on its screen.
/// </summary>
internal static class UiMenus
{
    public static void Build(GameObject canvas, GameObject controller)
    {
        MainMenu(canvas);
        ModeSelect(canvas);
        EnterName(canvas);
        About(canvas, controller);
        UiPanels.BallSelect(canvas);
        Stats(canvas, controller);
        UiPanels.Pause(canvas);
        UiPanels.Help(canvas);
        UiPanels.Settings(canvas, controller);
        HighScores(canvas, controller);
        UiPanels.ChangeAlley(canvas, controller);
    }

    /// <summary>The BACK button of a screen: the back key's own action for it.</summary>
    public static Button Back(GameObject parent, Vector2 anchor, Vector2 pos, float width = 300f) =>
        Button("BackBtn", parent, anchor, pos, "BACK", Controller.backButtonFunctions, UiStyle.Quiet, new Vector2(width, UiStyle.SmallButtonHeight));

    private static void MainMenu(GameObject canvas)
    {
        var s = Screen("MainMenu", canvas, false);
        var title = Outlined(Label("GameName", s, Top, new Vector2(0f, -150f), new Vector2(720f, 170f), "PINVALE", UiStyle.GameNameSize, UiStyle.Accent), 7f);
        title.ShadowOffset = new Vector2(6f, -9f);
        Animate(title.GameObject).isGameName = true;
        var sub = Label("Tagline", s, Top, new Vector2(0f, -325f), new Vector2(640f, 54f), "TEN-PIN BOWLING", UiStyle.BodySize, UiStyle.Text);
        Animate(sub.GameObject, y: true);

        // Big buttons for the ways to play; the one-player and computer games go straight to the name.
        (string name, string caption, UiOp[] ops, Color color)[] big =
        {
            ("OnePlayerBtn", "1 PLAYER", [Op(Controller.setGameMode, 0), Op(Controller.setPlayerCount, 1), Op(Controller.gameNameOut), Op(Controller.switchScreen, "EnterName")], UiStyle.Go),
            ("VsCpuBtn", "VS COMPUTER", [Op(Controller.setGameMode, 1), Op(Controller.setPlayerCount, 2), Op(Controller.gameNameOut), Op(Controller.switchScreen, "EnterName")], UiStyle.Primary),
            ("PassNPlayBtn", "PASS & PLAY", [Op(Controller.gameNameOut), Op(Controller.switchScreen, "ModeSelect")], UiStyle.Primary),
            ("ChangeAlleyBtn", "CHANGE ALLEY", [Op(Controller.onClickChangeAlley)], UiStyle.Secondary),
        };
        // A short wide window puts the name on the left and the buttons on the right, which needs no scrolling.
        var side = new List<shortWindowLayout.Place>
        {
            new(RectTransform.Of(title.GameObject), Centre, new Vector2(-330f, 250f), Top, Vector2.Zero),
            new(RectTransform.Of(sub.GameObject), Centre, new Vector2(-330f, 250f), Top, Vector2.Zero),
        };
        var right = new Vector2(300f, 133f);
        float y = 180f;
        foreach (var (name, caption, ops, color) in big)
        {
            var b = Button(name, s, Centre, new Vector2(0f, y), caption, ops, color, new Vector2(540f, 104f), 42f);
            side.Add(new(RectTransform.Of(b.GameObject), Centre, right, Centre, Vector2.Zero));
            Animate(b.GameObject, scaleX: true, scaleY: true);
            y -= 118f;
        }

        // The records and options in a two-by-two grid under them.
        (string name, string caption, string screen)[] small =
        {
            ("StatsBtn", "STATISTICS", "Stats"), ("HighScoresBtn", "HIGH SCORES", "HighScores"),
            ("SettingsBtn", "SETTINGS", "Settings"), ("AboutBtn", "ABOUT", "About"),
        };
        for (int i = 0; i < small.Length; i++)
        {
            var pos = new Vector2(i % 2 == 0 ? -137f : 137f, -300f - (i / 2) * 92f);
            var b = Button(small[i].name, s, Centre, pos, small[i].caption, [Op(Controller.gameNameOut), Op(Controller.switchScreen, small[i].screen)],
                UiStyle.Quiet, new Vector2(264f, 86f), UiStyle.SmallSize);
            Animate(b.GameObject, scaleX: true, scaleY: true);
            side.Add(new(RectTransform.Of(b.GameObject), Centre, right, Centre, Vector2.Zero));
        }
        // Leaving the game asks first, as the back key does here.
        var quit = Button("QuitBtn", s, Centre, new Vector2(0f, -484f), "QUIT", [Op(Controller.askCloseGame)], UiStyle.Quiet,
            new Vector2(264f, 80f), UiStyle.SmallSize);
        Animate(quit.GameObject, scaleX: true, scaleY: true);
        side.Add(new(RectTransform.Of(quit.GameObject), Centre, right, Centre, Vector2.Zero));
        var more = Button("MoreGamesBtn", s, Bottom, new Vector2(0f, 50f), "MORE GAMES", [], UiStyle.Secondary, new Vector2(340f, 74f), UiStyle.SmallSize);
        BindOn<newGamePromo>(more, "Canvas/MoreGames", nameof(newGamePromo.onClickGMGBtn), t => t.onClickGMGBtn());
        Animate(more.GameObject, y: true);
        side.Add(new(RectTransform.Of(more.GameObject), Bottom, new Vector2(-330f, 0f), Bottom, Vector2.Zero));
        var flow = s.AddComponent<shortWindowLayout>();
        (flow.entries, flow.shortBelow, flow.scroll, flow.wideNeed) = (side.ToArray(), mainScript.MIN_CANVAS_HEIGHT, s.GetComponent<screenScroll>(), 800f);
    }

    private static void ModeSelect(GameObject canvas)
    {
        var s = Screen("ModeSelect", canvas, true);
        Heading(s, "PASS & PLAY");
        var col = Column("Panel", s, -20f, 600f, 680f);
        Label("Caption", col, Top, new Vector2(0f, -66f), new Vector2(540f, 60f), "HOW MANY BOWLERS?", UiStyle.BodySize, UiStyle.SoftText);
        for (int n = 2; n <= 4; n++)
            Button("Players" + n + "Btn", col, Top, new Vector2(0f, -150f - (n - 2) * 120f), n + " PLAYERS",
                [Op(Controller.setGameMode, 0), Op(Controller.setPlayerCount, n), Op(Controller.switchScreen, "EnterName")], UiStyle.Primary, new Vector2(460f, 100f)).Say("{0} PLAYERS", n);
        Back(col, Bottom, new Vector2(0f, 60f));
    }

    private static void EnterName(GameObject canvas)
    {
        var s = Screen("EnterName", canvas, true);
        Heading(s, "WHO'S BOWLING?");
        var col = Column("Panel", s, -20f, 620f, 820f);
        Wording(Label("Caption", col, Top, new Vector2(0f, -50f), new Vector2(560f, 45f), "", UiStyle.SmallSize, UiStyle.SoftText),
            "TAP A NAME TO CHANGE IT", "CLICK A NAME TO CHANGE IT");
        // The fields sit directly under the screen, where the back key looks for them by name.
        var fields = new RectTransform[4];
        for (int k = 1; k <= 4; k++)
        {
            var f = Field("NamePlayer" + k, s, Centre, new Vector2(40f, 230f - (k - 1) * 112f), "Player " + k, 480f);
            var badge = Rect("Badge", f.GameObject, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(72f, 72f));
            Image(badge.GameObject, UiStyle.Primary, 36f, 3f, UiStyle.PanelBorder).RaycastTarget = false;
            Text(Fill("Number", badge.GameObject).GameObject, k.ToString(System.Globalization.CultureInfo.InvariantCulture), UiStyle.BodySize);
            LimitCounter(f);
            Animate(f.GameObject, scaleX: true, scaleY: true);
            fields[k - 1] = RectTransform.Of(f.GameObject);
        }
        var stack = s.AddComponent<nameFieldStack>();
        stack.fields = fields;
        stack.centreY = 68f;
        stack.startButton = Button("StartBtn", col, Bottom, new Vector2(0f, 160f), "START", Controller.onClickStartGameBtn, UiStyle.Go, new Vector2(460f, 104f), 44f);
        Back(col, Bottom, new Vector2(0f, 52f));
        // Which lane, and how well the computer bowls: each press moves on to the next choice.
        var choices = Column("Choices", s, -520f, 620f, 110f, panel: false);
        Button("LaneModeBtn", choices, Centre, new Vector2(-152f, 0f), "LANE: CLASSIC", Controller.onClickLaneModeBtn, UiStyle.Primary, new Vector2(296f, 84f), 30f);
        Button("CpuLevelBtn", choices, Centre, new Vector2(152f, 0f), "CPU: LEAGUE", Controller.onClickCpuLevelBtn, UiStyle.Primary, new Vector2(296f, 84f), 30f);
    }

    /// <summary>The name's limit in the field's right end ("7 / 12"); the typing stops short of it.</summary>
    private static void LimitCounter(InputField f)
    {
        const float room = 112f;
        RectTransform.Of(f.TextComponent!.GameObject).Stretch(26f, 0f, room, 0f);
        RectTransform.Of(f.Placeholder!.GameObject).Stretch(26f, 0f, room, 0f);
        var rt = Rect("Counter", f.GameObject, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(room - 18f, 40f));
        var counter = f.GameObject.AddComponent<nameLimitCounter>();
        counter.field = f;
        counter.counterText = Text(rt.GameObject, "", UiStyle.TinySize, counter.normalColor, TextAlignment.MiddleRight, false);
        counter.counterText.FitOneLine = true;
    }

    // What the game is made with, each with its licence; the full texts ship beside the game.
    private static readonly (string Name, string Part, string Licence)[] Credits =
    [
        ("Jitter2", "physics", "MIT"), ("raylib", "graphics, sound", "zlib"), ("Raylib-cs", "raylib for C#", "zlib"),
        ("System.CommandLine", "", "MIT"), (".NET", "runtime", "MIT"), ("DejaVu Sans", "font", "Bitstream Vera"),
    ];

    private static void About(GameObject canvas, GameObject controller)
    {
        var s = Screen("About", canvas, true);
        Heading(s, "ABOUT");
        var col = Column("Panel", s, -20f, 620f, 900f);
        Outlined(Label("GameTitle", col, Top, new Vector2(0f, -34f), new Vector2(560f, 84f), "PINVALE", 72f, UiStyle.Accent));
        var v = Label("VersionText", col, Top, new Vector2(0f, -112f), new Vector2(560f, 40f), "", UiStyle.SmallSize, UiStyle.SoftText);
        ShowField(v, controller, nameof(mainScript.version));
        Label("Body", col, Top, new Vector2(0f, -156f), new Vector2(560f, 86f),
            "Ten-pin bowling for one to four players, or you against the computer.", UiStyle.SmallSize);
        Divider(col, Top, new Vector2(0f, -250f), 520f, "CreditsDivider");
        Label("CreditsCaption", col, Top, new Vector2(0f, -262f), new Vector2(540f, 40f), "MADE WITH", UiStyle.SmallSize, UiStyle.Accent);
        for (int i = 0; i < Credits.Length; i++)
        {
            var row = Rect("Credit" + i, col, Top, new Vector2(0f, -304f - i * 32f), new Vector2(580f, 32f));
            var name = Label("Name", row.GameObject, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(360f, 32f),
                Credits[i].Name, UiStyle.TinySize, UiStyle.Text, TextAlignment.MiddleLeft);
            // The library's name stays as it is; what it does is said in the language.
            if (Credits[i].Part.Length > 0) name.Say("{0} \u00b7 " + Credits[i].Part, Credits[i].Name);
            Label("Licence", row.GameObject, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(210f, 32f),
                Credits[i].Licence, UiStyle.TinySize, UiStyle.SoftText, TextAlignment.MiddleRight);
        }
        Label("Licence", col, Top, new Vector2(0f, -500f), new Vector2(560f, 92f),
            "PINVALE is free software under the MIT licence. Every licence in full: THIRD-PARTY-NOTICES.txt",
            UiStyle.TinySize, UiStyle.SoftText);
        Divider(col, Top, new Vector2(0f, -600f), 520f);
        Label("LinksCaption", col, Top, new Vector2(0f, -610f), new Vector2(540f, 40f), "FIND US ONLINE", UiStyle.SmallSize, UiStyle.Accent);
        (string name, string caption, Action op)[] links =
        {
            ("WebsiteBtn", "WEBSITE", Controller.goToTovikGamesSite), ("TwitterBtn", "TWITTER", Controller.goToTwitter),
            ("FacebookBtn", "FACEBOOK", Controller.goToFacebook), ("YouTubeBtn", "YOUTUBE", Controller.goToYouTube),
        };
        for (int i = 0; i < links.Length; i++)
            Button(links[i].name, col, Top, new Vector2(i % 2 == 0 ? -135f : 135f, -660f - (i / 2) * 80f), links[i].caption, links[i].op,
                UiStyle.Secondary, new Vector2(250f, 72f), UiStyle.SmallSize);
        Back(col, Bottom, new Vector2(0f, 36f));
        // Never offered (the start-up hides it), but the button is there for the edition that sells one.
        var buy = Button("BuyAdFreeGame", s, Bottom, new Vector2(0f, 90f), "GO AD-FREE", Controller.onClickBuyAdFreeGame, UiStyle.Primary, new Vector2(360f, 80f), UiStyle.SmallSize);
        Animate(buy.GameObject, y: true);
    }

    private static void Stats(GameObject canvas, GameObject controller)
    {
        var s = Screen("Stats", canvas, true);
        Heading(s, "STATISTICS");
        var col = Column("Panel", s, -20f, 640f, 840f);
        // Two pages share the panel: the lifetime totals and the charts of the kept games.
        var totals = Fill("Totals", col).GameObject;
        ShowField(Label("Lane", totals, Bottom, new Vector2(0f, 146f), new Vector2(560f, 44f), "CLASSIC LANE", UiStyle.SmallSize, UiStyle.SoftText),
            controller, nameof(mainScript.laneCaption));
        (string caption, string field)[] rows =
        {
            ("GAMES PLAYED", nameof(mainScript.totalGamesPlayed)), ("BEST SCORE", nameof(mainScript.bestScore)),
            ("AVERAGE SCORE", nameof(mainScript.averageScore)), ("TOTAL SCORE", nameof(mainScript.totalScore)),
            ("STRIKES", nameof(mainScript.totalStrikesVal)), ("SPARES", nameof(mainScript.totalSparesVal)),
            ("BALLS THROWN", nameof(mainScript.totalThrowsVal)), ("TIME PLAYED", nameof(mainScript.totalTimeFormated)),
        };
        for (int r = 0; r < rows.Length; r++)
        {
            float y = -120f - r * 68f;
            var row = Rect("Row" + r, totals, Top, new Vector2(0f, y), new Vector2(580f, 62f));
            if (r % 2 == 0) Image(row.GameObject, UiStyle.PanelInset, 16f).RaycastTarget = false;
            Label("Caption", row.GameObject, new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(340f, 56f), rows[r].caption,
                UiStyle.SmallSize, UiStyle.Text, TextAlignment.MiddleLeft);
            var v = Label(rows[r].field, row.GameObject, new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(220f, 56f), "0",
                UiStyle.BodySize, UiStyle.Accent, TextAlignment.MiddleRight);
            ShowField(v, controller, rows[r].field);
        }
        // The hidden developer switch: an invisible corner of the panel, silent so it stays hidden;
        // made before the tabs, which lie over it, so a tap on a tab is always the tab's.
        var cheat = Rect("CheatBtn", col, new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(100f, 100f));
        Image(cheat.GameObject, UiStyle.Clear);
        var cheatBtn = cheat.GameObject.AddComponent<Button>();
        cheatBtn.OnClick.Add(Controller.onClickCheatBtn);
        UiBinding.Record(cheatBtn, typeof(mainScript), nameof(mainScript.onClickCheatBtn));
        UiHistory.Charts(col, totals);
        Button("ResetBtn", col, Bottom, new Vector2(-200f, 66f), "RESET", Controller.askResetStats, UiStyle.Primary, new Vector2(184f, UiStyle.SmallButtonHeight), UiStyle.SmallSize + 4f);
        Button("HistoryBtn", col, Bottom, new Vector2(0f, 66f), "HISTORY", Controller.onClickHistoryBtn, UiStyle.Secondary, new Vector2(196f, UiStyle.SmallButtonHeight), UiStyle.SmallSize + 4f);
        Back(col, Bottom, new Vector2(200f, 66f), 184f);
        UiHistory.HistoryView(s);
    }

    /// <summary>One column of the high-score table: five lines a stripe apart, shifted by <paramref name="dy"/> within the stripe.</summary>
    private static void TableColumn(GameObject s, string name, float x, float dy, float width, float size, Color color, TextAlignment align)
    {
        var rt = Rect(name, s, Centre, new Vector2(x, -33f + dy), new Vector2(width, 450f));
        var t = Text(rt.GameObject, "", size, color, align);
        t.LineSpacing = 90f / (UIFont.LineHeight * size);
        t.FitOneLine = true;
        Animate(rt.GameObject, scaleX: true, scaleY: true);
    }

    private static void HighScores(GameObject canvas, GameObject controller)
    {
        var s = Screen("HighScores", canvas, true);
        Heading(s, "HIGH SCORES");
        var col = Column("Panel", s, -20f, 620f, 760f);
        // Each lane keeps its own table: the caption says whose this is.
        ShowField(Label("Caption", col, Top, new Vector2(0f, -64f), new Vector2(560f, 50f), "ONE-PLAYER GAMES", UiStyle.SmallSize, UiStyle.SoftText),
            controller, nameof(mainScript.highScoresCaption));
        for (int r = 0; r < 5; r++)
        {
            var stripe = Rect("Stripe" + r, col, Top, new Vector2(0f, -150f - r * 90f), new Vector2(560f, 80f));
            Image(stripe.GameObject, r == 0 ? UiStyle.Accent.WithAlpha(0.22f) : UiStyle.PanelInset, 18f).RaycastTarget = false;
        }
        // The table in columns, each one text of five lines spaced to sit on the stripes: the rank, the
        // name with its day under it, the score. The names are the table's own text.
        TableColumn(s, "Ranks", -236f, 0f, 60f, UiStyle.BodySize + 4f, UiStyle.Accent, TextAlignment.MiddleCenter);
        TableColumn(s, "Texts", -46f, 14f, 300f, UiStyle.BodySize, UiStyle.Text, TextAlignment.MiddleLeft);
        TableColumn(s, "Dates", -46f, -24f, 300f, UiStyle.TinySize - 2f, UiStyle.SoftText, TextAlignment.MiddleLeft);
        TableColumn(s, "Scores", 196f, 0f, 130f, UiStyle.BodySize + 6f, UiStyle.Accent, TextAlignment.MiddleRight);
        var board = Button("GameCenterBtn", s, Bottom, new Vector2(0f, 100f), "LEADERBOARD", Controller.goToGameCenter, UiStyle.Secondary, new Vector2(360f, 80f), UiStyle.SmallSize);
        Animate(board.GameObject, y: true);
        Back(col, Bottom, new Vector2(0f, 64f));
    }
}

/// <summary>
/// Stacks the shown name fields evenly around the middle of the names panel each time the screen
/// opens, so two players do not leave two empty slots (the count hides the other fields first).
/// Enter in a field goes on to the next shown one, and on the last presses START.
/// </summary>
public sealed class nameFieldStack : Component
{
    public RectTransform[] fields = [];
    public Button? startButton;
    public float centreY = 120f, spacing = 112f, x = 40f;

    // The field that had the focus at the end of the last frame: Enter has already taken the focus
    // from it by the time the screen's step runs.
    int typingIn = -1;

    protected internal override void Update()
    {
        var es = EventSystem.Current;
        if (es == null || typingIn < 0 || !Input.GetKeyDown(Key.Enter) || es.Focused != null) return;
        int next = typingIn + 1;
        while (next < fields.Length && !fields[next].GameObject.ActiveSelf) next++;
        typingIn = -1;
        if (next < fields.Length) es.SetFocus(fields[next].GameObject.GetComponent<InputField>());
        else if (startButton != null && startButton.IsActiveAndEnabled) startButton.Press();
    }

    protected internal override void LateUpdate()
    {
        var focused = EventSystem.Current?.Focused;
        typingIn = -1;
        for (int i = 0; i < fields.Length; i++)
            if (focused != null && focused.GameObject == fields[i].GameObject) typingIn = i;
    }

    protected internal override void OnEnable()
    {
        int shown = 0;
        for (int i = 0; i < fields.Length; i++) if (fields[i].GameObject.ActiveSelf) shown++;
        float y = centreY + (shown - 1) * spacing * 0.5f;
        for (int i = 0; i < fields.Length; i++)
        {
            if (!fields[i].GameObject.ActiveSelf) continue;
            fields[i].AnchoredPosition = new Vector2(x, y);
            y -= spacing;
        }
    }
}
