using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// The rate prompt on "Canvas/RateGameMsg": from the third start on, asked at most once per run when the
/// player leaves a game, until the player rates this version.
/// </summary>
public class rateGameMsgScript : Component
{
    public GameObject? bgGameObj;
    public RectTransform? msgRectTransform;
    public CanvasGroup? bgCanvasGroupComponent;
    public Vector3 tempAnimScaleVal;
    public float animValue;
    public float animTarget;
    public float animVel;
    public float animTime = 0.15f;
    public bool alreadyAskedToRate;

    UIText? messageText;

    /// <summary>The key that remembers a rating, per application version.</summary>
    internal static string ratedKey => "userRated" + mainScript.version;

    protected internal override void Awake()
    {
        bgGameObj = Transform.Find("BG")!.GameObject;
        msgRectTransform = Transform.Find("BG/Box")!.GameObject.GetComponent<RectTransform>();
        bgCanvasGroupComponent = bgGameObj.GetComponent<CanvasGroup>();
        messageText = Transform.Find("BG/Box/Message")!.GameObject.GetComponent<UIText>();
    }

    /// <summary>The question, worded for where the game runs: a phone has its app store, the desktop a store page.</summary>
    public static string MessageFor(string gameName) => Input.PointerIsTouch
        ? Lang.F("LOVE {0}?\nPLEASE RATE IT IN THE APP STORE!", gameName)
        : Lang.F("LOVE {0}?\nPLEASE RATE IT ON ITS STORE PAGE!", gameName);

    public void askToRate()
    {
        if (mainScript.startupCounter < 3) return;
        if (alreadyAskedToRate) return;
        if (Prefs.HasKey(ratedKey)) return;
        alreadyAskedToRate = true;
        showMessage();
    }

    public void showMessage()
    {
        animValue = 0f;
        animTarget = 1f;
        setBoxScale();
        bgCanvasGroupComponent!.Alpha = 0f;
        bgGameObj!.SetActive(true);
        messageText!.Text = MessageFor(mainScript.gameNameString);
    }

    protected internal override void Update()
    {
        if (!bgGameObj!.ActiveSelf) return;
        animValue = MathUtil.SmoothDamp(animValue, animTarget, ref animVel, animTime, Time.DeltaTime);
        setBoxScale();
        bgCanvasGroupComponent!.Alpha = animValue;
        // A step that lands on 0 stops the velocity too, so a closing prompt also counts by its target.
        if ((animVel < 0f || animTarget == 0f) && animValue < 0.05f) bgGameObj.SetActive(false);
    }

    void setBoxScale()
    {
        var t = msgRectTransform!.Transform;
        tempAnimScaleVal = new Vector3(animValue, animValue, t.LocalScale.Z);
        t.LocalScale = tempAnimScaleVal;
    }

    public void hideMessage() => animTarget = 0f;

    public void callbackRateGame()
    {
        animTarget = 0f;
        // Saved first: a store page that fails to open still counts as rated.
        Prefs.SetInt(ratedKey, 1);
        goToRateThisGame();
    }

    public void goToRateThisGame()
    {
        if (!App.OpenURL(mainScript.URL_PAID_GAME)) mainScript.linkFailedFrom(this, mainScript.URL_PAID_GAME);
    }

    public void disableMessage() => bgGameObj!.SetActive(false);
}
