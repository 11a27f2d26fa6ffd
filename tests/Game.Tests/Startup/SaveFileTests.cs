/*
 * Exercises the save format and the choice between save and backup by calling Serializer directly,
 * without running the whole start. A test builds a game, writes it or turns it into JSON, changes
 * the text, the file or the stored digest, then calls Restart, Load and Build, so that what it
 * asserts comes from the files and not from the model in memory. Load only reads the document;
 * Build turns it into the running game that Laundry, Area and Renovation then show. Altered
 * documents are written with WriteAsIfSaved together with a digest, since otherwise they would be
 * refused before being read.
 */
using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Models.Constraint;
using Dravik.Models.CurrencyManagement;
using Dravik.Services;
using Laundry.Tests.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Laundry.Tests.Startup;

public sealed class SaveFileTests : GameFolderTest
{
    /// <summary>
    /// Each entry of the event log is a line of JSON, of which only the event name is kept. The
    /// query is lazy, so it reads the log when it is enumerated.
    /// </summary>
    private static IEnumerable<string> AnalyticsEvents()
        => Dravik.Controllers.AnalyticsController.EventLog.Recent.Select(l => (string)JObject.Parse(l)["event"]!);

    protected override bool RewardCarriers => true;

    /// <summary>
    /// Reads the way the game does, with the step that rewrites old documents before they are
    /// parsed. Gives null when neither the save nor the backup could be used.
    /// </summary>
    private IGameBase? Load() => Serializer.Deserialize<IGameBase>(Settings, GameControllerBase.PreProcessLoadedFile);

