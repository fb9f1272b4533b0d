namespace Pinvale.Platform;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum WrapMode { Repeat, Clamp }

public abstract class Texture
{
    public string Name = "";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode Filter = FilterMode.Trilinear;
    public WrapMode Wrap = WrapMode.Repeat;
    /// <summary>Opaque handle owned by the render backend.</summary>
    public object? BackendHandle;
}
