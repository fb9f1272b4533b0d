using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

public enum GAME_MODES
{
    NORMAL = 0,
    VS_CPU = 1,
}

/// <summary>
/// The game controller on the ball's object: menus, lane, score sheet, settings and statistics. The
/// class is split by concern over several files; this one holds the state and the two steps.
/// </summary>
public partial class mainScript : Component
{
    // ---- Constants -------------------------------------------------------------------------------

    public const int minForce = 30;
    public const int maxForce = 70;
    public const int forceCancel = 20;
    public const int SHOOT_FORCE = 70;
    public const int MAX_SHOOT_ANGLE = 25;
    public const float ballOffsetLimit = 4.5f;
    public const float CAM_TARGET_POS_LIMIT_X = 3.5f;
    public const int CAM_TARGET_POS_LIMIT_Z = 85;
    /// <summary>
    /// Degrees the in-game parent tips down while it waits at the deck, so the view looks over the
    /// sweep bar onto the pins instead of past it; higher would lose the back row under the mask.
    /// </summary>
    public const float DECK_VIEW_TILT = 8f;
    public const float musicVolMultiplierMenu = 1.0f;
    public const float musicVolMultiplierInGame = 0.6f;

    public const string URL_FREE_GAME = "market://details?id=com.pinvale.free";
    public const string URL_PAID_GAME = "https://pinvale.example/store/adfree";
    public const string URL_TG_WEBSITE = "http://pinvale.example/";
    public const string URL_TWITTER = "https://twitter.com/pinvale";
    public const string URL_YOUTUBE = "https://www.youtube.com/@pinvale";
    public const string URL_FB_PAGE = "";
    public const string URL_GMG_STORE = "https://pinvale.example/store/games";

    // ---- Class-wide state, shared with the other components (values set by classInit) ------------

    public static string version = "";
    public static int THIS_GAME_ID;
    public static string gameNameString = "";
    public static int startupCounter;
    public static float ballSelectMoveGroupTarget, ballSelectMoveGroupValue;
    public static bool randomAlleyEnabled;
    public static int totalStrikesVal, totalSparesVal, totalThrowsVal, totalGamesPlayed, totalScore, bestScore,
        totalTimePlayed;
    public static string averageScore = "";
    public static string? totalTimeFormated;
    public static bool soundEnabled;
    public static float musicVol;
    public static int adDisplacement;
    public static string? curScreen;
    public static float dtTimeAtLastFrame, dtTimeAtCurrentFrame, deltaTimeCustom;
    public static bool bAnimateGui;
    public static float btnAnimValue;
    public static float gameNamePos;

    static mainScript()
    {
        classInit();
        // Every engine boot starts a fresh run of the game, so the shared state starts over too.
        Engine.RegisterClassInitializer(classInit);
    }

    static void classInit()
    {
        failedLink = "";
        version = "";
        THIS_GAME_ID = 38;
        gameNameString = "PINVALE";
        startupCounter = 0;
        ballSelectMoveGroupTarget = 0f;
        ballSelectMoveGroupValue = 0f;
        randomAlleyEnabled = false;
        totalStrikesVal = totalSparesVal = totalThrowsVal = totalGamesPlayed = totalScore = bestScore = totalTimePlayed = 0;
        averageScore = "";
        totalTimeFormated = null;
        soundEnabled = false;
        autoReplayEnabled = true;
        musicVol = 0f;
        adDisplacement = 0;
        curScreen = null;
        dtTimeAtLastFrame = dtTimeAtCurrentFrame = deltaTimeCustom = 0f;
        bAnimateGui = true;
        btnAnimValue = 1f;
        gameNamePos = 1f;
        cheatName = readCheatName();
        laneMode = LANE_MODES.CLASSIC;
        cpuLevel = CPU_LEVELS.LEAGUE;
        oilPattern = OilPattern.HOUSE;
    }

    // ---- Instance state set at construction --------------------------------------------------------

