using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

// Getting ready before the first frame: saved data, scene binding, screen-shape layout, camera,
// selections, sounds, and finally the main menu.
public partial class mainScript
{
    /// <summary>The delayed calls of a roll and its pin-setter cycle.</summary>
    static readonly string[] playDelayedCalls =
    {
        nameof(movePinSetterDownInvoke), nameof(moveRemainingPinsUpInvoke), nameof(moveRemainingPinsDownInvoke),
        nameof(moveAllPinsDownInvoke), nameof(movePinSetterUpInvoke), nameof(resetBall), nameof(gutterballSoundInvoke),
        nameof(scorecardHideInvoke),
    };

    protected internal override void Awake()
    {
        // Resolved now rather than on a roll's first use, which would cost that frame a compile.
        foreach (var name in playDelayedCalls) Invoker.Resolve(GetType(), name);
        // The score texts are made once, here, not in the frame that scores the first open frame.
        _ = ScoreStrings.Of(0);
        version = "v" + App.Version;
        var scene = GameObject.Scene!;
        curTurnDisplayRectTransform = scene.Find("Canvas/InGame/CurTurnDisplay")!.GetComponent<RectTransform>();
        curTurnDisplayTargetPosX = curTurnDisplayRectTransform!.AnchoredPosition.X;
        // Starts out of view: the animation value starts at 1.
        SetAnchoredPositionX(curTurnDisplayRectTransform, curTurnDisplayTargetPosX - curTurnDisplayTargetPosX * curTurnAnimValue);
        curTurnDisplayText = scene.Find("Canvas/InGame/CurTurnDisplay/Name")!.GetComponent<UIText>();
    }

    protected internal override void Start()
    {
        Time.TimeScale = 1f;
        // (The engine has no immediate-mode UI pass to switch off.)
        takeScreenSize();
        gameCenterInit();
        onlineLinksInit();
        loadSavedData();
        var scene = GameObject.Scene!;
        scene.Find("Canvas/About/BuyAdFreeGame")!.SetActive(false);

        findSceneObjectsAndComponents();
        findUIObjectsAndComponents();

        fitScorecardToScreen();

        camParentObjMainMenuTransform!.Position = new Vector3(0f, 9f, -48f + laneGeometry.FrontShift);
        camParentObjMainMenuTransform.EulerAngles = new Vector3(9.5f, 0f, 0f);
        cameraObjTransform!.SetParent(camParentObjMainMenuTransform, true);

        ballStartPos = Transform.Position;

        ballSelectionInit();
        alleySelectionInit();
        bindLaneLength();
        // Optional pages of the statistics screen: a scene without them still plays.
        historyViewComponent = scene.Find("Canvas/Stats/HistoryView")?.GetComponent<historyView>();
        statsChartsComponent = scene.Find("Canvas/Stats/Panel/Charts")?.GetComponent<statsCharts>();
        instantReplayComponent = scene.Find("replay")?.GetComponent<instantReplay>();
        laneModeBtnText = scene.Find("Canvas/EnterName/Choices/LaneModeBtn/Text")?.GetComponent<UIText>();
        cpuLevelBtnText = scene.Find("Canvas/EnterName/Choices/CpuLevelBtn/Text")?.GetComponent<UIText>();
        cpuLevelBtnObj = scene.Find("Canvas/EnterName/Choices/CpuLevelBtn");
        laneModeBtnRect = scene.Find("Canvas/EnterName/Choices/LaneModeBtn")?.GetComponent<RectTransform>();
        showLaneChoices();
        oilSheenObj = scene.Find("levelParent/" + Scenes.OilSheenBuilder.Name);
        oilPatternBtnObj = scene.Find("Canvas/ChangeAlley/OilPatternBtn");
        oilPatternBtnText = scene.Find("Canvas/ChangeAlley/OilPatternBtn/Text")?.GetComponent<UIText>();
        alleyOkRect = scene.Find("Canvas/ChangeAlley/OkBtn")?.GetComponent<RectTransform>();
        if (oilPattern != OilPattern.HOUSE) setOilPattern(oilPattern);
        laneModeChanged();

        musicAudioSource = scene.Find("music")!.GetComponent<AudioSource>();
        thisAudioSource = GetComponent<AudioSource>();
        ballRollingAudioSource = scene.Find("ballRollingSoundObj")!.GetComponent<AudioSource>();
        uiAudioSource = scene.Find("uiSounds")!.GetComponent<AudioSource>();

        buttonClickSound = Assets.Load<AudioClip>("Sounds/buttonClick");
        for (i = 0; i < 3; i++) strikeSounds[i] = Assets.Load<AudioClip>("Sounds/strike" + (i + 1));
        for (i = 0; i < 3; i++) strikeCheersSounds[i] = Assets.Load<AudioClip>("Sounds/strikeCheers" + (i + 1));
        spareCheersSounds[0] = Assets.Load<AudioClip>("Sounds/spareCheers1");
        gutterballSounds[0] = Assets.Load<AudioClip>("Sounds/gutterball1");
        onePinFallSound = Assets.Load<AudioClip>("Sounds/onePinFall1");
        gameCompleteSound = Assets.Load<AudioClip>("Sounds/kegrun-music3-outro-sounds");
        gameCompleteMusic = Assets.Load<AudioClip>("Musics/kegrun-music3-outro");
        swooshSound1 = Assets.Load<AudioClip>("Sounds/swoosh1");

        scene.Find("Canvas/Settings/MusicSlider")!.GetComponent<Slider>()!.Value = musicVol;
        setMenuMusicVol(musicVolMultiplierMenu);

        bannerAdPlaceObj!.SetActive(false);
        adDisplacement = 0;

        setupMenuSystem();
    }

