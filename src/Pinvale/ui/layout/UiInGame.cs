using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using static Pinvale.Scenes.Ui;

namespace Pinvale.Scenes;

/// <summary>The play screen (pause square, ball button, scorecard, pins display, name plate, term pop-up, bottom text) and the game-over screen.</summary>
internal static class UiInGame
{
        /// <summary>The card's height; it rests this far (plus a margin) below the top edge when shown.</summary>
    public const float CardHeight = 196f, CardWidth = 660f;

    public static void Build(GameObject canvas)
    {
        InGame(canvas);
        GameOver(canvas);
    }

    private static void InGame(GameObject canvas)
    {
        var s = Screen("InGame", canvas, false, need: 0f);
        // The pause control fills the bottom-left square where a touch never throws; its side follows
        // the window's width, and the visible button keeps a sensible size inside it.
        var pause = RectTransform.Create("PauseBtn", s);
        pause.AnchorMin = pause.AnchorMax = pause.Pivot = Vector2.Zero;
        pause.SizeDelta = new Vector2(112f, 112f);
        Image(pause.GameObject, UiStyle.Clear);
        var pauseBtn = pause.GameObject.AddComponent<Button>();
        Bind(pauseBtn, Op(Controller.pauseGameFunction));
        pause.GameObject.AddComponent<pauseSquare>();
        // The visible button sits in the corner, as the ball button does in the other one, however
        // large the square grows.
        var icon = BareButton("Icon", pause.GameObject, Vector2.Zero, new Vector2(10f, 10f), new Vector2(96f, 96f), UiStyle.Quiet);
        icon.Enabled = false;
        icon.GameObject.GetComponent<UIImage>()!.RaycastTarget = false;
        pauseBtn.TargetGraphic = icon.Transform.Find("Face")!.GameObject.GetComponent<UIImage>();
        for (int k = 0; k < 2; k++)
            Image(Rect("Bar" + k, icon.GameObject, Centre, new Vector2(k == 0 ? -13f : 13f, 4f), new Vector2(15f, 44f)).GameObject, UiStyle.Text, 4f)
                .RaycastTarget = false;
        Animate(icon.GameObject, scaleX: true, scaleY: true);

        var ball = Button("BallBtn", s, new Vector2(1f, 0f), Vector2.Zero, "BALL", Controller.onClickBallSelect, UiStyle.Secondary, new Vector2(132f, 96f), UiStyle.SmallSize);
        var brt = ball.GameObject.GetComponent<RectTransform>()!;
        brt.Pivot = new Vector2(1f, 0f);
        brt.AnchoredPosition = new Vector2(-10f, 10f);
        Animate(ball.GameObject, scaleX: true, scaleY: true);

        // Under the card, which comes down over it where the window is narrow.
        ScoreStrip(s);
        Scorecard(s);

        // The name plate rests with its right edge this far in from the left; at 0 it is just off screen.
        var plate = Rect("CurTurnDisplay", s, new Vector2(0f, 0.73f), new Vector2(1f, 0.5f), new Vector2(360f, 0f), new Vector2(340f, 80f));
        Image(plate.GameObject, UiStyle.Panel, 40f, 3f, UiStyle.PanelBorder);
        var turn = Rect("Caption", plate.GameObject, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(70f, 40f));
        Image(turn.GameObject, UiStyle.Primary, 14f).RaycastTarget = false;
        FitsOneLine(Text(Fill("Text", turn.GameObject).GameObject, "UP", UiStyle.TinySize));
        var name = Fill("Name", plate.GameObject);
        name.Stretch(104f, 0f, 18f, 0f);
        Text(name.GameObject, "Player 1", UiStyle.BodySize, UiStyle.Text, TextAlignment.MiddleLeft).FitOneLine = true;

        // Over the lane between the ball and the pins, clear of the computer's ball at the line.
        var bottom = Outlined(Label("BottomBlinkingText", s, new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(640f, 64f), "THINKING...", UiStyle.HeadingSize, UiStyle.Accent));
        bottom.GameObject.AddComponent<CanvasGroup>();
        bottom.GameObject.AddComponent<blinkingText>();

        var termParent = Rect("TermDisplayParent", s, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(660f, 186f));
        var term = Rect("TermDisplay", termParent.GameObject, Centre, Vector2.Zero, new Vector2(660f, 186f));
        var pics = SceneContent.Terms;
        var img = Image(term.GameObject, Color.White);
        img.Sprite = pics[0];
        img.RaycastTarget = false;
        var popup = term.GameObject.AddComponent<termScript>();
        popup.termsTextures = pics;
        // The pop-up sizes itself to its picture: import the pictures at the width laid out here.
        popup.spritePixelsPerUnit = pics[0].Width * 100f / 660f;
        var pp = Rect("ParticleParent", termParent.GameObject, Centre, Vector2.Zero, new Vector2(10f, 10f));
        var particle = new GameObject("Particle", pp.GameObject);
        Burst(particle, ParticleShape.Star, 60, [Color.FromHex(0xFFD84A), Color.FromHex(0xFF5A3C)]);
        particle.AddComponent<followRectOnScreen>();
    }

