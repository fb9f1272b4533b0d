using System.Collections;
using Pinvale.Platform;

namespace Pinvale;

public enum MESSAGE_TYPE
{
    OK = 0,
    CANCEL_YES = 1,
}

/// <summary>
/// The message element of the "MessageBox" screen: each time the screen is shown it picks its
/// buttons from the last request and sizes the box to the text.
/// </summary>
public class messageBoxScript : Component
{
    public static string msgText = "";
    public static string msgConfirmCallback1 = "";
    public static string msgConfirmCallback2 = "";
    public static MESSAGE_TYPE messageType;
    public static string[] msgBtnsText = { "CANCEL", "YES" };

    static messageBoxScript()
    {
        classInit();
        Engine.RegisterClassInitializer(classInit);
    }

    static void classInit()
    {
        msgText = "";
        msgConfirmCallback1 = "";
        msgConfirmCallback2 = "";
        messageType = MESSAGE_TYPE.OK;
        msgBtnsText = new[] { "CANCEL", "YES" };
    }

    public UIText? messageTextComp;
    public LayoutElement? messageTextLayoutElementComp;
    public UIText? btnTextComp1, btnTextComp2;
    public GameObject? btnObj1, btnObj2, okBtnObj;

    protected internal override void Awake()
    {
        messageTextComp = GetComponent<UIText>();
        messageTextLayoutElementComp = GetComponent<LayoutElement>();
        var scene = GameObject.Scene!;
        btnTextComp1 = scene.Find("Canvas/MessageBox/BG/Buttons/Btn1/Text")?.GetComponent<UIText>();
        btnTextComp2 = scene.Find("Canvas/MessageBox/BG/Buttons/Btn2/Text")?.GetComponent<UIText>();
        btnObj1 = scene.Find("Canvas/MessageBox/BG/Buttons/Btn1");
        btnObj2 = scene.Find("Canvas/MessageBox/BG/Buttons/Btn2");
        okBtnObj = scene.Find("Canvas/MessageBox/BG/Buttons/OkBtn");
    }

    protected internal override void OnEnable()
    {
        bool two = messageType == MESSAGE_TYPE.CANCEL_YES;
        btnObj1?.SetActive(two);
        btnObj2?.SetActive(two);
        okBtnObj?.SetActive(!two);
        if (two)
        {
            if (btnTextComp1 != null) btnTextComp1.Text = Lang.T(msgBtnsText[0]);
            if (btnTextComp2 != null) btnTextComp2.Text = Lang.T(msgBtnsText[1]);
        }
        StartCoroutine(resizeTheMessage());
    }

    IEnumerator resizeTheMessage()
    {
        if (messageTextComp != null) messageTextComp.Text = Lang.T(msgText);
        // The text is measured during the frame; its height is known once the frame is done.
        yield return WaitForEndOfFrame.Instance;
        if (messageTextComp != null && messageTextLayoutElementComp != null)
            messageTextLayoutElementComp.PreferredHeight = messageTextComp.PreferredHeight;
    }
}