    void findSceneObjectsAndComponents()
    {
        var scene = GameObject.Scene!;
        thisRigidbody = GetComponent<Rigidbody>();
        thisTransform = Transform;

        var cam = scene.Find("camera")!;
        cameraObjTransform = cam.Transform;
        cameraObjCamera = cam.GetComponent<Camera>();
        camParentObjMainMenuTransform = scene.Find("cameraMainMenuParent")!.Transform;
        camParentObjInGameTransform = scene.Find("cameraInGameParent")!.Transform;
        camParentRestPitch = camParentObjInGameTransform.EulerAngles.X;
        camParentObjBallSelectTransform = scene.Find("cameraBallSelectParent")!.Transform;
        camParentObjChangeAlleyTransform = scene.Find("cameraAlleySelectParent")!.Transform;

        innerMeshObj = scene.Find("ball/ballMesh");
        innerMeshTransform = innerMeshObj!.Transform;

        ballShadowObjTransform = scene.Find("ballShadow")!.Transform;
        ballGutterShadowObj = scene.Find("ballShadow/ballShadowGutter");
        ballGutterShadowObj!.SetActive(false);

        wiperAnimatorComponent = scene.Find("levelParent/wiper1")!.GetComponent<Animator>();
        var wiperShadow = scene.Find("wiperShadow")!;
        wiperShadowObjTransform = wiperShadow.Transform;
        wiperShadowObjRenderer = wiperShadow.GetComponent<MeshRenderer>();
        wiperShadowObjRenderer!.SharedMaterial!.Color = new Color(1f, 1f, 1f, 0f);
        wiperShadowPosTargetTransform = scene.Find("levelParent/wiper1/wiperMesh1/wiperMesh2/wiperMesh3/collisionPos")!.Transform;

        pinSetterObjTransform = scene.Find("levelParent/pinSetter")!.Transform;
        touchTrailObjTransform = scene.Find("touchTrail")!.Transform;

        pinsArray = new GameObject[10];
        pinsRigidbodyArray = new Rigidbody[10];
        pinPosArray = new Vector3[10];
        uiPinsDisplayObjArray = new GameObject[10];
        for (i = 0; i < 10; i++)
        {
            pinsArray[i] = scene.Find("pin" + i)!;
            pinsRigidbodyArray[i] = pinsArray[i].GetComponent<Rigidbody>()!;
            pinPosArray[i] = pinsArray[i].Transform.Position;
            uiPinsDisplayObjArray[i] = scene.Find("Canvas/InGame/ScorecardParent/PinsDisplay/Front" + i)!;
        }
    }