    [Fact]
    public void A_late_game_reads_back_into_the_same_model_with_every_family_coded()
    {
        var game = LateGame();
        Assert.True(Serializer.Serialize(game, Settings));
        string text = File.ReadAllText(SavePath);
        double money = Laundry.MainCurrency.Amount;

        // Every family of the table stands somewhere in the document.
        var families = Reachable(game).Select(o => SubTypeFamilies.TryGetCode(o.GetType(), out var f, out _) ? f.Number : 0)
            .Where(n => n > 0).ToHashSet();
        Assert.Equal(Enumerable.Range(1, 21), families.Order());

        var root = Parse(text);
        foreach (var obj in root.DescendantsAndSelf().OfType<JObject>().Where(o => o.ContainsKey("_T")))
            Assert.Equal("_T", obj.Properties().Last().Name);
        // Empty members are left out rather than written as null. The search is over the whole
        // text, so a name or string value containing those letters would fail it too.
        Assert.DoesNotContain("null", text);
        Assert.Matches(new Regex("^\\d{4}-\\d{2}-\\d{2}T\\d{2}:\\d{2}:\\d{2}$"), (string)root["LastSavedDateTime"]!);
        var laundry = (JObject)root["groupContainer"]!["savedGroupContainers"]![0]!;
        Assert.Equal(1, (int)laundry["_T"]!);
        Assert.Equal(1, (int)laundry["mainCurrency"]!["_T"]!); // declared as its own class, still coded
        // Json.NET gives a C# null only for a key that is absent; a key written with the value
        // null would come back as a token and fail here.
        Assert.Null(root["groupContainer"]!["savedGroupBase"]);
        Assert.NotNull(laundry["lockerRoom"]!["upgradableContainer"]!["Upgradables"]);
        var kept = (JArray)root["rewardInventory"]!["rewardList"]!;
        // A reward is stored as a type number and its data, not as its id. The id is put together
        // again on loading: type 2 with "0:30-2" reads back as "EarningMultiplier-0:30-2", as
        // checked further down.
        Assert.Equal("""{"type":2,"data":"0:30-2","count":2,"_T":0}""", kept[0].ToString(Formatting.None));
        Assert.Equal("""{"type":3,"data":"1:00","count":3,"_T":1}""", kept[1].ToString(Formatting.None));
        Assert.Null(kept[2]["game"]); // the way back to the game is left out
        var boosters = (JArray)root["boosterManager"]!["boosters"]!;
        Assert.Equal([0, 1, 2, 3], boosters.Select(b => (int)b["_T"]!));
        Assert.Equal(["MachineSpeed-2", "EarningMultiplier-3", "InstantGate", "InstantMachine"], boosters.Select(b => (string)b["type"]!));
        Assert.Equal(3, (int)boosters[1]["multiplier"]!);
        Assert.Equal((int)BoosterState.Using, (int)boosters[1]["state"]!);

        Restart();
        var loaded = Assert.IsType<Game>(Load());
        var again = Build(loaded);
        // Writing the loaded game once more and comparing the documents covers each saved member
        // at once, including those without a check of their own below. Only the save time is taken
        // out, because every write sets it anew.
        Assert.Equal(WithoutStamp(text), WithoutStamp(Serializer.ToJson(again, Settings, out int errors)));
        Assert.Equal(0, errors);
        Assert.Equal(money, Laundry.MainCurrency.Amount);
        Assert.Equal(1, Renovation.CurrPrestigeIndex);
        Assert.Equal(
            [typeof(EarningMultiplierReward), typeof(TimeJumpReward), typeof(BusStandIn), typeof(InstantGateStandIn), typeof(InstantMachineStandIn)],
            again.RewardInventory.RewardList.Select(r => r.GetType()));
        Assert.Equal(("EarningMultiplier-0:30-2", 2), (again.RewardInventory.RewardList[0].Id, again.RewardInventory.RewardList[0].Count));
        Assert.Equal(("TimeJump-1:00", 3), (again.RewardInventory.RewardList[1].Id, again.RewardInventory.RewardList[1].Count));
        var carrier = (BusStandIn)again.RewardInventory.RewardList[2];
        Assert.Equal(12, carrier.Tickets!.Amount);
        Assert.IsType<CurrencyContainer<long, Dravik.Models.Operators.LongOperator>>(carrier.LongContainer);
        var gate = (InstantGateStandIn)again.RewardInventory.RewardList[3];
        Assert.True(Assert.IsType<StandInConstraint>(gate.Constraint).Satisfied);
        Assert.IsType<ConstraintContainer>(gate.Constraints);
        var decoration = Assert.IsType<Consumable>(Assert.Single(Laundry.ConsumableManager.SavedConsumables));
        Assert.Equal((501, 2), (decoration.Id, decoration.BoughtCount));
        // The saved decoration must be the very object in the configured list, not an equal copy.
        // With two objects, a later purchase would change one while the save wrote the other.
        Assert.Same(decoration, Laundry.ConsumableManager.ListOfConsumableList[0][1]);
        Assert.Equal(
            [typeof(MachineSpeedBoost), typeof(EarningMultiplierBoost), typeof(InstantGateBoost), typeof(InstantMachineBoost)],
            again.BoosterManager!.Boosters.Select(b => b.GetType()));
    }

    [Fact]
    public void The_code_is_read_wherever_it_stands_in_an_object()
    {
        var game = LateGame();
        string text = Serializer.ToJson(game, Settings, out _);
        var root = Parse(text);
        // ToList fixes the set of objects first, as the loop changes the tree it would otherwise
        // still be walking.
        foreach (var obj in root.DescendantsAndSelf().OfType<JObject>().Where(o => o.ContainsKey("_T")).ToList())
        {
            var code = obj.Property("_T")!;
            // The property has to leave the object before it is added at the front, because a
            // JObject refuses a second property of the same name.
            code.Remove();
            obj.AddFirst(code);
        }
        // The indented form also differs from what the game writes in its white space, so reading
        // may depend neither on the place of the code nor on the layout.
        WriteAsIfSaved(root.ToString(Formatting.Indented), SavePath, Serializer.SaveDigestKey);

        Restart();
        var again = Build(Load());
        Assert.Equal(WithoutStamp(text), WithoutStamp(Serializer.ToJson(again, Settings, out _)));
    }

    /// <summary>
    /// Edited changes the text and keeps the digest, while DigestMissing keeps the text and removes
    /// the digest. Either way the file cannot be verified, though only the first is really altered.
    /// </summary>
    public enum FileState { Intact, Edited, Missing, DigestMissing }

