using System.Numerics;
using Pinvale.Platform;
using static Pinvale.Scenes.Ui;

namespace Pinvale.Scenes;

/// <summary>The UI root and what lies over the screens: the message box, the more-games panel, the rate prompt and the banner place.</summary>
internal static class UiOverlays
{
    public static GameObject Build(GameObject controller)
    {
        var canvasObj = new GameObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        RectTransform.Of(canvasObj);
        UiMenus.Build(canvasObj, controller);
        UiInGame.Build(canvasObj);
        UiKeyPlay.Build(canvasObj);
        MessageBox(canvasObj);
        MoreGames(canvasObj);
        RateGame(canvasObj);
        var banner = Rect("BannerAdPlace", canvasObj, Bottom, new Vector2(0f, 0f), new Vector2(720f, 100f));
        Image(banner.GameObject, new Color(0f, 0f, 0f, 0.5f));
        UiFocus.Build(canvasObj);
        if (UiStartScreen.Requested != null) canvasObj.AddComponent<UiStartScreen>();
        return canvasObj;
    }

    private static void MessageBox(GameObject canvas)
    {
        var s = Screen("MessageBox", canvas, true, need: 0f);
        s.Transform.Find("Backdrop")!.GameObject.GetComponent<UIImage>()!.Color = UiStyle.ModalBackdrop;
        // The box grows with its message: the layout stacks the text (sized by its own script) over the buttons.
        var bg = Rect("BG", s, Centre, Vector2.Zero, new Vector2(620f, 320f));
        ModalLook(bg.GameObject);
        var layout = bg.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.PaddingLeft = layout.PaddingRight = 44f;
        layout.PaddingTop = 52f;
        layout.PaddingBottom = 40f;
        layout.Spacing = 36f;
        layout.FitHeight = true;
        Animate(bg.GameObject, scaleX: true, scaleY: true);
        var msg = Rect("Message", bg.GameObject, Top, Vector2.Zero, new Vector2(532f, 80f));
        Text(msg.GameObject, "", UiStyle.BodySize, UiStyle.Text, TextAlignment.MiddleCenter);
        msg.GameObject.AddComponent<LayoutElement>();
        msg.GameObject.AddComponent<messageBoxScript>();
        var buttons = Rect("Buttons", bg.GameObject, Top, Vector2.Zero, new Vector2(532f, 100f));
        Button("Btn1", buttons.GameObject, Centre, new Vector2(-136f, 0f), "CANCEL", Controller.messageBoxOnCancel, UiStyle.Quiet, new Vector2(250f, 96f));
        Button("Btn2", buttons.GameObject, Centre, new Vector2(136f, 0f), "YES", Controller.messageBoxOnYes, UiStyle.Primary, new Vector2(250f, 96f));
        Button("OkBtn", buttons.GameObject, Centre, Vector2.Zero, "OK", Controller.messageBoxOnCancel, UiStyle.Go, new Vector2(300f, 96f));
    }