    public float TAP_RECT_HEIGHT;
    public float pauseBtnSize;
    public Vector3 camPosVelocity, camParentPosVelocity, camRotVelocity, camTargetPos;
    /// <summary>The in-game parent's pitch as the scene sets it, and the smoothing state of its tilt at the deck.</summary>
    public float camParentRestPitch, camParentPitchVelocity;
    public int[] lastTurkeyHappened = new int[4];
    public int[] fallenArray = new int[10];
    public string[] playerNames = { "Player 1", "Player 2", "Player 3", "Player 4" };
    public float scorecardAnimValue = 1f, scorecardAnimTarget = 1f, curTurnAnimValue = 1f, curTurnAnimTarget = 1f;
    public bool showHelpScreen = true;
    public int[] ballSelectionGroup = new int[4];
    public int[] curSelectedBall = new int[4];
    public int[] randomBallEnabled = new int[4];
    public float[] ballSelMoveUpAnimValue = new float[16];
    public float[] ballSelMoveUpAnimTarget = new float[16];
    public float[] ballSelMoveUpAnimVel = new float[16];
    public int[] highscoresArray = new int[5];
    public string?[] highscoresNamesArray = new string?[5];
    public bool spinAfterThrow = true;
    public UIText?[] scorecardScoreTexts = new UIText?[21];
    public UIText?[] scorecardTotalTexts = new UIText?[10];
    public RectTransform?[] scorecardNamesBtnsRectTransform = new RectTransform?[4];
    public UIText?[] scorecardNamesTexts = new UIText?[4];
    public InputField?[] enterNamePlayerTexts = new InputField?[4];
    public string[] screensNameStringsArray =
    {
        "MainMenu", "ModeSelect", "EnterName", "About", "BallSelect", "Stats", "InGame", "Pause", "GameOver",
        "MessageBox", "Help", "Settings", "HighScores", "ChangeAlley",
    };
    public string screenToGoAfterMenuAnim = "null";
    public string whatToDoAfterMenuAnim = "";

    public mainScript()
    {
        // From the screen as it is when the controller is made; start-up and every resize take them again.
        TAP_RECT_HEIGHT = Screen.Height / 3.2f;
        pauseBtnSize = Screen.Width / 6.4f;
    }

    // ---- Other instance state (zero until the Part that owns it sets it) ---------------------------

    /// <summary>Scratch loop counters shared by many operations; nothing relies on them on entry.</summary>
    public int i, j;
    public int screenWidth;


    // Match.
    public GAME_MODES gameMode = GAME_MODES.NORMAL;
    public int passNPlayWinner;
    public string? playerNameString;
    public bool bGameComplete;
    public GameObject? gameOverPanelDraw, gameOverPanelSinglePlayer, gameOverPanelVsCPU, gameOverPanelPassNPlay;
    public UIText? gameOverSinglePlayerScoreText, gameOverVsCPUP1NameText, gameOverVsCPUScoreP1Text,
        gameOverVsCPUScoreP2Text, gameOverVsCPUWinnerNameText, gameOverPassNPlayAllScoresText, gameOverPassNPlayNameText;
    public GameObject? gameOverSPNewBestScore, gameOverButtonsParent, gameOverParticleParent;

    // Statistics.
    public int timeAlreadySaved;
    public UIText? highScoreText;
    public bool CHEAT_ENABLED;
    public int cheatTapCount;

    // Throw.
    public float curX, prevX;
    public bool tapStarted;
    public Vector2 tapStartPos, tapEndPos;
    public float tapStartTime, tapEndTime, tapEndDuration, doubleTapFirstTapTime;
    public float shootForce, shootAngle;
    public bool shotStarted;
    public float spinValue;
    public float spinTouchStartX, spinTouchMinX, spinTouchMaxX, spinTouchEndX;
    public Vector3 ballStartPos;
    public Transform? touchTrailObjTransform;
    public GameObject? innerMeshObj;
    public Transform? innerMeshTransform;

    // Ball and pin contacts.
    public bool hitStarted, ballReachedEnd, enteredGutterballTrigger;
    public int totalFallenPins;
    public bool strikeSoundPlayed;

    // Pin setter.
    public GameObject[]? pinsArray;
    public Rigidbody[]? pinsRigidbodyArray;
    public Vector3[]? pinPosArray;
    public GameObject[]? uiPinsDisplayObjArray;
    public float pinsUpDownAnimValue, pinSetterUpDownAnimValue;
    public Animator? wiperAnimatorComponent;
    public Transform? pinSetterObjTransform;
    public Transform? wiperShadowObjTransform;
    public MeshRenderer? wiperShadowObjRenderer;
    public Transform? wiperShadowPosTargetTransform;

    // Camera rig.
    public Transform? cameraObjTransform;
    public Camera? cameraObjCamera;
    public Transform? camParentObjMainMenuTransform, camParentObjInGameTransform, camParentObjBallSelectTransform,
        camParentObjChangeAlleyTransform;
    public float cameraAnimSpeed;

    // Computer opponent.
    public bool aiPlaying;

    // Screen manager.
    public Dictionary<string, int> screensNameArray = new();
    public GameObject?[] screensObjArray = new GameObject?[14];
    public string? prevScreen;
    public float btnAnimVel, btnAnimTarget, btnAnimCompleteCheckVal;
    public float gameNameTargetPos, gameNameVel;
    public bool bGamePaused;

    // Scorecard and name plate.
    public bool scorecardActive;
    public float scorecardAnimVel;
    public int scorecardCurrentPlayer;
    public bool scorecardShowingFromArrow;
    public float curTurnAnimVel;
    public RectTransform? curTurnDisplayRectTransform;
    public float curTurnDisplayTargetPosX;
    public UIText? curTurnDisplayText;
    public GameObject? scorecardObj;
    public RectTransform? scorecardParentRectTransform;
    public float scorecardTargetPosY;
    public RectTransform? scorecardArrowTransform;
    public GameObject? bottomBlinkingTextObj;
    public UIText? bottomBlinkingTextText;

