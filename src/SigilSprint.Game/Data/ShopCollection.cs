using System.Globalization;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Game.Data;

/// <summary>
/// A shop table (characters or shouts). Text form: two header lines, then one row per line,
/// "Id,Order,UnlockType,Amount,FileName,Type"; no quoting, extra columns ignored.
/// </summary>
[Serializable]
public class ShopCollection : ConfigBase<ShopData>
{
    public const string ParseErrorPrefix = "Shit!Parse error! ";

    private const int HeaderLines = 2;
    private const int Columns = 6;

    public override List<ShopData>? LoadDataFromText(string text)
    {
        if (text == null) return null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines.Length < HeaderLines + 1) return null;

        var result = new List<ShopData>(lines.Length - HeaderLines);
        try
        {
            for (var i = HeaderLines; i < lines.Length; i++)
            {
                var line = lines[i];
                if (line.Length == 0) continue;
                var cols = line.Split(',');
                if (cols.Length < Columns)
                {
                    throw new FormatException(
                        $"line {i + 1} has {cols.Length} column(s), {Columns} needed: \"{line}\"");
                }
                result.Add(new ShopData
                {
                    Id = ParseInt(cols[0]),
                    Order = ParseInt(cols[1]),
                    UnlockType = ParseInt(cols[2]),
                    Amount = ParseInt(cols[3]),
                    FileName = cols[4].Trim(),
                    Type = ParseInt(cols[5]),
                });
            }
        }
        catch (Exception e)
        {
            // A half-read table would silently lose items, so a bad line drops the whole table.
            Log.Error(ParseErrorPrefix + e.Message);
            return null;
        }
        return result;
    }

    public override void SetDataFromText(string text) => records = LoadDataFromText(text);

    /// <summary>Decimal with an optional sign; anything else (or out of range) counts as 0.</summary>
    private static int ParseInt(string column)
        => int.TryParse(column.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : 0;
}