    /// <summary>
    /// The promotion: a loading panel with a spinner (or the error text) and a close control, then the
    /// picture on a black backdrop with the store button. Its parts start hidden; the promotion shows them.
    /// </summary>
    private static void MoreGames(GameObject canvas)
    {
        const string promo = "Canvas/MoreGames";
        var root = Fill("MoreGames", canvas);
        root.GameObject.AddComponent<newGamePromo>();

        var black = Fill("BGBlack", root.GameObject);
        Image(black.GameObject, new Color(0f, 0f, 0f, 0.86f));
        var place = Rect("ImagePlace", black.GameObject, Centre, new Vector2(0f, 40f), new Vector2(600f, 800f));
        PanelLook(place.GameObject).Color = UiStyle.Panel.WithAlpha(1f);
        var img = Rect("Image", place.GameObject, Centre, Vector2.Zero, new Vector2(576f, 776f));
        img.GameObject.AddComponent<RawImage>();
        BindOn<newGamePromo>(img.GameObject.AddComponent<Button>(), promo, nameof(newGamePromo.onClickMoreGamesImage), t => t.onClickMoreGamesImage());
        BindOn<newGamePromo>(CloseButton(black.GameObject), promo, nameof(newGamePromo.onClickMoreGamesClose), t => t.onClickMoreGamesClose());
        black.GameObject.SetActive(false);

        var loading = Fill("Loading", root.GameObject);
        Image(loading.GameObject, UiStyle.ModalBackdrop);
        var box = Rect("Box", loading.GameObject, Centre, Vector2.Zero, new Vector2(520f, 360f));
        ModalLook(box.GameObject);
        // The wait: a three-quarter ring turning on real time, plainly a wait, not a shape, over its
        // caption; both give way to the error text.
        var round = Rect("Round", loading.GameObject, Centre, Vector2.Zero, new Vector2(460f, 300f));
        var spin = Rect("Ring", round.GameObject, Centre, new Vector2(0f, 40f), new Vector2(130f, 130f));
        var ring = Image(spin.GameObject, UiStyle.Accent);
        ring.Sprite = UiTextures.Ring;
        spin.GameObject.AddComponent<loadingSpinner>();
        ring.Type = UIImageType.Filled;
        ring.FillMethod = UIFillMethod.Radial360;
        ring.FillAmount = 0.75f;
        ring.RaycastTarget = false;
        var error = Label("ErrorText", loading.GameObject, Centre, new Vector2(0f, 40f), new Vector2(460f, 130f), "COULD NOT LOAD MORE GAMES.\nPLEASE TRY AGAIN LATER.",
            UiStyle.SmallSize);
        error.GameObject.SetActive(false);
        Label("LoadingText", round.GameObject, Centre, new Vector2(0f, -90f), new Vector2(460f, 50f), "MORE GAMES", UiStyle.BodySize, UiStyle.Accent);
        BindOn<newGamePromo>(CloseButton(loading.GameObject, new Vector2(225f, 145f), Centre), promo, nameof(newGamePromo.onClickMoreGamesClose), t => t.onClickMoreGamesClose());
        loading.GameObject.SetActive(false);

        var store = Button("GoToMoreGamesStore", root.GameObject, Bottom, new Vector2(0f, 90f), "GET MORE GAMES", [], UiStyle.Go, new Vector2(440f, 96f));
        BindOn<newGamePromo>(store, promo, nameof(newGamePromo.goToMoreGamesStore), t => t.goToMoreGamesStore());
        store.GameObject.SetActive(false);
    }

    private static Button CloseButton(GameObject parent, Vector2? pos = null, Vector2? anchor = null)
    {
        var b = Button("CloseBtn", parent, anchor ?? new Vector2(1f, 1f), pos ?? new Vector2(-70f, -70f), "X", [], UiStyle.Quiet, new Vector2(88f, 88f), 40f);
        return b;
    }

    private static void RateGame(GameObject canvas)
    {
        const string prompt = "Canvas/RateGameMsg";
        var root = Fill("RateGameMsg", canvas);
        root.GameObject.AddComponent<rateGameMsgScript>();
        var bg = Fill("BG", root.GameObject);
        Image(bg.GameObject, UiStyle.ModalBackdrop);
        bg.GameObject.AddComponent<CanvasGroup>();
        var box = Rect("Box", bg.GameObject, Centre, Vector2.Zero, new Vector2(620f, 480f));
        ModalLook(box.GameObject);
        // Five gold stars, the middle one a little larger, each on a darker one for an outline.
        var stars = Rect("Stars", box.GameObject, Top, new Vector2(0f, -34f), new Vector2(560f, 90f));
        for (int k = 0; k < 5; k++)
        {
            float side = k == 2 ? 84f : 70f, x = (k - 2) * 86f;
            Picture("Shade" + k, stars.GameObject, Centre, new Vector2(x + 2f, -4f), new Vector2(side + 10f, side + 10f), UiTextures.Star, UiStyle.TitleOutline);
            Picture("Star" + k, stars.GameObject, Centre, new Vector2(x, 0f), new Vector2(side, side), UiTextures.Star, UiStyle.Accent);
        }
        Label("Message", box.GameObject, Top, new Vector2(0f, -140f), new Vector2(540f, 160f), rateGameMsgScript.MessageFor("PINVALE"), UiStyle.BodySize);
        var rate = Button("RateBtn", box.GameObject, Bottom, new Vector2(-136f, 50f), "RATE", [], UiStyle.Go, new Vector2(250f, 96f));
        BindOn<rateGameMsgScript>(rate, prompt, nameof(rateGameMsgScript.callbackRateGame), t => t.callbackRateGame());
        var later = Button("LaterBtn", box.GameObject, Bottom, new Vector2(136f, 50f), "LATER", [], UiStyle.Quiet, new Vector2(250f, 96f));
        BindOn<rateGameMsgScript>(later, prompt, nameof(rateGameMsgScript.hideMessage), t => t.hideMessage());
        // Shown only when the prompt asks (its start-up hides it too).
        bg.GameObject.SetActive(false);
    }
}