    // The save was written first, the backup after it: the newest copy that verifies loads.
    [Theory]
    [InlineData(FileState.Intact, FileState.Intact, 222.0, null)]
    [InlineData(FileState.Edited, FileState.Intact, 222.0, "GD_GameLoadedFromBackup")]
    [InlineData(FileState.DigestMissing, FileState.Intact, 222.0, "GD_GameLoadedFromBackup")]
    [InlineData(FileState.Missing, FileState.Intact, 222.0, "GD_GameLoadedFromBackup")]
    [InlineData(FileState.Edited, FileState.Edited, null, "GD_GameSaveLost")]
    [InlineData(FileState.Missing, FileState.Edited, null, "GD_GameSaveLost")]
    [InlineData(FileState.Edited, FileState.Missing, null, null)]
    [InlineData(FileState.Missing, FileState.Missing, null, null)]
    public void The_newest_copy_that_verifies_loads_and_a_missing_or_changed_file_is_passed_over(
        FileState save, FileState backup, double? money, string? analyticsEvent)
    {
        // The backup is written second and so is the newer one, which is why 222 loads even when
        // both files are intact. The event for a backup load is expected only when the save was
        // unusable, and the one for a lost save only when a backup is there but fails its digest;
        // with no backup file there is no event.
        var game = Build();
        Laundry.MainCurrency.SetAmount(111);
        Assert.True(Serializer.Serialize(game, Settings));
        Laundry.MainCurrency.SetAmount(222);
        Assert.True(Serializer.SerializeBackup(game, Settings));
        Change(SavePath, Serializer.SaveDigestKey, save, "111.0", "112.0");
        Change(BackupPath, Serializer.BackupDigestKey, backup, "222.0", "223.0");

        Restart();
        using var log = new LogCapture("Serializer: ");
        int loads = 0;
        Serializer.Deserialized += () => loads++;
        var loaded = Load();
        // The event that a game was read must come once for a load and not at all when nothing
        // could be used, so listeners do not act on a game that is not there.
        Assert.Equal(money is null ? 0 : 1, loads);

        if (money is null)
        {
            Assert.Null(loaded);
        }
        else
        {
            Build(loaded);
            Assert.Equal(money, Laundry.MainCurrency.Amount);
        }
        Assert.Equal(analyticsEvent is null ? [] : [analyticsEvent], AnalyticsEvents().Where(e => e.StartsWith("GD_Game", StringComparison.Ordinal)));
        var lines = log.Entries.Select(e => e.Message).ToList();
        Assert.Equal(save is FileState.Edited or FileState.DigestMissing, lines.Contains("Serializer: Hashes do not match"));
        Assert.Equal(save == FileState.Missing, lines.Any(l => l.StartsWith("Serializer: Serializer directory or the ", StringComparison.Ordinal) && l.Contains(SavePath)));
        // The backup's messages are tied to an unusable save in these two conditions, the save's
        // own messages above to the save's state alone. Keep that in mind when adding a row with
        // an intact save and a bad backup, which the table does not have.
        Assert.Equal(backup == FileState.Edited && save != FileState.Intact, lines.Contains("Serializer: Backup hashes do not match"));
        Assert.Equal(backup == FileState.Missing && save != FileState.Intact, lines.Contains($"Serializer: Backup path \"{BackupPath}\" does not exist"));
    }

    private void Change(string path, string digestKey, FileState state, string from, string to)
    {
        switch (state)
        {
            case FileState.Edited:
                var text = File.ReadAllText(path);
                // Only the first match is changed, and for one of the same length, such as 111.0
                // to 112.0. The JSON stays valid, so nothing but the digest can show the edit.
                int at = text.IndexOf(from, StringComparison.Ordinal);
                Assert.True(at >= 0);
                File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
                break;
            case FileState.Missing:
                File.Delete(path);
                break;
            case FileState.DigestMissing:
                Prefs.DeleteKey(digestKey);
                break;
        }
    }

