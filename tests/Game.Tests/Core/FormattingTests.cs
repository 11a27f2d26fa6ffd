/*
 * Pins the exact texts and values that the formatting, parsing and collection extensions give. The
 * tests are independent and mostly call one extension on a literal, so each row is a small
 * specification of rounding, suffixes, fallbacks or errors. Only the random number test sets up an
 * engine runtime, which it disposes at its end.
 */
using Dravik.Engine;
using Dravik.Helpers;
using Newtonsoft.Json;

namespace Laundry.Tests.Core;

public sealed class FormattingTests
{
    /// <summary>
    /// Rounding to one decimal comes before the suffix is settled: 999.95 becomes 1000 and so reads
    /// 1K, while 999.94 stays 999.9. Halves go to the even digit, so 0.25 gives 0.2 and 0.35 gives
    /// 0.4. From 1E+27 on there is no suffix and up to two decimals are kept, and 999.96e24 rounds
    /// into that range. Negative amounts get no suffix, as -1500 shows.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(999.94, "999.9")]
    [InlineData(999.95, "1K")]
    [InlineData(0.25, "0.2")]
    [InlineData(0.35, "0.4")]
    [InlineData(12.34, "12.3")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(999_949, "999.9K")]
    [InlineData(999_950, "1M")]
    [InlineData(1_234_567, "1.2M")]
    [InlineData(2.5e9, "2.5B")]
    [InlineData(7e12, "7T")]
    [InlineData(2.5e15, "2.5q")]
    [InlineData(3e18, "3Q")]
    [InlineData(4.25e21, "4.2s")]
    [InlineData(1e24, "1S")]
    [InlineData(999.96e24, "1E+27")]
    [InlineData(1e27, "1E+27")]
    [InlineData(1.234e27, "1.23E+27")]
    [InlineData(5.555e30, "5.56E+30")]
    [InlineData(-1500, "-1500")]
    [InlineData(-0.25, "-0.2")]
    public void Money_texts(double amount, string expected)
    {
        Assert.Equal(expected, amount.FormatCurrency());
    }

    /// <summary>
    /// The precision argument changes nothing here: 1234.5678 with 3 still gives one decimal, and
    /// 1049 with 0 is 1.049K, rounded to 1.0 and shown without its zero.
    /// </summary>
    [Fact]
    public void Money_is_rounded_to_one_decimal_whatever_the_precision()
    {
        Assert.Equal("1.2K", 1234.5678.FormatCurrency(3));
        Assert.Equal("12.3", 12.3456.FormatCurrency(4));
        Assert.Equal("1K", 1049.0.FormatCurrency(0));
    }

    [Fact]
    public void Int_and_float_amounts_are_widened_to_double()
    {
        Assert.Equal("1.5K", 1500.FormatCurrency());
        Assert.Equal("2.1B", int.MaxValue.FormatCurrency());
        // 0.35f widens to 0.3499999940..., which no longer ties.
        Assert.Equal("0.3", 0.35f.FormatCurrency());
    }

    /// <summary>
    /// Unlike money, halves move away from zero, so 2.25 gives 2.3 and -2.25 gives -2.3. Trailing
    /// zeros are dropped and large numbers get no suffix. The same rows run through the decimal
    /// overload, which must agree.
    /// </summary>
    [Theory]
    [InlineData(2.0, 1, "2")]
    [InlineData(2.25, 1, "2.3")]
    [InlineData(-2.25, 1, "-2.3")]
    [InlineData(0.5, 0, "1")]
    [InlineData(1.23456, 3, "1.235")]
    [InlineData(1234567.0, 2, "1234567")]
    public void Numbers_keep_at_most_the_given_decimals_with_halves_away_from_zero(double value, int precision, string expected)
    {
        Assert.Equal(expected, value.FormatNumber(precision));
        Assert.Equal(expected, ((decimal)value).FormatNumber(precision));
    }

    [Fact]
    public void Float_numbers_format_the_same_way()
    {
        Assert.Equal("2.3", 2.25f.FormatNumber());
        // Widened to double, 0.1f is slightly above 0.1; three decimals round that excess away.
        Assert.Equal("0.1", 0.1f.FormatNumber(3));
    }

    /// <summary>
    /// 3725 seconds are 1 h 2 min 5 s. Formats without hours drop them instead of adding them to
    /// the minutes, so 3600 reads 00:00. An unknown or null format falls back to hh:mm:ss, where
    /// hours run past a day: 360,000 seconds are 100 hours.
    /// </summary>
    [Theory]
    [InlineData(3725, "m:s", "2:5")]
    [InlineData(3725, "mm:ss", "02:05")]
    [InlineData(3725, "hh:mm:ss", "01:02:05")]
    [InlineData(3725, "anything", "01:02:05")]
    [InlineData(3725, null, "01:02:05")]
    [InlineData(59, "m:s", "0:59")]
    [InlineData(3600, "mm:ss", "00:00")]
    [InlineData(360_000, "hh:mm:ss", "100:00:00")]
    [InlineData(0, "hh:mm:ss", "00:00:00")]
    public void Timer_texts(int seconds, string? format, string expected)
    {
        Assert.Equal(expected, seconds.FormatTimer(format));
    }

    [Fact]
    public void The_default_timer_format_shows_hours()
    {
        Assert.Equal("00:01:40", 100.FormatTimer());
    }

    /// <summary>
    /// Two parts mean hours and minutes, not minutes and seconds: 1:30 is 3600 + 1800 = 5400. With
    /// three parts the last is seconds, so 0:45:10 is 2700 + 10.
    /// </summary>
    [Theory]
    [InlineData("1:30", 5400f)]
    [InlineData("0:45:10", 2710f)]
    [InlineData("2:0:5", 7205f)]
    public void Time_texts_convert_to_seconds(string text, float seconds)
    {
        Assert.Equal(seconds, text.ConvertToSeconds());
    }

