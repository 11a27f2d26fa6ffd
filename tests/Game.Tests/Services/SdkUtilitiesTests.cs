/*
 * Pins down what the static helpers for dictionaries, comma-separated text, versions, arrays and
 * reflection return for literal inputs. Each test calls a helper directly and compares the whole
 * result, so order, gaps and duplicates count as well as values. No engine is started here; where
 * bad input must be logged, a LogCapture is opened before the call and its matching entries are
 * counted.
 */
using ABTRConfig;
using Laundry.Tests.Core;
using Quenvor.Brivane.Scripts.Utilities;
using Mode = Quenvor.Brivane.Scripts.Utilities.DictionaryUtilities.ConflictMode;

namespace Laundry.Tests.Services;

public sealed class SdkUtilitiesTests
{
    /// <summary>
    /// A mode cast from 7 adds nothing: a keeps its old value and even the new key b is left out.
    /// </summary>
    [Theory]
    [InlineData(Mode.SKIP, "a=old,b=new")]
    [InlineData(Mode.OVERWRITE, "a=new,b=new")]
    [InlineData((Mode)7, "a=old")]
    public void AddRange_adds_new_keys_and_treats_existing_ones_by_its_mode(Mode mode, string expected)
    {
        var dest = new Dictionary<string, string> { ["a"] = "old" };

        DictionaryUtilities.AddRange(dest, new Dictionary<string, string> { ["a"] = "new", ["b"] = "new" }, mode);

        Assert.Equal(expected, string.Join(",", dest.Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public void GetSubDictionary_keeps_the_asked_order_and_skips_absent_keys()
    {
        var source = new Dictionary<string, int> { ["LevelIndex"] = 1, ["TriggerAction"] = 2, ["Other"] = 3 };

        // TriggerAction is asked for twice but appears once, at its first place, and Missing is
        // dropped without an exception.
        var sub = DictionaryUtilities.GetSubDictionary(source, new List<string> { "TriggerAction", "Missing", "LevelIndex", "TriggerAction" });

        Assert.Equal(["TriggerAction", "LevelIndex"], sub.Keys);
    }

    [Fact]
    public void Merged_dictionaries_pass_the_second_value_first_to_the_merge()
    {
        // Only b is in both inputs, so only b goes through the merge: 10 - 2 = 8. Swapped
        // arguments would give -8.
        var merged = DictionaryUtilities.MergeDictionariesIntoNewOne(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 },
            new Dictionary<string, int> { ["b"] = 10, ["c"] = 3 }, (second, first) => second - first);

        Assert.Equal("a : 1\nb : 8\nc : 3", DictionaryUtilities.ToPairedString(merged));
        Assert.Equal("a,b,c", DictionaryUtilities.LogKeys(merged));
        Assert.Equal("", DictionaryUtilities.ToPairedString(new Dictionary<string, int>()));
    }

    /// <summary>
    /// A bad piece keeps its position as 0, so later numbers do not shift: "6,,61" gives 6, 0, 61
    /// and one log line. Empty text counts as one bad piece, not as an empty list.
    /// </summary>
    [Theory]
    [InlineData("6,16,36,61", new[] { 6, 16, 36, 61 }, 0)]
    [InlineData(" 6 , 16", new[] { 6, 16 }, 0)]
    [InlineData("6,,61", new[] { 6, 0, 61 }, 1)]
    [InlineData("", new[] { 0 }, 1)]
    [InlineData("1.5,x", new[] { 0, 0 }, 2)]
    public void Comma_separated_whole_numbers_keep_a_zero_and_log_for_each_bad_piece(string text, int[] expected, int errors)
    {
        using var log = new LogCapture("[CSVToIntegerArray] Comma Separated Values are not in a valid format!");

        Assert.Equal(expected, Utilities.CSVToIntegerArray(text));
        Assert.Equal(errors, log.Entries.Count);
    }

    [Fact]
    public void The_other_list_parsers_read_their_types()
    {
        Assert.Equal([1.5f, 0f, -2f], Utilities.CSVToFloatArray("1.5,nope,-2"));
        Assert.Equal([true, false, false], Utilities.CSVToBoolArray("TRUE,false,maybe"));
        // Nine thousand million is beyond the range of int, so this fails if the parser goes
        // through int.
        Assert.Equal([9_000_000_000L], Utilities.CSVToLongArray("9000000000"));
        Assert.Equal(["a", "b", "", "c"], Utilities.CSVToStringArray("\"a\",\"b\",\"\",\"c\""));
        Assert.Equal("[1, 2, 3]", Utilities.ElementsToString(new[] { 1, 2, 3 }));
        Assert.Equal("[]", Utilities.ElementsToString(Array.Empty<int>()));
    }

    /// <summary>
    /// 1.10 is above 1.9 because 10 &gt; 9, where a text comparison would say the opposite. With an
    /// unreadable part such as 1.x both checks are false, so a false from one does not imply a true
    /// from the other.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2", true, false)]
    [InlineData("1.2", "1.2.3", false, true)]
    [InlineData("2.0", "1.9.9", true, false)]
    [InlineData("1.10", "1.9", true, false)]
    [InlineData("1.2", "1.2", true, true)]
    [InlineData("1.x", "1.0", false, false)]
    public void Versions_compare_part_by_part_as_numbers(string version, string from, bool greaterOrEqual, bool lessOrEqual)
    {
        Assert.Equal(greaterOrEqual, StringUtilities.IsVersionGreaterThanOrEqual(version, from));
        Assert.Equal(lessOrEqual, StringUtilities.IsVersionLessThanOrEqual(version, from));
    }

    [Fact]
    public void Distinct_merge_keeps_first_appearances_and_leaves_the_inputs()
    {
        int[] first = [1, 2, 2], second = [3, 1];

        Assert.Equal([1, 2, 3], ArrayUtilities.MergeDistinctAsNew(first, second));
        Assert.Equal([1, 2, 2], first);
    }

    /// <summary>
    /// Only the two public instance fields should be listed; the static field, the private field
    /// and the property are there to be left out.
    /// </summary>
    private sealed class Record
    {
        public int Facebook = 1;
        public string Second = "";
        public static int Shared = 0;
        private int _hidden = 0;
        public int Hidden => _hidden;
    }

    [Fact]
    public void Public_fields_are_listed_in_declaration_order()
        => Assert.Equal(["Facebook", "Second"], ReflectionUtilities.GetFields(new Record()).Select(f => f.Name));
}