    /// <summary>The strip's width and rows (the caption line, then one per player); narrow enough to leave the card's arrow free.</summary>
    const float StripWidth = 296f, StripHead = 46f, StripRow = 50f, StripMargin = 10f;

    /// <summary>The score strip at the top-left: frame and ball, then each player's name, marks of the frame and total.</summary>
    private static void ScoreStrip(GameObject s)
    {
        var root = Rect("ScoreStrip", s, new Vector2(0f, 1f), new Vector2(StripMargin, -StripMargin),
            new Vector2(StripWidth, StripHead + scoreStrip.Rows * StripRow + 8f));
        var strip = root.GameObject.AddComponent<scoreStrip>();
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        strip.group = group;
        strip.widthWithMargin = StripMargin + StripWidth;
        strip.margin = StripMargin;
        strip.rowColor = new Color(1f, 1f, 1f, 0.06f);
        strip.upRowColor = UiStyle.Primary.WithAlpha(0.42f);

        // The panel fits the players shown: its own rectangle ends under the last row. Positions below
        // are left edges (right edges where anchored at the right).
        var panel = Rect("Panel", root.GameObject, new Vector2(0f, 1f), Vector2.Zero, new Vector2(StripWidth, StripHead + StripRow + 8f));
        Image(panel.GameObject, UiStyle.Panel, 18f, 3f, UiStyle.PanelBorder).RaycastTarget = false;
        strip.panel = panel;
        strip.headHeight = StripHead + 8f;
        strip.rowHeight = StripRow;

        var head = Rect("Head", root.GameObject, new Vector2(0f, 1f), new Vector2(0f, -4f), new Vector2(StripWidth, StripHead));
        var left = new Vector2(0f, 0.5f);
        Label("FrameCaption", head.GameObject, left, new Vector2(18f, 0f), new Vector2(90f, 40f), "FRAME", UiStyle.TinySize, UiStyle.SoftText, TextAlignment.MiddleLeft)
            .WordWrap = false;
        strip.frameText = Label("Frame", head.GameObject, left, new Vector2(114f, 0f), new Vector2(44f, 40f), "1", UiStyle.SmallSize, UiStyle.Accent, TextAlignment.MiddleLeft);
        Label("BallCaption", head.GameObject, left, new Vector2(164f, 0f), new Vector2(64f, 40f), "BALL", UiStyle.TinySize, UiStyle.SoftText, TextAlignment.MiddleLeft);
        strip.ballText = Label("Ball", head.GameObject, left, new Vector2(236f, 0f), new Vector2(40f, 40f), "1", UiStyle.SmallSize, UiStyle.Accent, TextAlignment.MiddleLeft);

        for (int p = 0; p < scoreStrip.Rows; p++)
        {
            var row = Rect("Row" + p, root.GameObject, new Vector2(0f, 1f), new Vector2(6f, -(StripHead + p * StripRow)), new Vector2(StripWidth - 12f, StripRow - 6f));
            strip.rows[p] = row.GameObject;
            var back = Image(row.GameObject, strip.rowColor, 12f);
            back.RaycastTarget = false;
            strip.rowBacks[p] = back;
            var up = Rect("Up", row.GameObject, left, new Vector2(4f, 0f), new Vector2(18f, 20f));
            var tri = Image(up.GameObject, UiStyle.Accent);
            tri.Sprite = UiTextures.Triangle;
            tri.RaycastTarget = false;
            // The triangle points up as painted: a quarter turn makes it point at the name.
            up.Pivot = new Vector2(0.5f, 0.5f);
            up.AnchoredPosition = new Vector2(13f, 0f);
            up.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            strip.upMarks[p] = up.GameObject;
            var name = Label("Name", row.GameObject, left, new Vector2(26f, 0f), new Vector2(114f, 40f), "Player " + (p + 1), UiStyle.SmallSize,
                UiStyle.Text, TextAlignment.MiddleLeft);
            name.FitOneLine = true;
            strip.names[p] = name;
            for (int b = 0; b < 3; b++)
            {
                var cell = Rect("Mark" + b, row.GameObject, left, new Vector2(144f + b * 27f, 0f), new Vector2(25f, 34f));
                Image(cell.GameObject, UiStyle.Cell, 5f).RaycastTarget = false;
                var t = Text(Fill("Text", cell.GameObject).GameObject, "", 22f, UiStyle.DarkText, TextAlignment.MiddleCenter, false);
                strip.marks[p * 3 + b] = t;
            }
            var total = Label("Total", row.GameObject, new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(54f, 40f), "0", UiStyle.BodySize,
                UiStyle.Accent, TextAlignment.MiddleRight);
            total.FitOneLine = true;
            strip.totals[p] = total;
        }
    }

