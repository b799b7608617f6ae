/*
 * Checks PngImage by a round trip: known pixels are filtered and packed into a PNG by the Encode
 * method here, then decoded and compared one by one. Encode mirrors the decoder's filter
 * arithmetic with subtraction in place of addition, so the two must agree on neighbours, rounding
 * and ties. A second test covers the refusal of other data.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace SigilSprint.Tests.Smoke;

public sealed class PngImageTests
{
    // A 5 x 5 picture whose rows use the five filters in turn, encoded here byte by byte.
    private static byte[] Pixel(int x, int y) => [(byte)(x * 50 + y), (byte)(y * 40 + 7), (byte)(x * y * 9), (byte)(255 - x * 20)];

    [Theory]
    [InlineData(4)]
    [InlineData(3)]
    public void Decodes_every_row_filter_back_to_the_pixels(int channels)
    {
        // Encode picks the filter as y % 5, so five rows use each filter once.
        const int size = 5;
        var rows = new byte[size][];
        for (int y = 0; y < size; y++)
        {
            rows[y] = new byte[size * channels];
            // With 3 channels the copy leaves out Pixel's alpha, which is why 255 is expected
            // below.
            for (int x = 0; x < size; x++) Array.Copy(Pixel(x, y), 0, rows[y], x * channels, channels);
        }

        var png = PngImage.Decode(Encode(rows, size, channels));

        Assert.Equal((size, size), (png.Width, png.Height));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = Pixel(x, y);
                Assert.Equal((p[0], p[1], p[2], channels == 4 ? p[3] : 255), png[x, y]);
            }
        }
    }

    [Fact]
    public void Refuses_what_is_not_a_png()
    {
        // The text is longer than 8 bytes, so it is the signature comparison that refuses it and
        // not the length check.
        Assert.Throws<InvalidDataException>(() => PngImage.Decode("GIF89a not a png"u8));
    }

    private static byte[] Encode(byte[][] rows, int width, int channels)
    {
        int stride = width * channels;
        var raw = new MemoryStream();
        var prev = new byte[stride];
        for (int y = 0; y < rows.Length; y++)
        {
            byte filter = (byte)(y % 5);
            raw.WriteByte(filter);
            var line = rows[y];
            for (int x = 0; x < stride; x++)
            {
                // Predictions use the unfiltered bytes of this row and the one above, the same
                // values the decoder has rebuilt by then.
                int a = x >= channels ? line[x - channels] : 0;
                int b = prev[x];
                int c = x >= channels ? prev[x - channels] : 0;
                int predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The difference wraps modulo 256. In row 1 of the RGBA case, alpha 235 after 255
                // gives -20, stored as 236; decoding adds 255 to get 491, which wraps back to 235.
                raw.WriteByte((byte)(line[x] - predicted));
            }
            prev = line;
        }
        var idat = new MemoryStream();
        // Disposing the ZLibStream writes out the end of the compressed data, so idat may be read
        // only after this.
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());

        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay 0: the standard compression and filter methods, and no interlace,
        // which the decoder insists on.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)rows.Length);
        header[8] = 8;
        header[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", idat.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    // The decoder does not check CRCs, so none are computed here.
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        // Four bytes must stand here all the same, as the decoder steps 12 + length to the next
        // chunk.
        s.Write(new byte[4]);
    }

    /// <summary>
    /// Has to choose as PngImage's own Paeth does, ties included, or the row with filter 4 would
    /// not come back.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