    [Fact]
    public void Time_texts_split_into_parts_with_seconds_optional()
    {
        "0:45:10".ParseTime(out int h, out int m, out int s);
        Assert.Equal((0, 45, 10), (h, m, s));

        "3:07".ParseTime(out h, out m, out s);
        // The variables still hold 10 seconds from the first call, so the zero shows that a
        // missing part is written as 0.
        Assert.Equal((3, 7, 0), (h, m, s));
    }

    /// <summary>
    /// One part alone, an empty text, a letter and a fraction must each raise exactly
    /// FormatException; Assert.Throws does not accept a derived type.
    /// </summary>
    [Theory]
    [InlineData("15")]
    [InlineData("")]
    [InlineData("a:30")]
    [InlineData("1:3.5")]
    public void A_time_text_that_is_not_hours_and_minutes_is_an_error(string text)
    {
        Assert.Throws<FormatException>(() => text.ConvertToSeconds());
    }

    [Fact]
    public void Dates_and_decimals_parse_in_fixed_forms()
    {
        // The day comes first: 05.03 is the fifth of March.
        Assert.Equal(new DateTime(2024, 3, 5, 14, 7, 9), "05.03.2024 14:07:09".ParseDateWithCultureInfo());
        Assert.Throws<FormatException>(() => "2024-03-05 14:07:09".ParseDateWithCultureInfo());
        // Outer spaces, a leading sign and comma thousands are accepted, with a point for the
        // decimals.
        Assert.Equal(-1234.5m, " -1,234.50 ".ParseDecimal());
    }

    [Fact]
    public void Json_objects_become_nested_maps_and_lists_in_text_order()
    {
        var result = "{\"b\":1,\"a\":{\"x\":[1,2.5,\"t\",true,null,{\"y\":\"2024-01-01T10:00:00\"}]}}".DeserializeToDictionaryOrList();

        var map = Assert.IsType<Dictionary<string, object?>>(result);
        Assert.Equal(["b", "a"], map.Keys);
        Assert.Equal(1L, map["b"]);
        var list = Assert.IsType<List<object?>>(Assert.IsType<Dictionary<string, object?>>(map["a"])["x"]);
        // Whole numbers arrive as long and fractions as double, hence 1L beside 2.5. The sixth
        // item is a nested map and is checked separately below.
        Assert.Equal([1L, 2.5, "t", true, null], list.Take(5));
        // A date-like text stays text.
        Assert.Equal("2024-01-01T10:00:00", Assert.IsType<Dictionary<string, object?>>(list[5])["y"]);
    }

    [Fact]
    public void Json_arrays_are_read_as_lists_by_their_bracket_or_the_flag()
    {
        Assert.Equal([1L, 2L], Assert.IsType<List<object?>>("[1,2]".DeserializeToDictionaryOrList()));
        Assert.Equal([3L], Assert.IsType<List<object?>>(" [3]".DeserializeToDictionaryOrList(isArray: true)));
        // The leading space hides the bracket, so without the flag the text is read as an object
        // and fails.
        Assert.ThrowsAny<JsonException>(() => " [3]".DeserializeToDictionaryOrList());
        Assert.ThrowsAny<JsonException>(() => "".DeserializeToDictionaryOrList());
        Assert.ThrowsAny<JsonException>(() => "{\"a\":".DeserializeToDictionaryOrList());
    }

    /// <summary>
    /// A reader that stopped at the first complete value would return it and ignore the rest; these
    /// rows require reading on to the end of the text.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1} trailing")]
    [InlineData("{\"a\":1}}")]
    [InlineData("[1] x")]
    [InlineData("[1][2]")]
    public void Json_with_text_after_its_value_is_refused(string text)
        => Assert.ThrowsAny<JsonException>(() => text.DeserializeToDictionaryOrList());

    [Fact]
    public void A_seeded_shuffle_is_repeatable_and_keeps_every_item()
    {
        var items = Enumerable.Range(0, 20).ToList();
        var first = items.ToList();
        var second = items.ToList();

        first.Shuffle(42);
        second.Shuffle(42);

        Assert.Equal(first, second);
        // Guards against a shuffle that does nothing, which would pass the other two checks.
        // Sorting the result back to 0..19 then proves that no item was lost or doubled.
        Assert.NotEqual(items, first);
        Assert.Equal(items, first.Order());
        var single = new List<int> { 7 };
        single.Shuffle();
        Assert.Equal([7], single);
    }

    [Fact]
    public void Random_doubles_lie_between_the_bounds()
    {
        // The fixed seed is set before the first draw. Both bounds count as inside for the
        // assertion.
        using var runtime = new Runtime(new RuntimeOptions { WriteLogFile = false, RandomSeed = 3 });
        for (int i = 0; i < 200; i++)
        {
            double r = Extensions.RandomDouble(-2, 5);
            Assert.InRange(r, -2, 5);
        }
    }

    [Fact]
    public void Error_details_carry_message_and_stack()
    {
        Exception caught;
        // The exception has to be thrown, not just constructed, because its stack trace is filled
        // in only then. The check below looks for this method's name in that trace.
        try { throw new InvalidOperationException("boom"); }
        catch (Exception e) { caught = e; }

        var text = caught.GetErrorDetails();

        Assert.StartsWith("\nMessage:\nboom\n\nStackTrace:\n", text);
        Assert.Contains(nameof(Error_details_carry_message_and_stack), text);
        Assert.EndsWith("\n\n***End of Message***", text);
    }
}