    [Fact]
    public void A_write_cut_short_while_its_temporary_file_was_half_written_loads_the_backup()
    {
        var game = Build();
        Laundry.MainCurrency.SetAmount(111);
        Serializer.Serialize(game, Settings);
        Serializer.SerializeBackup(game, Settings);
        // The next write stored its digest, then died while its temporary file was half written.
        Laundry.MainCurrency.SetAmount(333);
        string newer = Serializer.ToJson(game, Settings, out _);
        // The digest now belongs to a text that never reached the save's path, where the old,
        // complete file still stands. That file therefore fails its check although nothing is
        // wrong with its content.
        Prefs.SetString(Serializer.SaveDigestKey, HashHelper.ComputeSHA1Hash(newer));
        var temp = Path.Combine(Serializer.DirectoryPath, $".{Path.GetFileName(SavePath)}.4242.{Guid.NewGuid():N}.tmp");
        File.WriteAllText(temp, newer[..(newer.Length / 2)]);

        Restart();
        Build(Load());

        Assert.Equal(111, Laundry.MainCurrency.Amount);
        // Save and backup both hold 111, so the amount alone cannot tell them apart; the event
        // shows that the backup was used. The half-written temporary file must also be gone after
        // the load.
        Assert.Contains("GD_GameLoadedFromBackup", AnalyticsEvents());
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void Bought_decorations_are_written_under_their_code_and_load_as_decorations_without_doubling_the_area_again()
    {
        var game = Build();
        Laundry.MainCurrency.SetAmount(1e9);
        game.LateTick();
        var washing = Laundry.ConsumableManager.ListOfConsumableList[0];
        // The loop ends only when the decoration is complete, so the money set above has to cover
        // all the steps. Two complete decorations are what doubles the area's earnings.
        foreach (var d in washing.Take(2))
            while (!d.FullyConsumed) d.Consume();
        washing[3].Consume();
        Assert.Equal(2f, Area(0).EarningMultipliers.Mult);
        Assert.True(Serializer.Serialize(game, Settings));

        var saved = (JArray)Parse(File.ReadAllText(SavePath))["groupContainer"]!["savedGroupContainers"]![0]!["consumableManager"]!["savedConsumables"]!;
        // The third decoration, 502, was not bought and has no entry, so the list holds only those
        // with a count above zero. Loading has to put the counts back by id and not by position:
        // 503 is third in the file but fourth in the list.
        Assert.Equal(["""{"id":500,"boughtCount":3,"_T":0}""", """{"id":501,"boughtCount":3,"_T":0}""", """{"id":503,"boughtCount":1,"_T":0}"""],
            saved.Select(t => t.ToString(Formatting.None)));

        Restart();
        Build(Load());
        var decorations = Laundry.ConsumableManager;
        Assert.All(decorations.SavedConsumables, d => Assert.IsType<Consumable>(d));
        Assert.Equal([3, 3, 0, 1], decorations.ListOfConsumableList[0].Select(d => d.BoughtCount));
        Assert.Equal(decorations.ListOfConsumableList[0].Where(d => d.BoughtCount > 0), decorations.SavedConsumables);
        Assert.True(decorations.CheckIfGeneratorHasX2Earning(0));
        Assert.Equal(2f, Area(0).EarningMultipliers.Mult); // the area's own saved factor, not doubled again
        Assert.Equal(2, decorations.CompletedCounts[0]);

        // The milestones go on from the saved counts: the last two complete give the speed.
        Laundry.MainCurrency.SetAmount(1e9);
        // The game is asked for anew, since the variable from before the restart still refers to
        // the old one.
        Verfices.Request<IGameBase>().LateTick();
        foreach (var d in decorations.ListOfConsumableList[0].Skip(2))
            while (!d.FullyConsumed) d.Consume();
        Assert.Equal(2f, Area(0).EarningMultipliers.Mult);
        Assert.Equal(2f, Area(0).TimeMultipliers.Mult);
    }

    [Fact]
    public void Saved_decorations_the_configuration_no_longer_has_twice_saved_or_past_their_last_step_load_without_harm()
    {
        var game = Build();
        string text = Serializer.ToJson(game, Settings, out _);
        // Each entry tests one rule: 999 is not configured and is dropped, of the two entries for
        // 501 the first wins with 1, and the 40 steps of 502 are cut to the 3 it has. The counts
        // thus become 0, 1, 3, 0, with one decoration complete.
        const string entries = "[{\"id\":999,\"boughtCount\":2,\"_T\":0},{\"id\":501,\"boughtCount\":1,\"_T\":0},"
            + "{\"id\":501,\"boughtCount\":3,\"_T\":0},{\"id\":502,\"boughtCount\":40,\"_T\":0}]";
        text = text.Replace("\"savedConsumables\":[]", "\"savedConsumables\":" + entries, StringComparison.Ordinal);
        WriteAsIfSaved(text, SavePath, Serializer.SaveDigestKey);

        Restart();
        // The missing first letter lets the filter match the word with a capital or a small
        // letter.
        using var log = new LogCapture("ecoration");
        Build(Load());
        var decorations = Laundry.ConsumableManager;
        Assert.Equal([501, 502], decorations.SavedConsumables.Select(d => d.Id));
        Assert.Equal([0, 1, 3, 0], decorations.ListOfConsumableList[0].Select(d => d.BoughtCount));
        Assert.Equal(1, decorations.CompletedCounts[0]);
        Assert.Contains(log.Entries, e => e.Message.Contains("999", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Message.Contains("40 steps", StringComparison.Ordinal));
        // Still playable: the complete one cannot be bought again, the others go on.
        Laundry.MainCurrency.SetAmount(1e9);
        Verfices.Request<IGameBase>().LateTick();
        // Buying the complete decoration must change nothing, so its count stays 3, while 501 goes
        // from 1 to 2.
        decorations.ListOfConsumableList[0][2].Consume();
        decorations.ListOfConsumableList[0][1].Consume();
        Assert.Equal([0, 2, 3, 0], decorations.ListOfConsumableList[0].Select(d => d.BoughtCount));
    }

    [Fact]
    public void Decorations_of_older_versions_load_as_the_present_kind()
    {
        var game = Build();
        string text = Serializer.ToJson(game, Settings, out _);
        // Such an entry names its class in "$type" and has no "_T", so it cannot be read until the
        // text is rewritten.
        const string legacy = "[{\"$type\": \"Dravik.Models.EarningConsumable, Dravik.Scripts\", \"id\": 500, \"boughtCount\": 3}]";
        text = text.Replace("\"savedConsumables\":[]", "\"savedConsumables\":" + legacy, StringComparison.Ordinal);
        WriteAsIfSaved(text, SavePath, Serializer.SaveDigestKey);

        Restart();
        using (var log = new LogCapture("_T"))
        {
            // Called without the rewriting step to show that it is this step that saves the old
            // entries. The bad entry is logged and dropped, and the rest of the game still builds.
            Build(Serializer.Deserialize<IGameBase>(Settings));
            Assert.Empty(Laundry.ConsumableManager.SavedConsumables); // without the rewrite the entry has no code
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"_T\" is missing", StringComparison.Ordinal));
        }

        Restart();
        // The same file is read a second time, now with the rewriting step; this works because the
        // first load left it as it was.
        Build(Load());
        var decoration = Assert.IsType<Consumable>(Assert.Single(Laundry.ConsumableManager.SavedConsumables));
        Assert.Equal((500, 3), (decoration.Id, decoration.BoughtCount));
        Assert.True(decoration.FullyConsumed);
    }

