namespace Pinvale.Platform;

/// <summary>A texture the GPU draws into (a camera target).</summary>
public sealed class RenderTexture : Texture
{
    public int Depth { get; }
    public bool IsCreated { get; private set; }
    public bool IsPowerOfTwo;

    public RenderTexture(int width, int height, int depth = 16)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Depth = depth;
        Wrap = WrapMode.Clamp;
        Filter = FilterMode.Bilinear;
        IsCreated = true;
    }

    /// <summary>Frees the GPU side; the backend watches this flag.</summary>
    public void Release() => IsCreated = false;
}
