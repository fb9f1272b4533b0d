using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Pinvale.Platform;
using Pinvale.Tests.Net;

namespace Pinvale.Tests.Extras;

/// <summary>A hostile picture cannot stall a frame or hold memory: refused by its header, decoded off the main thread, dropped on close.</summary>
[Collection("Engine")]
public sealed class PromoPictureLimitTests
{
    const string Image = "Canvas/MoreGames/BGBlack/ImagePlace/Image", Error = "Canvas/MoreGames/Loading/ErrorText";

    /// <summary>A PNG whose header claims a size; its pixel data is zeros at 16 bits a sample, as a real bomb's is.</summary>
    internal static byte[] Bomb(int width, int height, bool realData)
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 16;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        byte[] idat;
        if (realData)
        {
            var z = new MemoryStream();
            using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                var row = new byte[1 + width * 8];
                for (int y = 0; y < height; y++) zs.Write(row);
            }
            idat = z.ToArray();
        }
        else idat = [1, 2, 3, 4];
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        s.Write(n);
        var td = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, td);
        data.CopyTo(td, 4);
        s.Write(td);
        uint crc = 0xFFFFFFFF;
        foreach (byte b in td)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        BinaryPrimitives.WriteUInt32BigEndian(n, ~crc);
        s.Write(n);
    }

    [Theory]
    [InlineData(4096, 4096, "4096 x 4096")]
    [InlineData(2049, 16, "2049 x 16")]
    [InlineData(16, 100_000, "16 x 100000")]
    public void Pictures_over_the_limit_are_refused_by_their_header_before_any_decoding(int w, int h, string says)
    {
        // The pixel data is garbage: were it decoded, the error would be about damage, not size.
        var d = PictureDecode.Start(Bomb(w, h, realData: false), 2048, 16L * 1024 * 1024);
        Assert.True(d.IsDone, "the refusal needs no work off the main thread");
        Assert.Null(d.Texture);
        Assert.Contains(says, d.Error);
    }

    [Fact]
    public void The_decoded_size_is_limited_as_well_as_the_sides()
    {
        var d = PictureDecode.Start(Bomb(1024, 1024, realData: false), 2048, 1024 * 1024);
        Assert.True(d.IsDone);
        Assert.Contains("4194304 bytes", d.Error);
    }

    [Fact]
    public void A_big_allowed_picture_is_decoded_off_the_calling_thread()
    {
        byte[] png = Bomb(2048, 2048, realData: true);
        // The pixels are allocated by whichever thread decodes: here, not the caller.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.NotNull(PngDecoder.Decode(png, out _));
        long inline = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        var d = PictureDecode.Start(png, 2048, 16L * 1024 * 1024);
        long started = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(started < inline / 16, $"starting allocated {started} bytes on the calling thread against {inline} for a decode in line");
        Assert.True(SpinWait.SpinUntil(() => d.IsDone, 20_000));
        Assert.Null(d.Error);
        Assert.Equal((2048, 2048), (d.Texture!.Width, d.Texture.Height));
    }

    [Fact]
    public void The_promotion_refuses_a_picture_bomb_and_releases_a_shown_picture_on_close()
    {
        byte[] bomb = Bomb(4096, 4096, realData: true);
        Assert.True(bomb.Length < 1024 * 1024, $"the bomb is {bomb.Length} bytes");
        using var srv = new PromoServer().Route("/bomb.png", bomb).Route("/pic.png", PromoServer.Picture);
        srv.Answer($"{srv.Url("/bomb.png")},x,https://games.example/");
        using var h = new ExtrasHost(serviceUrl: srv.ServiceUrl);

        h.LoadPromo();
        Assert.True(h.Shown(Error), "the bomb shows the error text");
        Assert.False(newGamePromo.promoActive);
        Assert.Equal(1f, Time.TimeScale);

        h.Promo.onClickMoreGamesClose();
        srv.Answer($"{srv.Url("/pic.png")},x,https://games.example/");
        h.LoadPromo();
        Assert.True(newGamePromo.promoActive);
        var tex = Assert.IsType<Texture2D>(h.Host.Get<RawImage>(Image).Texture);
        Assert.Equal((3, 2), (tex.Width, tex.Height));

        h.Promo.onClickMoreGamesClose();
        Assert.Equal((1, 1), (tex.Width, tex.Height));
        Assert.Single(tex.Pixels);
        Assert.Null(h.Promo.wwwMoreGamesImg);
    }
}