    private static void Scorecard(GameObject s)
    {
        // Anchored at the top edge, resting just above it: 0 is the retracted place, the shown one is below.
        var parent = Rect("ScorecardParent", s, Top, new Vector2(0.5f, 0f), new Vector2(0f, -(CardHeight + 24f)), new Vector2(CardWidth, CardHeight));
        var card = Fill("Scorecard", parent.GameObject);
        Image(card.GameObject, UiStyle.Panel.WithAlpha(0.94f), 22f, 3f, UiStyle.PanelBorder);
        SheetGrid(card.GameObject, CardWidth);

        var names = Rect("NamesGroup", parent.GameObject, Top, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(600f, 44f));
        for (int i = 0; i < 4; i++)
        {
            var tab = Rect("NameBtn" + i, names.GameObject, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(i * 150f, 0f), new Vector2(150f, 44f));
            Image(tab.GameObject, UiStyle.Secondary, 12f, 2f, new Color(1f, 1f, 1f, 0.4f));
            var b = tab.GameObject.AddComponent<Button>();
            b.DisabledColor = UiStyle.Primary;
            Bind(b, Op(Controller.scorecardNamesBtnsOnClick, i));
            var label = Fill("Text", tab.GameObject);
            label.Stretch(6f, 0f, 6f, 0f);
            Text(label.GameObject, "Player " + (i + 1), 24f).FitOneLine = true;
        }

        // The arrow hangs below the card, so it peeks out under the top edge while the card is away.
        var arrow = Rect("Arrow", parent.GameObject, Bottom, new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(96f, 64f));
        Image(arrow.GameObject, UiStyle.Panel.WithAlpha(0.94f), 20f, 3f, UiStyle.PanelBorder);
        Bind(arrow.GameObject.AddComponent<Button>(), Op(Controller.onClickScorecardArrow));
        var chevron = Rect("Chevron", arrow.GameObject, Centre, new Vector2(0f, -2f), new Vector2(44f, 30f));
        Image(chevron.GameObject, UiStyle.Accent).Sprite = UiTextures.Triangle;
        chevron.GameObject.GetComponent<UIImage>()!.RaycastTarget = false;

        CardSideSheets(card.GameObject, RectTransform.Of(s));

        // Standing pins as seen from the line: the head pin nearest, at the bottom.
        var pins = Rect("PinsDisplay", parent.GameObject, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-6f, -8f), new Vector2(132f, 120f));
        Image(pins.GameObject, new Color(0.11f, 0.09f, 0.2f, 0.7f), 16f);
        pins.GameObject.GetComponent<UIImage>()!.RaycastTarget = false;
        int n = 0;
        for (int row = 0; row < 4; row++)
            for (int i = 0; i <= row; i++, n++)
            {
                var pos = new Vector2((i - row * 0.5f) * 30f, 18f + row * 27f);
                var back = Rect("Back" + n, pins.GameObject, Bottom, new Vector2(0.5f), pos, new Vector2(22f, 22f));
                Image(back.GameObject, new Color(1f, 1f, 1f, 0.18f), 11f).RaycastTarget = false;
                var front = Rect("Front" + n, pins.GameObject, Bottom, new Vector2(0.5f), pos, new Vector2(22f, 22f));
                Image(front.GameObject, UiStyle.Cell, 11f, 3f, UiStyle.Primary).RaycastTarget = false;
            }
    }

    /// <summary>
    /// The frames of a score sheet as on a paper card: "Frame0-9" with their numbers and ball squares,
    /// "Score0-20" for the box marks and "Total0-9" for the running totals, filled by their owners.
    /// </summary>
    internal static void SheetGrid(GameObject card, float cardWidth)
    {
        // Rows from the top: player tabs, frame numbers, then the frames with their ball boxes and totals.
        const float frameW = 62f, lastW = 96f, frameTop = -82f, frameH = 106f, box = 31f;
        float left = (cardWidth - 9 * frameW - lastW) * 0.5f;
        for (int f = 0; f < 10; f++)
        {
            float x = left + f * frameW, w = f < 9 ? frameW : lastW;
            var frame = Rect("Frame" + f, card, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, frameTop), new Vector2(w - 2f, frameH));
            Image(frame.GameObject, UiStyle.Cell, 8f).RaycastTarget = false;
            var num = Rect("FrameNumber", frame.GameObject, new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(w, 24f));
            Text(num.GameObject, (f + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiStyle.TinySize, UiStyle.Accent, TextAlignment.MiddleCenter, false);
            // The little squares of the later balls of a frame, as on a paper sheet.
            int boxes = f < 9 ? 2 : 3;
            for (int b = 1; b < boxes; b++)
            {
                var sq = Rect("Box" + b, frame.GameObject, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-(boxes - 1 - b) * box, 0f), new Vector2(box, box));
                Image(sq.GameObject, new Color(0.93f, 0.86f, 0.74f, 1f), 4f, 2f, new Color(0.55f, 0.4f, 0.3f, 1f)).RaycastTarget = false;
            }
        }
        for (int k = 0; k < 21; k++)
        {
            int f = Math.Min(k / 2, 9);
            int within = k < 18 ? k % 2 : k - 18;
            float frameRight = left + f * frameW + (f < 9 ? frameW : lastW) - 2f;
            int boxes = f < 9 ? 2 : 3;
            float x = frameRight - (boxes - within) * box;
            var cell = Rect("Score" + k, card, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, frameTop), new Vector2(box, box));
            Text(cell.GameObject, "", 24f, UiStyle.DarkText, TextAlignment.MiddleCenter, false);
        }
        // A running total is one line of up to three digits: the type is as large as "300" allows in a frame.
        float totalSize = MathF.Min(30f, 30f * (frameW - 10f) / UIFont.Measure("300", 30f));
        for (int f = 0; f < 10; f++)
        {
            float x = left + f * frameW, w = f < 9 ? frameW : lastW;
            var total = Rect("Total" + f, card, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, frameTop - box - 4f), new Vector2(w - 2f, frameH - box - 8f));
            Text(total.GameObject, "", totalSize, UiStyle.DarkText, TextAlignment.MiddleCenter, false).WordWrap = false;
        }
    }

    /// <summary>
    /// The game-over screen from the top: the heading, the result panel (its height by the kind of
    /// game), the final sheets in the rest, one row of buttons at the bottom.
    /// </summary>
    public const float ResultTop = 240f, SheetsBottom = 170f, ButtonsPlaceY = 40f;
    public const float DrawHeight = 150f, SingleHeight = 240f, VsCpuHeight = 200f, PassNPlayHeight = 150f;

    private static void GameOver(GameObject canvas)
    {
        var s = Screen("GameOver", canvas, true);
        Heading(s, "GAME OVER");
        var panels = Fill("Panels", s).GameObject;
        Animate(panels, scaleX: true, scaleY: true);

        var draw = Panel(panels, "Draw", DrawHeight);
        Label("Text", draw, Centre, Vector2.Zero, new Vector2(560f, 120f), "IT'S A DRAW!", UiStyle.TitleSize, UiStyle.Accent);

        var single = Panel(panels, "SinglePlayer", SingleHeight);
        Label("Caption", single, Top, new Vector2(0f, -20f), new Vector2(560f, 44f), "YOUR SCORE", UiStyle.BodySize);
        Label("ScoreText", single, Centre, new Vector2(0f, 18f), new Vector2(560f, 96f), "0", 88f, UiStyle.Accent);
        var best = Rect("NewBestScore", single, Bottom, new Vector2(0f, 22f), new Vector2(420f, 56f));
        Image(best.GameObject, UiStyle.Primary, 28f);
        Text(Fill("Text", best.GameObject).GameObject, "NEW BEST SCORE!", UiStyle.BodySize);
        // A score that made the high-score table without beating the best says which place it took.
        var place = Label("HighScorePlace", single, Bottom, new Vector2(0f, 24f), new Vector2(560f, 50f), "", UiStyle.SmallSize, UiStyle.Accent);
        place.GameObject.SetActive(false);

        var vs = Panel(panels, "VsCPU", VsCpuHeight);
        Label("NamePlayer1Text", vs, Top, new Vector2(-140f, -20f), new Vector2(260f, 44f), "Player 1", UiStyle.BodySize).FitOneLine = true;
        Label("NameCpuText", vs, Top, new Vector2(140f, -20f), new Vector2(260f, 44f), "CPU", UiStyle.BodySize).FitOneLine = true;
        Label("ScorePlayer1Text", vs, Centre, new Vector2(-140f, 2f), new Vector2(260f, 70f), "0", 64f, UiStyle.Accent);
        Label("ScorePlayer2Text", vs, Centre, new Vector2(140f, 2f), new Vector2(260f, 70f), "0", 64f, UiStyle.Accent);
        // The code writes only the winner's name: the caption says what the name means.
        Label("WinnerCaption", vs, Bottom, new Vector2(-150f, 14f), new Vector2(200f, 48f), "WINNER", UiStyle.SmallSize, UiStyle.Accent);
        Label("WinnerNameText", vs, Bottom, new Vector2(70f, 14f), new Vector2(300f, 48f), "", UiStyle.HeadingSize).FitOneLine = true;

        var pnp = Panel(panels, "PassNPlay", PassNPlayHeight);
        // The players by total, kept for readers of the text; on screen the sheets below give every total.
        var all = Label("AllScoresText", pnp, Centre, new Vector2(0f, -46f), new Vector2(540f, 200f), "", UiStyle.BodySize);
        all.FitOneLine = true;
        all.FitKeepsTailFrom = " :  ";
        all.GameObject.SetActive(false);
        Label("WinnerCaption", pnp, Top, new Vector2(0f, -14f), new Vector2(560f, 36f), "WINNER", UiStyle.SmallSize);
        Label("NameText", pnp, Centre, new Vector2(0f, -16f), new Vector2(560f, 80f), "", UiStyle.TitleSize, UiStyle.Accent).FitOneLine = true;

        FinalSheets(s);

        // One row, so the sheets have the height: the main choice first and largest.
        var buttonsPlace = Rect("ButtonsPlace", s, Bottom, new Vector2(0f, ButtonsPlaceY), new Vector2(680f, 110f));
        var buttons = Fill("Buttons", buttonsPlace.GameObject).GameObject;
        // STATS gets the room its longest wordings need; MENU is short in every language.
        Button("PlayAgainBtn", buttons, Centre, new Vector2(-205f, 0f), "PLAY AGAIN", Controller.onClickPlayAgainBtn, UiStyle.Primary, new Vector2(270f, 100f), UiStyle.BodySize);
        Button("StatsBtn", buttons, Centre, new Vector2(55f, 0f), "STATS", Controller.onClickGameOverStats, UiStyle.Secondary, new Vector2(230f, 90f), UiStyle.BodySize);
        Button("MenuBtn", buttons, Centre, new Vector2(265f, 0f), "MENU", Controller.quitToMainMenu, UiStyle.Quiet, new Vector2(170f, 90f), UiStyle.BodySize);
        Animate(buttonsPlace.GameObject, y: true);

        var pp = new GameObject("ParticleParent", s);
        RectTransform.Of(pp).Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(10f, 10f));
        var confetti = new GameObject("Confetti", pp);
        var ps = Burst(confetti, ParticleShape.Confetti, 120, [Color.FromHex(0xFFD84A), Color.FromHex(0x3FC0FF)]);
        ps.Loop = true;
        ps.EmissionRate = 40f;
        ps.Gravity = new Vector3(0f, -260f, 0f);
        ps.ConeAngle = 70f;
        confetti.AddComponent<followRectOnScreen>().Target = RectTransform.Of(pp);
    }

    /// <summary>
    /// Every player's finished sheet between the result and the buttons: a name, a winner badge and
    /// the total over the frames, laid out for the window by <see cref="finalSheets"/>.
    /// </summary>
    private static void FinalSheets(GameObject s)
    {
        var area = RectTransform.Create("FinalSheets", s);
        // The top follows the result panel shown (set when the game ends).
        area.Stretch(20f, SheetsBottom, 20f, ResultTop + SingleHeight + 16f);
        var fs = area.GameObject.AddComponent<finalSheets>();
        fs.bottomMargin = SheetsBottom;
        Animate(area.GameObject, scaleX: true, scaleY: true);
        for (int p = 0; p < finalSheets.Players; p++)
        {
            fs.sheets[p] = PlayerSheet(area.GameObject, "Sheet" + p);
            fs.sheets[p].rect!.GameObject.SetActive(false);
        }
    }

    /// <summary>The other players' sheets in a column at the card's left, for windows wide enough to hold them.</summary>
    private static void CardSideSheets(GameObject card, RectTransform screen)
    {
        var column = Rect("SideSheets", card, new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero,
            new Vector2(playerSheet.Width + 14f, cardSideSheets.Slots * (playerSheet.Height + 14f)));
        var side = column.GameObject.AddComponent<cardSideSheets>();
        var group = column.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        side.group = group;
        side.screenRect = screen;
        for (int k = 0; k < cardSideSheets.Slots; k++)
        {
            var sheet = PlayerSheet(column.GameObject, "Sheet" + k);
            sheet.rect!.AnchorMin = sheet.rect.AnchorMax = sheet.rect.Pivot = new Vector2(1f, 1f);
            sheet.rect.GameObject.SetActive(false);
            side.sheets[k] = sheet;
        }
    }

    /// <summary>A player's sheet apart from the card: the name line with a winner badge and the total, over the card's own grid.</summary>
    internal static playerSheet PlayerSheet(GameObject parent, string objectName)
    {
        var slot = new playerSheet();
        var sheet = Rect(objectName, parent, Centre, Vector2.Zero, new Vector2(playerSheet.Width, playerSheet.Height));
        Image(sheet.GameObject, UiStyle.Panel.WithAlpha(0.94f), 22f, 3f, UiStyle.PanelBorder).RaycastTarget = false;
        slot.rect = sheet;
        var left = new Vector2(0f, 1f);
        var name = Label("Name", sheet.GameObject, left, new Vector2(22f, -6f), new Vector2(300f, 44f), "Player", UiStyle.BodySize,
            UiStyle.Text, TextAlignment.MiddleLeft);
        name.FitOneLine = true;
        slot.name = name;
        var badge = Rect("Winner", sheet.GameObject, left, new Vector2(330f, -10f), new Vector2(150f, 36f));
        Image(badge.GameObject, UiStyle.Primary, 18f).RaycastTarget = false;
        Text(Fill("Text", badge.GameObject).GameObject, "WINNER", UiStyle.TinySize);
        badge.GameObject.SetActive(false);
        slot.winnerBadge = badge.GameObject;
        // On the name's line, kept above the frame numbers of the tenth frame under it.
        slot.total = Label("Total", sheet.GameObject, new Vector2(1f, 1f), new Vector2(-22f, -2f), new Vector2(160f, 44f), "0", UiStyle.ButtonTextSize,
            UiStyle.Accent, TextAlignment.MiddleRight);
        // The card's own grid, moved up so its frames start under the name line, with the frame numbers clear of it.
        var grid = Rect("Grid", sheet.GameObject, Top, new Vector2(0.5f, 1f), new Vector2(0f, 8f), new Vector2(CardWidth, CardHeight));
        SheetGrid(grid.GameObject, CardWidth);
        for (int k = 0; k < 21; k++) slot.marks[k] = grid.Transform.Find("Score" + k)!.GameObject.GetComponent<UIText>();
        for (int k = 0; k < 10; k++) slot.frameTotals[k] = grid.Transform.Find("Total" + k)!.GameObject.GetComponent<UIText>();
        return slot;
    }

    private static GameObject Panel(GameObject panels, string name, float height)
    {
        var rt = Rect(name, panels, Top, new Vector2(0.5f, 1f), new Vector2(0f, -ResultTop), new Vector2(620f, height));
        Image(rt.GameObject, UiStyle.Panel, 34f, 4f, UiStyle.PanelBorder);
        return rt.GameObject;
    }

    private static ParticleSystem Burst(GameObject go, ParticleShape shape, int count, Color[] colors)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.ScreenSpace = true;
        ps.UseRealTime = true;
        ps.Loop = false;
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.MaxParticles = count + 20;
        ps.ConeAngle = 180f;
        ps.ShapeRadius = 40f;
        ps.StartSpeedMin = 150f;
        ps.StartSpeedMax = 520f;
        ps.StartLifetimeMin = 0.6f;
        ps.StartLifetimeMax = 1.3f;
        ps.StartSizeMin = 14f;
        ps.StartSizeMax = 30f;
        ps.StartColorA = colors[0];
        ps.StartColorB = colors[1];
        ps.Gravity = new Vector3(0f, -500f, 0f);
        ps.Damping = 0.4f;
        ps.AngularVelocityMax = 360f;
        ps.EndSizeFactor = 0.5f;
        ps.Texture = SceneContent.ParticleTexture(shape);
        ps.Blend = ParticleBlend.Alpha;
        ps.SortingOrder = 10;
        return ps;
    }
}

