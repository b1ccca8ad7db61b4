/*
 * Checks the PNG encoder against the format itself instead of against another run of the same
 * code. The round-trip test encodes random pixels, walks the chunks, verifies each checksum with
 * the separate SlowCrc, then inflates the image data and undoes the row filters to get the pixels
 * back. The encoder's own Crc32 is checked on its own with the published check value.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine.Art;

namespace Engine.Tests.Art;

public class PngTests
{
    /// <summary>A bit-by-bit CRC-32, independent of the table the encoder uses.</summary>
    private static uint SlowCrc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            // The polynomial is in its bit-reversed form, so bits leave at the low end.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? (c >> 1) ^ 0xEDB88320 : c >> 1;
        }
        return ~c;
    }

    [Fact]
    public void Crc32MatchesTheStandardCheckValue()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute(Encoding.ASCII.GetBytes("123456789")));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void EncodedPngHasValidChunksAndDecodesToThePixels(int w, int h)
    {
        var img = new RgbaImage(w, h);
        // Seeding from the size gives the same pixels on each run, so a failure can be repeated.
        var rnd = new Random(w * 31 + h);
        rnd.NextBytes(img.Pixels);
        var png = RgbaImage.EncodePng(img);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<(string type, byte[] data)>();
        int pos = 8;
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // The checksum covers the type and the data but not the length, hence the start at pos
            // + 4 and the extra 4 bytes.
            Assert.Equal(SlowCrc(png.AsSpan(pos + 4, len + 4)), crc);
            chunks.Add((type, data));
            // Length, type and checksum take 4 bytes each around the data.
            pos += 12 + len;
        }
        Assert.Equal(png.Length, pos);
        Assert.Equal("IHDR", chunks[0].type);
        Assert.Equal("IEND", chunks[^1].type);
        var ihdr = chunks[0].data;
        Assert.Equal(w, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(h, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Eight bits per channel, colour type 6 (RGBA), standard compression and filtering, no
        // interlacing.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);

        // Inflate and undo the row filters; the pixels must come back exactly.
        var idat = chunks.Where(c => c.type == "IDAT").SelectMany(c => c.data).ToArray();
        using var z = new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = w * 4;
        // Each row carries one filter byte before its pixels: 7x3 gives 3 * (28 + 1) = 87 bytes.
        Assert.Equal(h * (stride + 1), bytes.Length);
        var decoded = new byte[h * stride];
        for (int y = 0; y < h; y++)
        {
            byte filter = bytes[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                byte v = bytes[y * (stride + 1) + 1 + i];
                // Filters refer to the same channel one pixel back, 4 bytes, and to bytes already
                // decoded; outside the image they count as 0.
                byte left = i >= 4 ? decoded[y * stride + i - 4] : (byte)0;
                byte up = y > 0 ? decoded[(y - 1) * stride + i] : (byte)0;
                decoded[y * stride + i] = filter switch
                {
                    0 => v,
                    1 => (byte)(v + left),
                    2 => (byte)(v + up),
                    _ => throw new Xunit.Sdk.XunitException($"unexpected filter {filter}"),
                };
            }
        }
        Assert.Equal(img.Pixels, decoded);
    }
}