    /// <summary>
    /// One member that throws while it is read, and two numbers JSON has no form for. Each has to
    /// stop the whole write.
    /// </summary>
    public enum Breakage { MemberThrows, NotANumber, Infinite }

    [Theory]
    [InlineData(Breakage.MemberThrows)]
    [InlineData(Breakage.NotANumber)]
    [InlineData(Breakage.Infinite)]
    public void A_write_in_which_a_member_failed_keeps_the_last_good_file(Breakage breakage)
    {
        var game = LateGame();
        Assert.True(Serializer.Serialize(game, Settings));
        Assert.True(Serializer.SerializeBackup(game, Settings));
        string good = File.ReadAllText(SavePath), goodDigest = Prefs.GetString(Serializer.SaveDigestKey);
        string goodBackup = File.ReadAllText(BackupPath);
        double goodMoney = Laundry.MainCurrency.Amount;

        // The amount changes after the good files are written, so a write that got through would
        // show up as a different text and as 1 after the reload.
        Laundry.MainCurrency.SetAmount(1);
        switch (breakage)
        {
            case Breakage.MemberThrows: ((InstantMachineStandIn)game.RewardInventory.RewardList[4]).Broken = true; break;
            case Breakage.NotANumber: Laundry.Statistics.Ips = double.NaN; break;
            case Breakage.Infinite: Area(2).EarningMultipliers.Bonus = float.PositiveInfinity; break;
        }
        using var log = new LogCapture("");
        Assert.False(Serializer.Serialize(game, Settings));
        Assert.False(Serializer.SerializeBackup(game, Settings));

        Assert.Equal(good, File.ReadAllText(SavePath));
        Assert.Equal(goodBackup, File.ReadAllText(BackupPath));
        // The digest counts as much as the file: had the failed write stored a new one, the
        // untouched good file would no longer verify.
        Assert.Equal(goodDigest, Prefs.GetString(Serializer.SaveDigestKey));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("was not written", StringComparison.Ordinal));
        Assert.True(log.Entries.Count(e => e.Level == LogLevel.Error) >= 2 * 5); // four lines per failed member, and the refusal
        Restart();
        Build(Load());
        Assert.Equal(goodMoney, Laundry.MainCurrency.Amount);
    }

    [Fact]
    public void Saved_numbers_that_are_not_finite_start_again_from_their_start_values()
    {
        var game = LateGame();
        int earningLevel = Area(0).EarningUpgradable.Level;
        string text = Serializer.ToJson(game, Settings, out _);
        var root = Parse(text);
        var laundry = root["groupContainer"]!["savedGroupContainers"]![0]!;
        // Four numbers at different depths are spoiled, each with its own start value to return
        // to. The count of log lines below follows from this, one for each number.
        laundry["statistics"]!["Ips"] = double.NaN;
        laundry["mainCurrency"]!["Amount"] = double.PositiveInfinity;
        var washing = laundry["savedGroupBase"]!["savedEntities"]![0]!;
        washing["upgradableContainer"]!["upgradableDict"]!["ProductionRate"]!["time"] = double.NaN;
        washing["earningMultipliers"]!["PermanentMult"] = double.NegativeInfinity;
        WriteAsIfSaved(root.ToString(Formatting.None), SavePath, Serializer.SaveDigestKey);

        Restart();
        using var log = new LogCapture("not a finite number");
        Build(Load());

        var config = Laundry.LaundryContainerConfig;
        Assert.Equal(config.MainCurrencyConfig.Amount, Laundry.MainCurrency.Amount);
        Assert.Equal(0, Laundry.Statistics.Ips);
        var rate = (ProductionRateUpgradable)Area(0).UpgradableContainer.GetUpgradable(UpgradableType.ProductionRate)!;
        var rateConfig = (Dravik.Configs.ProductionRateUpgradableConfig)rate.Config;
        // The running time is the configured time divided by the multipliers, so multiplying them
        // back in must give the configured value, here to four decimals.
        Assert.Equal(rateConfig.Time, rate.Time * Area(0).TimeMultipliers.AllMults * Laundry.TimeMultipliers.AllMults * rate.TimeMultipliers.AllMult, 4);
        Assert.Equal(1f, Area(0).EarningMultipliers.PermanentMult);
        Assert.Equal(4, log.Entries.Count);
        Assert.Equal(earningLevel, Area(0).EarningUpgradable.Level); // the rest of the node kept its saved values
        // A write is refused while any saved number is not finite, so its success shows that none
        // was left in the model.
        Assert.True(Serializer.Serialize(Dravik.Services.Verfices.Request<IGameBase>(), Settings));
    }

    [Fact]
    public void A_member_that_cannot_be_read_is_logged_and_passed_over_and_the_rest_loads()
    {
        var game = LateGame();
        double money = Laundry.MainCurrency.Amount;
        int gates = Laundry.Entry.GateCountUpgradable.Count;
        var root = Parse(Serializer.ToJson(game, Settings, out _));
        var washing = root["groupContainer"]!["savedGroupContainers"]![0]!["savedGroupBase"]!["savedEntities"]![0]!;
        // The level should be a number, and the text cannot be converted to one. Only this member
        // may be lost: the money, the gates and the prestige index, saved elsewhere in the
        // document, have to load.
        washing["upgradableContainer"]!["upgradableDict"]!["ProductionRate"]!["level"] = "a lot";
        WriteAsIfSaved(root.ToString(Formatting.None), SavePath, Serializer.SaveDigestKey);

        Restart();
        using var log = new LogCapture("");
        var loaded = Load();

        Assert.NotNull(loaded);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("a lot", StringComparison.Ordinal));
        Build(loaded);
        Assert.Equal(money, Laundry.MainCurrency.Amount);
        Assert.Equal(gates, Laundry.Entry.GateCountUpgradable.Count);
        Assert.Equal(1, Renovation.CurrPrestigeIndex);
    }

    [Fact]
    public void Every_write_stamps_the_save_time_first()
    {
        var game = Build();
        // An old time is put in first, so a write that failed to set the stamp would be caught by
        // the old value in the file.
        game.LastSavedDateTime = new DateTime(2020, 1, 2, 3, 4, 5);
        int raised = 0;
        Serializer.Serializing += () => raised++;
        // The stamp is the game's wall clock, not the machine's.
        Clock.Set(new DateTimeOffset(2024, 6, 7, 8, 9, 10, TimeSpan.Zero));

        Assert.True(Serializer.Serialize(game, Settings));
        Assert.True(Serializer.SerializeBackup(game, Settings));

        Assert.Equal(2, raised);
        foreach (var path in new[] { SavePath, BackupPath })
            Assert.Equal("2024-06-07T08:09:10", (string)Parse(File.ReadAllText(path))["LastSavedDateTime"]!);
    }

    [Fact]
    public void The_paths_are_built_even_without_a_file_name_and_that_is_logged()
    {
        // With no name the path still comes out, as the bare suffix, and reading it logs one line.
        // The name is put back afterwards, and both paths must follow it at once.
        Serializer.Files.FileName = "";
        using var log = new LogCapture("You forgot to assign file name");
        Assert.Equal(Path.Combine(DataDir, "GameData", "_Backup.json"), BackupPath);
        Assert.Single(log.Entries);
        Serializer.Files.FileName = GameControllerBase.SaveFileName;
        Assert.Equal(Path.Combine(DataDir, "GameData", "gameDataV1.6.json"), SavePath);
        Assert.Equal(Path.Combine(DataDir, "GameData", "gameDataV1.6_Backup.json"), BackupPath);
    }

    /// <summary>A file as an earlier version of the game would have left it: the text and its digest.</summary>
    /// <summary>Every object the save writes: through the members marked for saving, lists and dictionaries.</summary>
    private static List<object> Reachable(object root)
    {
        // Compared by reference, so two equal objects are both visited, while one reached twice is
        // not; that also ends the walk where objects refer back to each other.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<object>([root]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            // Strings have to be sorted out before the test for sequences, since a string is
            // itself a sequence of characters.
            if (o is string || o.GetType().IsPrimitive || o is DateTime || !seen.Add(o)) continue;
            // Dictionaries come before other sequences, as they are sequences too and would give
            // key and value pairs instead of the values that are to be followed.
            if (o is IDictionary map) { foreach (DictionaryEntry e in map) if (e.Value is { } v) stack.Push(v); continue; }
            if (o is IEnumerable items) { foreach (var i in items) if (i is not null) stack.Push(i); continue; }
            // Reflection on a derived type does not return the private members of its base
            // classes, so the chain is climbed one class at a time. DeclaredOnly keeps inherited
            // members from being listed again at each level.
            for (var t = o.GetType(); t is not null; t = t.BaseType)
                foreach (var m in t.GetMembers(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.GetCustomAttribute<JsonPropertyAttribute>() is null) continue;
                    var v = m switch { FieldInfo f => f.GetValue(o), PropertyInfo p => p.GetValue(o), _ => null };
                    if (v is not null) stack.Push(v);
                }
        }
        return seen.ToList();
    }
}
