namespace Pinvale.Platform;

/// <summary>
/// A downloaded PNG decoded on the thread pool, so a big picture costs the frame nothing; a resumable
/// task waits on it. The size is checked from the header first: a small file can inflate into a huge
/// picture, and one over the limits is refused before a byte of it is inflated.
/// </summary>
public sealed class PictureDecode : IYieldInstruction
{
    private volatile bool _isDone;
    private Texture2D? _texture;
    private string? _error;

    public bool IsDone => _isDone;
    public bool KeepWaiting => !_isDone;
    /// <summary>The picture once decoded; null while running and after a failure.</summary>
    public Texture2D? Texture => _isDone ? _texture : null;
    /// <summary>Why there is no picture; null while running and after success.</summary>
    public string? Error => _isDone ? _error : null;

    private PictureDecode() { }

    /// <param name="maxSide">Neither side may be longer, in pixels.</param>
    /// <param name="maxDecodedBytes">The decoded picture (4 bytes a pixel) may be no bigger.</param>
    public static PictureDecode Start(byte[] data, int maxSide, long maxDecodedBytes)
    {
        var d = new PictureDecode();
        if (!PngDecoder.TryReadSize(data, out int w, out int h, out string? error))
            d.Finish(null, error);
        else if (w > maxSide || h > maxSide)
            d.Finish(null, $"the picture is {w} x {h} pixels; at most {maxSide} x {maxSide} is shown");
        else if (4L * w * h > maxDecodedBytes)
            d.Finish(null, $"the picture would take {4L * w * h} bytes decoded; at most {maxDecodedBytes} is shown");
        else
            _ = Task.Run(() =>
            {
                var tex = PngDecoder.Decode(data, out string? why);
                d.Finish(tex, tex == null ? why ?? "it is not a picture" : null);
            });
        return d;
    }

    private void Finish(Texture2D? texture, string? error)
    {
        _texture = texture;
        _error = error;
        _isDone = true; // volatile: the fields above are visible to whoever sees it set
    }
}
