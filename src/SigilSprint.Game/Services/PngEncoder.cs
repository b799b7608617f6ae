/*
 * Turns a SharePicture into the bytes of a complete PNG held in memory. Encode writes the
 * signature, then the IHDR, IDAT and IEND chunks in that order, passing each body through
 * WriteChunk, which adds the length and checksum. The checksum comes from Crc and a lookup table
 * built once, when the type is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace SigilSprint.Game.Services;

/// <summary>Writes a picture as a PNG file: 8 bits per channel, no filtering, one compressed data chunk.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(SharePicture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int channels = picture.HasAlpha ? 4 : 3;
        int stride = picture.Width * channels;
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], picture.Height);
        header[8] = 8; // bits per channel
        header[9] = (byte)(picture.HasAlpha ? 6 : 2); // truecolour with or without alpha
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering, type 0 on every row
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);

        using var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < picture.Height; y++)
            {
                // Each row is preceded by its filter byte, 0 for none, so a 2-pixel RGB row takes
                // 1 + 6 bytes before compression.
                z.WriteByte(0);
                z.Write(picture.Pixels, y * stride, stride);
            }
        }
        // Read only after the ZLibStream is disposed, since disposing writes the last compressed
        // block and the checksum; leaveOpen keeps the buffer usable.
        WriteChunk(output, "IDAT", data.ToArray());
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the body alone, not the type or checksum, so IEND writes 0.
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        output.Write(typeBytes);
        output.Write(body);
        // The checksum covers type and body but not the length; feeding the first result into the
        // second call treats both as one run, and the inversion comes once, at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shift steps per byte value, lowest bit first: 128 shifts down to 1 in seven
            // steps, and the eighth yields 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
