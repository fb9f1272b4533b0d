using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.UI;

internal static class UITestSupport
{
    /// <summary>A text of the given box width and height on a fresh 720 x 1280 canvas.</summary>
    public static UIText MakeText(float width, float height, float fontSize, string text, bool fitOneLine = false)
    {
        Screen.SetSize(720, 1280);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        RectTransform.Of(canvas);
        var rt = RectTransform.Create("t", canvas);
        rt.SizeDelta = new Vector2(width, height);
        var t = rt.GameObject.AddComponent<UIText>();
        t.FontSize = fontSize;
        t.FitOneLine = fitOneLine;
        t.Text = text;
        return t;
    }

    /// <summary>Registers a scene whose only root is a canvas filled by <paramref name="build"/>, and boots it.</summary>
    public static HeadlessHost Boot(string name, Action<GameObject> build, int width = 720, int height = 1280)
    {
        SceneRegistry.Register(name, (s, _) =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
            build(canvas);
        });
        var host = new HeadlessHost(name, width, height);
        host.Step();
        return host;
    }

    /// <summary>A UI object with a plain image, anchored and pivoted at the parent's bottom-left.</summary>
    public static GameObject Box(string name, GameObject parent, float x, float y, float w, float h)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        rt.GameObject.AddComponent<UIImage>();
        return rt.GameObject;
    }

    public static Button ButtonBox(string name, GameObject parent, float x, float y, float w, float h, List<string> log)
    {
        var go = Box(name, parent, x, y, w, h);
        var b = go.AddComponent<Button>();
        b.OnClick.Add(() => log.Add(name));
        return b;
    }

    public static Vector2 Center(HeadlessHost host, string path) => host.Get<RectTransform>(path).ScreenCenter;
}
