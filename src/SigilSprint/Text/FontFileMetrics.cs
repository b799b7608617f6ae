using System.Buffers.Binary;

namespace SigilSprint.Text;

/// <summary>
/// The vertical metrics of a TrueType file, read from its 'head' and 'hhea' tables: raylib sizes
/// glyphs so that ascender minus descender fills the requested pixel size, and these numbers turn
/// the UI's em-based font sizes into raylib's.
/// </summary>
internal readonly record struct FontFileMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Height of the ascender-to-descender box in ems (raylib's size per em).</summary>
    public float BoxEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Distance between baselines of consecutive lines, in ems.</summary>
    public float LineEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    /// <summary>Reads the metrics; throws <see cref="InvalidDataException"/> for a file that is not a usable TrueType font.</summary>
    public static FontFileMetrics Read(ReadOnlySpan<byte> ttf)
    {
        if (ttf.Length < 12) throw new InvalidDataException("The font file is too short for a table directory.");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
        int head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > ttf.Length) throw new InvalidDataException("The font's table directory runs past the end of the file.");
            var tag = ttf.Slice(record, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf[(record + 8)..]);
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
        }
        if (head < 0 || head + 20 > ttf.Length) throw new InvalidDataException("The font has no readable 'head' table.");
        if (hhea < 0 || hhea + 10 > ttf.Length) throw new InvalidDataException("The font has no readable 'hhea' table.");
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(ttf[(head + 18)..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(ttf[(hhea + 4)..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(ttf[(hhea + 6)..]);
        int lineGap = BinaryPrimitives.ReadInt16BigEndian(ttf[(hhea + 8)..]);
        if (unitsPerEm <= 0 || ascender <= descender) throw new InvalidDataException($"The font's metrics make no sense: {unitsPerEm} units per em, ascender {ascender}, descender {descender}.");
        return new FontFileMetrics(unitsPerEm, ascender, descender, Math.Max(0, lineGap));
    }
}