    // Term pop-ups.
    public GameObject? termDisplayObj;

    // Ball selection.
    public bool bBallSelectionActive;
    public Transform? ballSelectedArrowObjTransform, ballSelectedArrowHideParentTransform;
    public GameObject[]? ballSelectionBallArray;
    public Transform[]? ballSelectionBallMeshParentArray;
    public MeshRenderer[]? ballSelectionBallMeshArray;
    public Texture2D?[] ballsTextures = new Texture2D?[16];
    public float ballSelArrowAnimVel;
    public float ballSelectMoveGroupVel;
    public Transform? ballGroupSelectArrowTransform;
    public Toggle? randomBallToggleComponent;
    public UIText? ballSelectTitleText;
    public GameObject? ballsLockedObj;

    // Alley selection.
    public Toggle? randomAlleyToggleComponent;
    public GameObject? changeAlleyParentObj;
    public MeshRenderer? groundObjRenderer, maskObjRenderer;
    public int selectedGround, selectedMask;
    public GameObject[]? maskParticlesArray;
    /// <summary>Scene data: the lane looks to choose from.</summary>
    public Texture2D?[] groundTextureArray = Array.Empty<Texture2D?>();
    public Texture2D?[] maskTextureArray = Array.Empty<Texture2D?>();

    // Audio.
    public AudioSource? musicAudioSource, thisAudioSource, ballRollingAudioSource, uiAudioSource;
    public AudioClip? buttonClickSound, swooshSound1;
    public AudioClip?[] strikeSounds = new AudioClip?[3];
    public AudioClip?[] strikeCheersSounds = new AudioClip?[3];
    public AudioClip?[] spareCheersSounds = new AudioClip?[1];
    public AudioClip?[] gutterballSounds = new AudioClip?[1];
    public AudioClip? onePinFallSound, gameCompleteSound, gameCompleteMusic;
    public Toggle? spinToggleComponent1, spinToggleComponent2;

    // Shadows.
    public Transform? ballShadowObjTransform;
    public GameObject? ballGutterShadowObj;
    /// <summary>Scene data: the layers the ball-shadow ray may hit.</summary>
    public int layerMaskGround;
    public RaycastHit rayHit;

    // Extras.
    public GameObject? bannerAdPlaceObj;

    // Own body.
    public Rigidbody? thisRigidbody;
    public Transform? thisTransform;

    // ---- Steps -------------------------------------------------------------------------------------

    protected internal override void Update()
    {
        followScreenSize();
        updateMenuSystem();
        desktopHabitsUpdate();
        // A replay owns the view and the input while it plays; the game's clock stands still. A press or a
        // throw key ends it and is the player's input as well.
        if (instantReplayComponent != null && instantReplayComponent.holdsInput && !instantReplayComponent.skipForThrowInput()) return;
        if (Input.BackReleased) backButtonFunctions();
        keyMenusUpdate();
        if (bBallSelectionActive) ballSelectionUpdate();
        if (curScreen == "ChangeAlley") changeAlleyUpdate();
        if (Screen.Width != scorecardFitWidth || Screen.Height != scorecardFitHeight) fitScorecardToScreen();
        if (scorecardActive) scorecardSlideUpdate();
        // A plate left up by a game of several players still slides away in a game of one.
        if (playerCount != 1 || curTurnAnimValue != curTurnAnimTarget) curTurnDisplaySlideUpdate();

        if (curScreen == "Help")
        {
            // A tap anywhere leaves the help screen.
            if (Input.GetMouseButtonUp(0)) backButtonFunctions();
        }
        else if (curScreen == "InGame" && !bGamePaused && !bGameComplete && !aiPlaying && !bBallSelectionActive)
        {
            throwInputUpdate();
            keyThrowUpdate();
        }

        // These run on every screen, paused or not, so the lane never looks frozen behind a menu.
        wiperShadowUpdate();
        cameraFollowUpdate();
        cameraParentUpdate();
        ballShadowUpdate();
        if (shotStarted || cameraComingHome) fieldOfViewUpdate();
        saveNoticeUpdate();
        shortNoteUpdate();
    }

    protected internal override void FixedUpdate()
    {
        laneFrictionStep();
        proSweepStep();
        float speed = ballSpeed();
        if (speed > 0.2f) rollBallMesh();
        if (!ballReachedEnd && Transform.Position.Y > 1f) capBallHeight();
        if (!ballReachedEnd && enteredGutterballTrigger) keepGutterBallLow();
        if (soundEnabled && speed > 0.001f) setRollingSoundVolume(speed);
        curveStep();
        rollDetailStep();
        rollGuardStep(speed);
        restSlowBodiesInThePit();
    }
}
