using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

// One-line setters that replace one component of a pose or a UI rectangle and keep the others.
public partial class mainScript
{
    public static void SetPositionX(Transform t, float x) { var p = t.Position; t.Position = new Vector3(x, p.Y, p.Z); }
    public static void SetPositionY(Transform t, float y) { var p = t.Position; t.Position = new Vector3(p.X, y, p.Z); }
    public static void SetLocalPositionY(Transform t, float y) { var p = t.LocalPosition; t.LocalPosition = new Vector3(p.X, y, p.Z); }
    public static void SetLocalPositionZ(Transform t, float z) { var p = t.LocalPosition; t.LocalPosition = new Vector3(p.X, p.Y, z); }
    public static void SetEulerAnglesZ(Transform t, float z) { var e = t.EulerAngles; t.EulerAngles = new Vector3(e.X, e.Y, z); }
    public static void SetLocalEulerAnglesY(Transform t, float y) { var e = t.LocalEulerAngles; t.LocalEulerAngles = new Vector3(e.X, y, e.Z); }
    public static void SetScaleX(Transform t, float x) { var s = t.LocalScale; t.LocalScale = new Vector3(x, s.Y, s.Z); }
    public static void SetScaleY(Transform t, float y) { var s = t.LocalScale; t.LocalScale = new Vector3(s.X, y, s.Z); }
    public static void SetAnchoredPositionX(RectTransform r, float x) { var p = r.AnchoredPosition; r.AnchoredPosition = new Vector2(x, p.Y); }
    public static void SetAnchoredPositionY(RectTransform r, float y) { var p = r.AnchoredPosition; r.AnchoredPosition = new Vector2(p.X, y); }
}