/// <summary>
/// Keeps a screen-space particle emitter on a UI element's centre (its parent's rectangle unless told),
/// so bursts start where the element is drawn at any window size.
/// </summary>
public sealed class followRectOnScreen : Component
{
    public RectTransform? Target;

    protected internal override void Start() => Target ??= Transform.Parent?.GameObject.GetComponent<RectTransform>();

    protected internal override void LateUpdate()
    {
        if (Target == null) return;
        var c = Target.ScreenCenter;
        var p = new Vector3(c.X, c.Y, 0f);
        if (Transform.Position != p) Transform.Position = p;
    }
}

/// <summary>
/// Sizes the pause control to the square at the bottom-left corner in which a touch never throws
/// (the controller's side, screen width / 6.4 pixels), at any window size.
/// </summary>
public sealed class pauseSquare : Component
{
    private RectTransform? _rect;
    private mainScript? _controller;
    private float _side = -1f;

    protected internal override void Start()
    {
        _rect = RectTransform.Of(GameObject);
        _controller = GameObject.Scene?.Find("ball")?.GetComponent<mainScript>();
    }

    protected internal override void Update()
    {
        var canvas = _rect!.ParentRect;
        float pixels = _controller != null && _controller.pauseBtnSize > 0f ? _controller.pauseBtnSize : Pinvale.Platform.Screen.Width / 6.4f;
        float scale = canvas != null ? canvas.ScreenScale.X : 1f;
        float side = scale > 0f ? pixels / scale : pixels;
        if (side == _side) return;
        _side = side;
        _rect.SizeDelta = new Vector2(side, side);
    }
}
