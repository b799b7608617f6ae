/*
 * Pins the exact text that MyUtils produces for durations, grouped numbers and month names. The
 * tests are tables of input and expected string, with no engine or shared state, and they compare
 * whole strings, so separators, padding and trailing spaces are part of the contract. Where
 * overloads exist for several integer types, the parameter type or a cast picks the one under
 * test, and the overloads do not always agree on layout.
 */
using SigilSprint.Game.Fx;

namespace SigilSprint.Game.Tests.Fx;

public class MyUtilsFormatTests
{
    /// <summary>
    /// DAY rounds up, so 3600 gives 1 and 90000 gives 2, while DAY_HOUR_THEN_MORE_DETAILS splits
    /// 90000 into 1 day 1 hour. IF_SHORT_THEN_MORE_DETAILS shows minutes and seconds up to 86399,
    /// then rounded-up days. SHORT never rolls minutes into hours: 3725 = 62 × 60 + 5. NONE and a
    /// value outside the enum both fall back to the FULL layout.
    /// </summary>
    [Theory]
    [InlineData(3725, TIME_FORMAT.SHORT, "62:05")]
    [InlineData(59, TIME_FORMAT.SHORT, "00:59")]
    [InlineData(0, TIME_FORMAT.SHORT, "00:00")]
    [InlineData(6000, TIME_FORMAT.SHORT, "100:00")]
    [InlineData(3725, TIME_FORMAT.SHORT_WITH_STRING, "62 min_short 05 sec_short")]
    [InlineData(65, TIME_FORMAT.SHORT_WITH_FULL_STRING, "01 min 05 sec")]
    [InlineData(0, TIME_FORMAT.DAY, "0")]
    [InlineData(3600, TIME_FORMAT.DAY, "1")]
    [InlineData(86400, TIME_FORMAT.DAY, "1")]
    [InlineData(90000, TIME_FORMAT.DAY, "2")]
    [InlineData(86399, TIME_FORMAT.IF_SHORT_THEN_MORE_DETAILS, "1439 min 59 sec")]
    [InlineData(86400, TIME_FORMAT.IF_SHORT_THEN_MORE_DETAILS, "1 day")]
    [InlineData(90000, TIME_FORMAT.IF_SHORT_THEN_MORE_DETAILS, "2 day")]
    [InlineData(259200, TIME_FORMAT.IF_SHORT_THEN_MORE_DETAILS, "3 day")]
    [InlineData(3725, TIME_FORMAT.DAY_HOUR_THEN_MORE_DETAILS, "01:02:05")]
    [InlineData(86400, TIME_FORMAT.DAY_HOUR_THEN_MORE_DETAILS, "1 day 0 hour")]
    [InlineData(90000, TIME_FORMAT.DAY_HOUR_THEN_MORE_DETAILS, "1 day 1 hour")]
    [InlineData(93600, TIME_FORMAT.DAY_HOUR_THEN_MORE_DETAILS, "1 day 2 hours")]
    [InlineData(183600, TIME_FORMAT.DAY_HOUR_THEN_MORE_DETAILS, "2 days 3 hours")]
    [InlineData(3725, TIME_FORMAT.FULL, "01:02:05")]
    [InlineData(360000, TIME_FORMAT.FULL, "100:00:00")]
    [InlineData(3725, TIME_FORMAT.FULL_WITH_STRING, "01:02:05")]
    [InlineData(3725, TIME_FORMAT.NONE, "01:02:05")]
    [InlineData(3725, (TIME_FORMAT)99, "01:02:05")]
    public void ConvertSecondToString_lays_out_each_format(int seconds, TIME_FORMAT format, string expected) =>
        Assert.Equal(expected, MyUtils.ConvertSecondToString(seconds, format));

    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(123, "123")]
    public void getTwoDigits_pads_single_digits_only(int value, string expected)
    {
        Assert.Equal(expected, MyUtils.getTwoDigits(value));
        Assert.Equal(expected, MyUtils.getTwoDigits((long)value));
    }

    /// <summary>
    /// The value does not fit in 32 bits, so a narrowing cast inside the long overload would change
    /// the digits.
    /// </summary>
    [Fact]
    public void getTwoDigits_keeps_large_64_bit_values_whole() =>
        Assert.Equal("1234567890123", MyUtils.getTwoDigits(1234567890123L));

    /// <summary>
    /// The int overload groups with dots and leaves negative values ungrouped. 1005 proves that
    /// inner groups keep their zeros; without padding it would read 1.5.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(-5000, "-5000")]
    [InlineData(1000, "1.000")]
    [InlineData(1005, "1.005")]
    [InlineData(1234567, "1.234.567")]
    [InlineData(1000000, "1.000.000")]
    [InlineData(int.MaxValue, "2.147.483.647")]
    public void Int_commas_use_dots(int value, string expected) =>
        Assert.Equal(expected, MyUtils.convertNumberToStringWithCommas(value));

    /// <summary>
    /// The same method name groups with commas for long, so changing a caller's variable from int
    /// to long changes the text it shows.
    /// </summary>
    [Theory]
    [InlineData(999L, "999")]
    [InlineData(-5000L, "-5000")]
    [InlineData(1000L, "1,000")]
    [InlineData(1005L, "1,005")]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(long.MaxValue, "9,223,372,036,854,775,807")]
    public void Long_commas_use_commas(long value, string expected) =>
        Assert.Equal(expected, MyUtils.convertNumberToStringWithCommas(value));

    /// <summary>
    /// uint.MaxValue is above int.MaxValue, so passing it through int would turn it negative.
    /// </summary>
    [Theory]
    [InlineData(999u, "999")]
    [InlineData(1005u, "1,005")]
    [InlineData(1234567u, "1,234,567")]
    [InlineData(uint.MaxValue, "4,294,967,295")]
    public void Unsigned_commas_use_commas(uint value, string expected) =>
        Assert.Equal(expected, MyUtils.convertNumberToStringWithCommas(value));

    /// <summary>
    /// Parts that are zero are left out, so 0 gives an empty string. Hours, minutes and plural
    /// seconds end in a space, but "1 sec" does not.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "1 sec")]
    [InlineData(2, "2 secs ")]
    [InlineData(60, "1 min ")]
    [InlineData(120, "2 mins ")]
    [InlineData(3600, "1 hour ")]
    [InlineData(7200, "2 hours ")]
    [InlineData(3661, "1 hour 1 min 1 sec")]
    [InlineData(3725, "1 hour 2 mins 5 secs ")]
    public void ConvertSecondToStringFull_names_present_parts(int seconds, string expected)
    {
        Assert.Equal(expected, MyUtils.ConvertSecondToStringFull(seconds));
        Assert.Equal(expected, MyUtils.ConvertSecondToStringFull((long)seconds));
    }

    /// <summary>
    /// 10,000,000,000 = 2,777,777 × 3600 + 2800, and 2800 seconds are 46 minutes 40 seconds. The
    /// input itself is too large for an int.
    /// </summary>
    [Fact]
    public void ConvertSecondToStringFull_64_bit_counts_hours_beyond_the_int_range() =>
        Assert.Equal("2777777 hours 46 mins 40 secs ", MyUtils.ConvertSecondToStringFull(10_000_000_000L));

    /// <summary>
    /// Seconds appear only when hours and minutes are not both present: 3605 keeps its 5S, whereas
    /// 3725 stops after 1H 2M and loses 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(5, "5S")]
    [InlineData(65, "1M 5S")]
    [InlineData(3600, "1H ")]
    [InlineData(3605, "1H 5S")]
    [InlineData(3725, "1H 2M ")]
    public void ConvertSecondToStringShort_drops_seconds_after_two_parts(int seconds, string expected) =>
        Assert.Equal(expected, MyUtils.ConvertSecondToStringShort(seconds));

    /// <summary>
    /// 200000 leaves 27200 after two days, which is 07:33:20. The word stays "days" even for one.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "1 days 00:00:00")]
    [InlineData(200000, "2 days 07:33:20")]
    public void ConvertTimeToStringDay_adds_days_from_one_day(int seconds, string expected) =>
        Assert.Equal(expected, MyUtils.ConvertTimeToStringDay(seconds));

    /// <summary>
    /// A month outside 1 to 12 gives an empty string and does not throw.
    /// </summary>
    [Theory]
    [InlineData(1, "January")]
    [InlineData(7, "July")]
    [InlineData(12, "December")]
    [InlineData(0, "")]
    [InlineData(13, "")]
    public void GetNameStringEng_names_months_one_to_twelve(int month, string expected) =>
        Assert.Equal(expected, MyUtils.GetNameStringEng(month));
}
