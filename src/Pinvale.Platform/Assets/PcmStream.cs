namespace Pinvale.Platform;

/// <summary>
/// A long piece's 16-bit samples made in order as they are played, so the piece is never held whole.
/// Its samples are the ones the clip would hold (see <see cref="AudioClip.Pcm16"/>), to the bit.
/// </summary>
public interface IPcmStream : IDisposable
{
    /// <summary>Copies the next interleaved samples; fewer than asked, down to none, only at the end of the piece.</summary>
    int Read(Span<short> destination);

    /// <summary>Back to the start of the piece.</summary>
    void Restart();
}

/// <summary>Where a clip's streams come from: made ready ahead of play (optional), then opened for each playing.</summary>
public abstract class PcmStreamSource
{
    /// <summary>Does ahead whatever a stream needs before its first samples (it is done on first open otherwise).</summary>
    public abstract void Prepare();

    public abstract IPcmStream Open();
}
