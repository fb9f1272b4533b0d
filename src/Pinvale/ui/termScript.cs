using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// The term pop-up: a picture that springs up, wobbles, holds for a second and shrinks away, with a
/// particle burst for the good terms. Both animations are repeating delayed calls on game time.
/// </summary>
public class termScript : Component
{
    /// <summary>The term <see cref="showTerm"/> shows next: 0 strike, 1 spare, 2 double, 3 turkey, 4 gutter ball.</summary>
    public static int termToShow;

    /// <summary>Scene data: the term pictures, by term.</summary>
    public Texture2D?[] termsTextures = Array.Empty<Texture2D?>();
    public RectTransform? rectTransform;
    public UIImage? uiImage;
    public ParticleSystem? particleObjSystem;
    /// <summary>Scene data: picture pixels per scene unit, as a sprite is imported.</summary>
    public float spritePixelsPerUnit = 100f;

    public int bounceEnd;
    /// <summary>How much of the previous step's change carries over.</summary>
    public float bounceAccel = 0.6f;
    /// <summary>How much of the remaining distance is added per step.</summary>
    public float bounceConvert = 0.4f;
    public float bounceActualSize;
    public float bounceSizeAdd = 0.01f;

    static termScript() => Engine.RegisterClassInitializer(() => termToShow = 0);

    protected internal override void Awake()
    {
        // Resolved now rather than on the first term of a game, which would cost that frame a compile.
        Invoker.Resolve(GetType(), nameof(bounceInvoke));
        Invoker.Resolve(GetType(), nameof(zoomOutInvoke));
        rectTransform = RectTransform.Of(GameObject);
        uiImage = GetComponent<UIImage>();
        particleObjSystem = Transform.Parent?.Find("ParticleParent/Particle")?.GameObject.GetComponent<ParticleSystem>();
        // Collapsed with the menus until it first runs.
        setScale(1f - mainScript.btnAnimValue);
    }

    protected internal override void Update() => setScale(bounceActualSize);

    Texture2D?[]? _english;

    /// <summary>The pictures take the words of the language now chosen.</summary>
    public void languageChanged()
    {
        _english ??= termsTextures;
        termsTextures = Content.TermPictures.InCurrentLanguage(Array.ConvertAll(_english, t => t!));
    }

    public void showTerm()
    {
        cancelInvokes();
        var picture = termToShow >= 0 && termToShow < termsTextures.Length ? termsTextures[termToShow] : null;
        if (picture != null && rectTransform != null)
            rectTransform.SizeDelta = new Vector2(picture.Width / spritePixelsPerUnit * 100f, picture.Height / spritePixelsPerUnit * 100f);
        setScale(bounceActualSize);
        if (uiImage != null) uiImage.Sprite = picture;
        GameObject.SetActive(true);
        bounce(1);
        if (termToShow != mainScript.TERM_GUTTER_BALL) particleObjSystem?.Play();
    }

    public void bounce(int sizeEnd)
    {
        CancelInvoke(nameof(bounceInvoke));
        bounceEnd = sizeEnd;
        bounceActualSize = 0f;
        bounceSizeAdd = 0.01f;
        InvokeRepeating(nameof(bounceInvoke), 0.2f, 0.025f);
    }

    public void cancelInvokes()
    {
        CancelInvoke(nameof(bounceInvoke));
        CancelInvoke(nameof(zoomOutInvoke));
    }

    /// <summary>One step of the spring: 0.406, 0.887, 1.221, 1.333 (the peak), then settling on the size.</summary>
    public void bounceInvoke()
    {
        float change = bounceSizeAdd * bounceAccel + (bounceEnd - bounceActualSize) * bounceConvert;
        bounceActualSize += change;
        bounceSizeAdd = change;
        if (MathF.Abs(change) < 0.0001f)
        {
            CancelInvoke(nameof(bounceInvoke));
            InvokeRepeating(nameof(zoomOutInvoke), 1f, 0.025f);
        }
    }

    public void zoomOutInvoke()
    {
        bounceActualSize -= 0.15f;
        if (bounceActualSize < 0f)
        {
            bounceActualSize = 0f;
            CancelInvoke(nameof(zoomOutInvoke));
            GameObject.SetActive(false);
        }
    }

    void setScale(float s)
    {
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s, s, scale.Z);
    }
}
