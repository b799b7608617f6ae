/*
 * Turns durations in seconds, counts, months and dates into text, and dates into Unix seconds. The
 * duration methods split the time by 3600 and 60, then join the parts through getTwoDigits and the
 * small helpers ShortWithFullString and Full, or add only the parts that are present. Numbers are
 * written with invariant formats, so the device's language doesn't change the result. The shared
 * formats and month names are set up once and only read afterwards, so calls can come in any
 * order.
 */
using System.Globalization;

namespace SigilSprint.Game.Fx;

public sealed partial class MyUtils
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    /// <summary>
    /// The argument's type picks the separator: convertNumberToStringWithCommas uses dots for an
    /// int and commas for a long or uint. Changing a variable from int to long therefore changes
    /// the text on screen.
    /// </summary>
    private static readonly NumberFormatInfo DotGroups = Groups(".");
    private static readonly NumberFormatInfo CommaGroups = Groups(",");

    private static readonly string[] MonthNames =
    [
        "January", "February", "March", "April", "May", "June",
        "July", "August", "September", "October", "November", "December",
    ];

    /// <summary>
    /// InvariantInfo is read-only, so the separator is set on a clone, which is then locked because
    /// every later call shares it.
    /// </summary>
    private static NumberFormatInfo Groups(string separator)
    {
        var f = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        f.NumberGroupSeparator = separator;
        f.NumberGroupSizes = [3];
        return NumberFormatInfo.ReadOnly(f);
    }

    /// <summary>"00" for 0, the plain number above 9, otherwise "0" and the number ("07").</summary>
    public static string getTwoDigits(int value) => getTwoDigits((long)value);

    /// <summary>
    /// There is no upper cut: 125 stays "125", which lets total minutes and hours run past two
    /// digits.
    /// </summary>
    public static string getTwoDigits(long value)
    {
        if (value == 0) return "00";
        if (value > 9) return value.ToString(Invariant);
        return "0" + value.ToString(Invariant);
    }

    /// <summary>
    /// For 90061 seconds the parts are 25 hours, 1 minute, 1 second and 1501 total minutes. SHORT
    /// gives "1501:01", DAY gives "2", DAY_HOUR_THEN_MORE_DETAILS gives "1 day 1 hour", and the
    /// default gives "25:01:01".
    /// </summary>
    public static string ConvertSecondToString(int time, TIME_FORMAT type)
    {
        int hours = time / 3600;
        int minutes = time % 3600 / 60;
        int seconds = time % 60;
        int totalMinutes = hours * 60 + minutes;
        // Built from whole hours, so spare minutes don't count when DAY rounds up: 25 hours give 2
        // days, but 24 hours 30 minutes give 1, and less than an hour gives 0.
        double days = hours / 24.0;

        switch (type)
        {
            case TIME_FORMAT.SHORT:
                return getTwoDigits(totalMinutes) + ":" + getTwoDigits(seconds);
            case TIME_FORMAT.SHORT_WITH_STRING:
                return getTwoDigits(totalMinutes) + " min_short " + getTwoDigits(seconds) + " sec_short";
            case TIME_FORMAT.SHORT_WITH_FULL_STRING:
                return ShortWithFullString(totalMinutes, seconds);
            case TIME_FORMAT.DAY:
                return ((long)Math.Ceiling(days)).ToString(Invariant);
            case TIME_FORMAT.IF_SHORT_THEN_MORE_DETAILS:
                if (time < SECONDS_DAY) return ShortWithFullString(totalMinutes, seconds);
                // Several days still read "day".
                return ((long)Math.Ceiling(days)).ToString(Invariant) + " day";
            case TIME_FORMAT.DAY_HOUR_THEN_MORE_DETAILS:
                if (time < SECONDS_DAY) return Full(hours, minutes, seconds);
                long d = (long)Math.Floor(days);
                // Takes the full days out of the hours: 26 hours less 1 × 24 leaves 2. Minutes and
                // seconds are dropped in this form.
                int h = hours - time / SECONDS_DAY * 24;
                return d.ToString(Invariant) + " " + (d > 1 ? "days" : "day") + " "
                    + h.ToString(Invariant) + " " + (h > 1 ? "hours" : "hour");
            default:
                return Full(hours, minutes, seconds);
        }
    }

    /// <summary>
    /// Minutes carry the hours too, so 3725 seconds read "62 min 05 sec".
    /// </summary>
    private static string ShortWithFullString(int totalMinutes, int seconds) =>
        getTwoDigits(totalMinutes) + " min " + getTwoDigits(seconds) + " sec";

    private static string Full(long hours, long minutes, long seconds) =>
        getTwoDigits(hours) + ":" + getTwoDigits(minutes) + ":" + getTwoDigits(seconds);

    /// <summary>Groups of three separated by "." ("1.234.567"); values below 1000 stay plain.</summary>
    public static string convertNumberToStringWithCommas(int value) =>
        value < 1000 ? value.ToString(Invariant) : value.ToString("N0", DotGroups);

    /// <summary>Groups of three separated by "," ("1,234,567"); values below 1000 stay plain.</summary>
    public static string convertNumberToStringWithCommas(long value) =>
        value < 1000 ? value.ToString(Invariant) : value.ToString("N0", CommaGroups);

    /// <summary>Groups of three separated by "," ("1,234,567"); values below 1000 stay plain.</summary>
    public static string convertNumberToStringWithCommas(uint value) =>
        value < 1000 ? value.ToString(Invariant) : value.ToString("N0", CommaGroups);

    /// <summary>"1 hour 2 mins 5 secs ": only the parts that are present, plural above 1.</summary>
    public static string ConvertSecondToStringFull(int time) => ConvertSecondToStringFull((long)time);

    /// <summary>
    /// Zero seconds give empty text, so a caller that needs something to show must handle that
    /// itself. 7200 gives "2 hours ", trailing space included.
    /// </summary>
    public static string ConvertSecondToStringFull(long time)
    {
        long hours = time / 3600;
        long minutes = time % 3600 / 60;
        long seconds = time % 60;
        string text = "";
        if (time >= 3600) text += hours.ToString(Invariant) + (hours > 1 ? " hours " : " hour ");
        if (minutes != 0) text += minutes.ToString(Invariant) + (minutes > 1 ? " mins " : " min ");
        if (seconds != 0) text += seconds.ToString(Invariant) + (seconds > 1 ? " secs " : " sec");
        return text;
    }

    /// <summary>"1H 2M " or "1M 5S": seconds only when fewer than two parts came before them.</summary>
    public static string ConvertSecondToStringShort(int time)
    {
        int hours = time / 3600;
        int minutes = time % 3600 / 60;
        int seconds = time % 60;
        string text = "";
        int parts = 0;
        if (time >= 3600)
        {
            text += hours.ToString(Invariant) + "H ";
            parts++;
        }
        if (minutes != 0)
        {
            text += minutes.ToString(Invariant) + "M ";
            parts++;
        }
        // Seconds fill the second place when hours or minutes are missing: 3605 gives "1H 5S",
        // while 3725 already has two parts and stays "1H 2M ".
        if (parts < 2 && seconds > 0) text += seconds.ToString(Invariant) + "S";
        return text;
    }

    /// <summary>"hh:mm:ss" within a day; from one day on, the day count and " days " before it.</summary>
    public static string ConvertTimeToStringDay(int time)
    {
        int days = time / SECONDS_DAY;
        int rest = time % SECONDS_DAY;
        // Works on what is left after whole days, so the hours stay within one day: 180000 seconds
        // give "2 days 02:00:00".
        string clock = Full(rest / 3600, rest % 3600 / 60, rest % 60);
        return time < SECONDS_DAY ? clock : days.ToString(Invariant) + " days " + clock;
    }

    /// <summary>English month name for 1 … 12, empty text otherwise.</summary>
    public static string GetNameStringEng(int month) => month is >= 1 and <= 12 ? MonthNames[month - 1] : "";

    /// <summary>Whole seconds, rounded down, from 1970-01-01 00:00 UTC to the date taken in UTC.</summary>
    public static long ConvertToUnixTimestamp(DateTime date)
    {
        // A date of unspecified kind is taken as local time here, so its result depends on the
        // device's time zone; a UTC date passes unchanged.
        var utc = date.ToUniversalTime();
        // Whole ticks keep the rounding exact; dates before 1970 round towards the past.
        long ticks = utc.Ticks - DateTime.UnixEpoch.Ticks;
        long result = ticks / TimeSpan.TicksPerSecond;
        // Division cuts towards zero, so a negative remainder needs one step down: half a second
        // before 1970 divides to 0 and becomes -1, while exactly one second before is already -1
        // and stays.
        if (ticks % TimeSpan.TicksPerSecond < 0) result--;
        debug("Unix timestamp of: " + date.ToString("o", Invariant));
        debug("In UTC: " + utc.ToString("o", Invariant));
        debug("Seconds since 1970: " + result.ToString(Invariant));
        return result;
    }
}