    void findUIObjectsAndComponents()
    {
        var scene = GameObject.Scene!;
        bannerAdPlaceObj = scene.Find("Canvas/BannerAdPlace");

        scorecardObj = scene.Find("Canvas/InGame/ScorecardParent/Scorecard");
        scorecardObj!.SetActive(false);
        scorecardParentRectTransform = scene.Find("Canvas/InGame/ScorecardParent")!.GetComponent<RectTransform>();
        scorecardTargetPosY = scorecardRestingPosY = scorecardParentRectTransform!.AnchoredPosition.Y;
        SetAnchoredPositionY(scorecardParentRectTransform, scorecardTargetPosY - scorecardTargetPosY * scorecardAnimValue);
        scorecardArrowTransform = scene.Find("Canvas/InGame/ScorecardParent/Arrow")!.GetComponent<RectTransform>();

        for (i = 0; i < 21; i++)
        {
            scorecardScoreTexts[i] = scene.Find("Canvas/InGame/ScorecardParent/Scorecard/Score" + i)!.GetComponent<UIText>();
            if (i < 10)
                scorecardTotalTexts[i] = scene.Find("Canvas/InGame/ScorecardParent/Scorecard/Total" + i)!.GetComponent<UIText>();
            if (i < 4)
            {
                string btn = "Canvas/InGame/ScorecardParent/NamesGroup/NameBtn" + i;
                scorecardNamesBtnsRectTransform[i] = scene.Find(btn)!.GetComponent<RectTransform>();
                scorecardNamesTexts[i] = scene.Find(btn + "/Text")!.GetComponent<UIText>();
            }
        }

        bottomBlinkingTextObj = scene.Find("Canvas/InGame/BottomBlinkingText");
        bottomBlinkingTextText = bottomBlinkingTextObj!.GetComponent<UIText>();
        termDisplayObj = scene.Find("Canvas/InGame/TermDisplayParent/TermDisplay");
        bindTermDisplay();
        termDisplayObj!.SetActive(false);

        for (i = 0; i < 4; i++)
        {
            var field = scene.Find("Canvas/EnterName/NamePlayer" + (i + 1))!.GetComponent<InputField>()!;
            enterNamePlayerTexts[i] = field;
            field.Text = playerNames[i];
        }

        ballsLockedObj = scene.Find("ballSelectionParent/ballsLocked");

        highScoreText = scene.Find("Canvas/HighScores/Texts")!.GetComponent<UIText>();
        highScoreRanksText = scene.Find("Canvas/HighScores/Ranks")?.GetComponent<UIText>();
        highScoreScoresText = scene.Find("Canvas/HighScores/Scores")?.GetComponent<UIText>();
        highScoreDatesText = scene.Find("Canvas/HighScores/Dates")?.GetComponent<UIText>();
        setHighScoresText();

        gameOverPanelDraw = scene.Find("Canvas/GameOver/Panels/Draw");
        gameOverPanelSinglePlayer = scene.Find("Canvas/GameOver/Panels/SinglePlayer");
        gameOverPanelVsCPU = scene.Find("Canvas/GameOver/Panels/VsCPU");
        gameOverPanelPassNPlay = scene.Find("Canvas/GameOver/Panels/PassNPlay");
        gameOverSinglePlayerScoreText = scene.Find("Canvas/GameOver/Panels/SinglePlayer/ScoreText")!.GetComponent<UIText>();
        gameOverSPNewBestScore = scene.Find("Canvas/GameOver/Panels/SinglePlayer/NewBestScore");
        gameOverVsCPUP1NameText = scene.Find("Canvas/GameOver/Panels/VsCPU/NamePlayer1Text")!.GetComponent<UIText>();
        gameOverVsCPUScoreP1Text = scene.Find("Canvas/GameOver/Panels/VsCPU/ScorePlayer1Text")!.GetComponent<UIText>();
        gameOverVsCPUScoreP2Text = scene.Find("Canvas/GameOver/Panels/VsCPU/ScorePlayer2Text")!.GetComponent<UIText>();
        gameOverVsCPUWinnerNameText = scene.Find("Canvas/GameOver/Panels/VsCPU/WinnerNameText")!.GetComponent<UIText>();
        gameOverPassNPlayAllScoresText = scene.Find("Canvas/GameOver/Panels/PassNPlay/AllScoresText")!.GetComponent<UIText>();
        gameOverPassNPlayNameText = scene.Find("Canvas/GameOver/Panels/PassNPlay/NameText")!.GetComponent<UIText>();
        gameOverButtonsParent = scene.Find("Canvas/GameOver/ButtonsPlace/Buttons");
        gameOverParticleParent = scene.Find("Canvas/GameOver/ParticleParent");

        spinToggleComponent1 = scene.Find("Canvas/Settings/SpinToggle1")!.GetComponent<Toggle>();
        spinToggleComponent2 = scene.Find("Canvas/Settings/SpinToggle2")!.GetComponent<Toggle>();
        setSpinToggleOption(spinAfterThrow);

        bindRateMessage();
        disableRateMessage();
    }
}
