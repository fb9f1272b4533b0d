using System.Globalization;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// Shows how much of a name field's limit is used ("7 / 12"), in the field's own corner, and makes a
/// refused character visible: when a letter typed or pasted at the limit does not go in, the count
/// flashes and the field gives a short shake, so the player sees the name is full rather than lost.
/// </summary>
public sealed class nameLimitCounter : Component
{
    public InputField? field;
    public UIText? counterText;
    public Color normalColor = new(0.55f, 0.45f, 0.4f, 1f);
    public Color fullColor = new(0.85f, 0.35f, 0.12f, 1f);
    public Color refusedColor = new(0.9f, 0.1f, 0.08f, 1f);

    /// <summary>Real seconds a refusal is shown for.</summary>
    public const float REFUSAL_TIME = 0.4f;

    string _before = "";
    int _shownCount = -1;
    float _refusedAt = -1f;
    float _restX;

    /// <summary>Whether a refusal is being shown now.</summary>
    public bool IsShowingRefusal => _refusedAt >= 0f;

    /// <summary>How many times a character was refused since the field was built (for the screen's checks).</summary>
    public int Refusals { get; private set; }

    protected internal override void Update()
    {
        var f = field;
        if (f == null || counterText == null) return;
        // The event system has already given the field this frame's typing.
        string text = f.Text;
        int limit = f.CharacterLimit;
        if (f.IsFocused && limit > 0 && TextElements.Count(_before) >= limit && TypedSomething() && text == _before) Refuse();
        _before = text;

        int count = TextElements.Count(text);
        if (count != _shownCount)
        {
            _shownCount = count;
            counterText.Text = count.ToString(CultureInfo.InvariantCulture) + " / " + limit.ToString(CultureInfo.InvariantCulture);
        }
        var rt = RectTransform.Of(f.GameObject);
        if (_refusedAt >= 0f)
        {
            float t = Time.RealtimeSinceStartup - _refusedAt;
            if (t >= REFUSAL_TIME)
            {
                _refusedAt = -1f;
                rt.AnchoredPosition = new System.Numerics.Vector2(_restX, rt.AnchoredPosition.Y);
            }
            else
            {
                // A few quick swings that die away.
                float swing = 9f * (1f - t / REFUSAL_TIME) * MathF.Sin(t * 55f);
                rt.AnchoredPosition = new System.Numerics.Vector2(_restX + swing, rt.AnchoredPosition.Y);
            }
        }
        counterText.Color = _refusedAt >= 0f ? refusedColor : count >= limit ? fullColor : normalColor;
    }

    static bool TypedSomething()
    {
        var typed = Input.TypedBuffer;
        for (int k = 0; k < typed.Length; k++) if (!char.IsControl(typed[k])) return true;
        return !string.IsNullOrEmpty(Input.PastedThisFrame);
    }

    void Refuse()
    {
        Refusals++;
        if (_refusedAt < 0f) _restX = RectTransform.Of(field!.GameObject).AnchoredPosition.X;
        _refusedAt = Time.RealtimeSinceStartup;
    }

    protected internal override void OnDisable()
    {
        // Never left half-way through a shake when the screen goes.
        if (_refusedAt >= 0f && field != null)
        {
            var rt = RectTransform.Of(field.GameObject);
            rt.AnchoredPosition = new System.Numerics.Vector2(_restX, rt.AnchoredPosition.Y);
        }
        _refusedAt = -1f;
    }
}
