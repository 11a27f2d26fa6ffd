/*
 * Checks what a start does with a player's folder whose save, backup or preferences were damaged.
 * In most tests PlayersFolder first leaves a save holding 111 and a newer backup holding 222, so
 * the money after the next start tells which copy was loaded. Restart then ends that run, the
 * damage is done to the files, and Boot with StepUntil brings the game up over them. Texts that
 * must get past the digest check go through AsIfWritten, which stores a matching digest; plain
 * file writes leave the old digest and so fail it. Afterwards the tests look at the log, the
 * folder for files set aside, and the files the game writes next.
 */
using System.Text;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Models;
using Laundry.Tests.Core;

namespace Laundry.Tests.Startup;

/// <summary>
/// A player's folder damaged as a machine damages it, then the game started over it headless: what it
/// loads, what it says, and that it keeps the damaged files and goes on saving.
/// </summary>
[LongRunning]
public sealed class SaveDamageTests : HeadlessStartTest
{
    private string PrefsPath => Path.Combine(DataDir, "prefs.json");
    /// <summary>
    /// Refused or misplaced files are looked for here, inside the game's own data folder. The tests
    /// search it with all its subfolders, because the files lie in folders below it and not
    /// directly in it.
    /// </summary>
    private string AsidePath => Path.Combine(DataDir, Serializer.DirectoryName, SaveFolder.AsideFolder);

    /// <summary>
    /// Played, paused (the save and the backup written with 111), played on (the backup written again with
    /// 222), then the process ended without its quit writes.
    /// </summary>
    private void PlayersFolder()
    {
        Boot(mainTutorialDone: true);
        StepUntil(() => Started);
        Laundry.MainCurrency.SetAmount(111);
        // The pause is what writes both files with 111; resuming at once lets play go on, so that
        // the backup can move ahead of the save.
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Laundry.MainCurrency.SetAmount(222);
        // An interval of zero makes the very next step due for a periodic backup. That write
        // touches the backup only, which is why the save keeps 111.
        Controller.periodicSaveInterval = 0;
        Runtime.Step(Dt);
        // These two checks guard the starting point for the callers. If the files did not differ,
        // a later 111 or 222 would no longer tell which of them was loaded.
        Assert.Equal(111, SavedMoney(SavePath));
        Assert.Equal(222, SavedMoney(BackupPath));
    }

    /// <summary>
    /// The names carry meaning: the test takes a member whose name starts with "Newest" as one
    /// where the backup was rewritten and must be found set aside afterwards. Renaming one, or
    /// giving a new one that prefix, changes what is checked.
    /// </summary>
    public enum Damage
    {
        None,
        PrefsCutByOneByte,
        PrefsMissing,
        PrefsUnreadable,
        PrefsAndTheirPreviousCopyLost,
        NewestCutShort,
        NewestAnArray,
        NewestDeeplyNested,
        NewestNull,
        NewestEmpty,
        NewestWithTrailingText,
        BothFilesEdited,
        SaveFileAFolder,
        BackupAFolder,
    }

    /// <summary>
    /// In each row the money names the copy that has to win. 222 is the backup, still usable
    /// although the preferences or the save are damaged; 111 is the older state, reached when the
    /// backup is refused. With both files edited neither 999 may load, so 111 has to come from
    /// another copy kept in the folder.
    /// </summary>
    [Theory]
    [InlineData(Damage.None, 222, "Serializer: the game was loaded from gameDataV1.6_Backup.json")]
    [InlineData(Damage.PrefsCutByOneByte, 222, "is damaged")]
    [InlineData(Damage.PrefsMissing, 222, "is missing; starting from the previous copy")]
    [InlineData(Damage.PrefsUnreadable, 222, "could not be read")]
    [InlineData(Damage.PrefsAndTheirPreviousCopyLost, 222, "no digest is known for gameDataV1.6_Backup.json")]
    [InlineData(Damage.NewestCutShort, 111, "gameDataV1.6_Backup.json is not a readable game")]
    [InlineData(Damage.NewestAnArray, 111, "the top level is an array")]
    [InlineData(Damage.NewestDeeplyNested, 111, "gameDataV1.6_Backup.json is not a readable game")]
    [InlineData(Damage.NewestNull, 111, "the top level is null")]
    [InlineData(Damage.NewestEmpty, 111, "gameDataV1.6_Backup.json is not a readable game")]
    [InlineData(Damage.NewestWithTrailingText, 111, "gameDataV1.6_Backup.json is not a readable game")]
    [InlineData(Damage.BothFilesEdited, 111, "Serializer: the game was loaded from gameDataV1.6.")]
    [InlineData(Damage.SaveFileAFolder, 222, "gameDataV1.6.json is not used (a folder stands where the file belongs)")]
    [InlineData(Damage.BackupAFolder, 111, "gameDataV1.6_Backup.json is not used (a folder stands where the file belongs)")]
    public void A_damaged_folder_still_gives_the_player_their_laundry(Damage damage, double money, string line)
    {
        PlayersFolder();
        // The text and the paths are taken while the folder is still whole. The damaged variants
        // below are cut from or wrapped around this text.
        string newest = File.ReadAllText(BackupPath);
        string save = SavePath, backup = BackupPath;
        Restart(() =>
        {
            // Damage to the preference files and folders put in place of files is done inside the
            // restart, between the two runs, so the next engine start already meets it. The cases
            // that need Prefs itself wait until Restart has returned.
            switch (damage)
            {
                case Damage.PrefsCutByOneByte:
                    var bytes = File.ReadAllBytes(PrefsPath);
                    File.WriteAllBytes(PrefsPath, bytes[..^2]); // the closing brace (and the line end) gone
                    break;
                case Damage.PrefsMissing:
                    File.Delete(PrefsPath);
                    break;
                case Damage.PrefsUnreadable:
                    // A path that is there but cannot be read as a file (so also for a user who may read everything).
                    File.Delete(PrefsPath);
                    Directory.CreateDirectory(PrefsPath);
                    break;
                case Damage.PrefsAndTheirPreviousCopyLost:
                    File.Delete(PrefsPath);
                    // The previous copy is left as JSON that breaks off inside a key, so it cannot
                    // stand in for the deleted file. With it go the digests and the tutorial flag:
                    // the backup must then load without a digest, and Boot has to be told that the
                    // tutorial is done.
                    File.WriteAllText(PreferenceStore.PreviousPathOf(PrefsPath), "{\"MainTut");
                    break;
                case Damage.SaveFileAFolder or Damage.BackupAFolder:
                    FolderInPlaceOf(damage == Damage.SaveFileAFolder ? save : backup);
                    break;
            }
        });
        // The "Newest" cases store a digest that fits the damaged text, so the digest check passes
        // and reading the text has to refuse it. The edited files keep their old digests and fall
        // at the check itself, although their JSON is still well formed.
        switch (damage)
        {
            case Damage.NewestCutShort: AsIfWritten(BackupPath, Serializer.BackupDigestKey, newest[..(newest.Length / 2)]); break;
            case Damage.NewestAnArray: AsIfWritten(BackupPath, Serializer.BackupDigestKey, "[" + newest + "]"); break;
            // A hundred thousand brackets opened and then closed are balanced JSON, so only the
            // depth is wrong. A reader that recursed without a limit could exhaust the stack and
            // end the whole process, which no catch would stop.
            case Damage.NewestDeeplyNested: AsIfWritten(BackupPath, Serializer.BackupDigestKey, new string('[', 100_000) + new string(']', 100_000)); break;
            case Damage.NewestNull: AsIfWritten(BackupPath, Serializer.BackupDigestKey, "null"); break;
            case Damage.NewestEmpty: AsIfWritten(BackupPath, Serializer.BackupDigestKey, ""); break;
            case Damage.NewestWithTrailingText: AsIfWritten(BackupPath, Serializer.BackupDigestKey, newest + "{\"more\": 1}"); break;
            case Damage.BothFilesEdited:
                File.WriteAllText(SavePath, File.ReadAllText(SavePath).Replace("111", "999", StringComparison.Ordinal));
                File.WriteAllText(BackupPath, newest.Replace("222", "999", StringComparison.Ordinal));
                break;
        }
        // Read before Boot, because the start writes a new backup to the same path and the damaged
        // text would be gone by the time it is compared.
        var damaged = damage.ToString().StartsWith("Newest", StringComparison.Ordinal) || damage == Damage.BothFilesEdited
            ? File.ReadAllText(BackupPath) : null;

        using var log = new LogCapture("");
        // The finished main tutorial is read from the preferences (or their previous copy), except when both are gone.
        Boot(mainTutorialDone: damage == Damage.PrefsAndTheirPreviousCopyLost);
        StepUntil(() => Started);

        Assert.True(Controller.IsLoadedGame);
        Assert.Equal(money, Laundry.MainCurrency.Amount);
        // The preferences speak as the engine starts, before any game does.
        Assert.True(log.Entries.Any(e => e.Message.Contains(line, StringComparison.Ordinal)) || Log.Contains(line), line);
        // The game goes on saving: its first save and backup are written and verify.
        Assert.Equal(money, SavedMoney(SavePath));
        // The digest has to belong to the file now on the disk; if it were left over from the
        // damaged one, the next start would refuse a good backup.
        Assert.Equal(HashHelper.ComputeSHA1Hash(File.ReadAllText(BackupPath)), Prefs.GetString(Serializer.BackupDigestKey));
        if (damage is Damage.SaveFileAFolder or Damage.BackupAFolder)
        {
            var name = Path.GetFileName(damage == Damage.SaveFileAFolder ? SavePath : BackupPath);
            // Finding notes.txt inside shows that the folder was moved with its content, not
            // deleted and made anew.
            Assert.Contains(Directory.GetDirectories(AsidePath, name, SearchOption.AllDirectories), d => File.Exists(Path.Combine(d, "notes.txt")));
            Assert.Equal(money, SavedMoney(BackupPath));
        }
        if (damaged is not null)
        {
            // The refused file is kept for inspection, and the line says where.
            var kept = Directory.GetFiles(AsidePath, "gameDataV1.6_Backup.json", SearchOption.AllDirectories);
            Assert.Contains(kept, k => File.ReadAllText(k) == damaged);
            Assert.Contains(log.Entries, e => e.Message.Contains("it is kept as " + Path.Combine(AsidePath), StringComparison.Ordinal));
        }
    }

    /// <summary>A folder (with a file in it) made where a file of the game belongs, as a tool or a player's slip can.</summary>
    private static void FolderInPlaceOf(string path)
    {
        // Creating a directory throws when a file of that name exists, so the file goes first. The
        // file put inside makes the folder non-empty, so a plain non-recursive delete could not
        // clear it away.
        if (File.Exists(path)) File.Delete(path);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "notes.txt"), "not a game");
    }

    [Fact]
    public void A_folder_where_the_save_file_belongs_is_moved_aside_before_a_new_game_and_in_the_middle_of_play_and_saving_goes_on()
    {
        // No game was played here, so the folder is all that stands at the save's path. The start
        // must therefore begin a new game and still get its first save written.
        FolderInPlaceOf(SavePath);
        Boot();
        StepUntil(() => Started);
        Assert.False(Controller.IsLoadedGame);
        Assert.True(File.Exists(SavePath));
        Assert.Single(Directory.GetDirectories(AsidePath, "gameDataV1.6.json", SearchOption.AllDirectories));

        // One appears while the game runs: the next save moves it aside too and is written.
        FolderInPlaceOf(SavePath);
        Laundry.MainCurrency.SetAmount(333);
        using var log = new LogCapture("a folder stands where the file belongs");
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Assert.Equal(333, SavedMoney(SavePath));
        Assert.Equal(HashHelper.ComputeSHA1Hash(File.ReadAllText(SavePath)), Prefs.GetString(Serializer.SaveDigestKey));
        // The second folder has the same name as the first, and both must remain: the later move
        // may neither replace the earlier one nor fail because of it.
        Assert.Equal(2, Directory.GetDirectories(AsidePath, "gameDataV1.6.json", SearchOption.AllDirectories).Length);
        Assert.Single(log.Entries);
    }

    /// <summary>
    /// A double ends near 1.8e308, so 1e309 is beyond it in either direction. The other rows reach
    /// a value that is not usable by a bare word, a quoted word and a long run of digits.
    /// </summary>
    [Theory]
    [InlineData("1e309")]
    [InlineData("-1e309")]
    [InlineData("NaN")]
    [InlineData("\"Infinity\"")]
    [InlineData("1234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890")]
    public void Money_too_large_to_be_a_number_starts_again_from_the_configured_amount_and_the_game_saves_on(string amount)
    {
        PlayersFolder();
        string newest = File.ReadAllText(BackupPath);
        Restart();
        // The pattern expects the compact JSON the game writes, with no space after the colon. If
        // it did not match, the text would stay whole and 222 would load, failing the check on the
        // start amount.
        AsIfWritten(BackupPath, Serializer.BackupDigestKey, newest.Replace("\"Amount\":222.0", "\"Amount\":" + amount, StringComparison.Ordinal));
        using var log = new LogCapture("Serializer: ");

        Boot(mainTutorialDone: true);
        StepUntil(() => Started);

        // The file itself is accepted and only this number is replaced. Falling back to the older
        // save would give 111 instead.
        Assert.Equal(Laundry.LaundryContainerConfig.MainCurrencyConfig.Amount, Laundry.MainCurrency.Amount);
        Assert.Contains(log.Entries, e => e.Message.Contains("mainCurrency.Amount held", StringComparison.Ordinal) && e.Message.Contains("starts again from its start value", StringComparison.Ordinal));
        // A value that is not finite left in the model would make the next write be refused, so a
        // fresh amount must reach the backup without such a line in the log.
        Laundry.MainCurrency.SetAmount(333);
        Controller.periodicSaveInterval = 0;
        Steps(2);
        Assert.Equal(333, SavedMoney(BackupPath));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("was not written", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("\"level\":1,", "\"level\":-4,")]
    [InlineData("\"Amount\":222.0", "\"Amount\":-50.0")]
    public void Saved_numbers_outside_their_range_start_again_from_their_start_values(string from, string to)
    {
        PlayersFolder();
        string newest = File.ReadAllText(BackupPath);
        // Replace does nothing when the text is not found, and the test would then run over an
        // undamaged game. In the level row it changes each match in the document, so the checks
        // below go over all the generators' upgradables.
        Assert.Contains(from, newest);
        Restart();
        AsIfWritten(BackupPath, Serializer.BackupDigestKey, newest.Replace(from, to, StringComparison.Ordinal));
        using var log = new LogCapture("outside its range");

        Boot(mainTutorialDone: true);
        StepUntil(() => Started);

        Assert.NotEmpty(log.Entries);
        Assert.True(Laundry.MainCurrency.Amount >= 0);
        Assert.True(Laundry.LevelManager.Level >= 1);
        Assert.All(Laundry.GroupBase!.Entities.OfType<Generator>().SelectMany(g => g.UpgradableContainer.Upgradables), u => Assert.InRange(u.Level, 0, u.MaxLevel));
    }

    [Fact]
    public void A_new_game_over_a_saved_one_keeps_the_old_files_aside_and_says_where()
    {
        PlayersFolder();
        // Both texts are read before the new game writes its own files to the same paths; they are
        // what the folder set aside is compared with.
        string save = File.ReadAllText(SavePath), backup = File.ReadAllText(BackupPath);
        Restart();
        Prefs.DeleteKey(TutorialSaveManagerBase.MainTutorialKey); // a player who has not finished the main tutorial
        using var log = new LogCapture("Serializer: a new game begins");

        Boot();
        StepUntil(() => Started);

        Assert.False(Controller.IsLoadedGame);
        var line = Assert.Single(log.Entries).Message;
        // The folder is picked by its path standing in the log line, which proves that the line
        // points to the real place. Single fails if the line names none of the folders or more
        // than one.
        var folder = Directory.GetDirectories(AsidePath).Single(d => line.Contains(d, StringComparison.Ordinal));
        Assert.Equal(save, File.ReadAllText(Path.Combine(folder, "gameDataV1.6.json")));
        Assert.Equal(backup, File.ReadAllText(Path.Combine(folder, "gameDataV1.6_Backup.json")));
        // The kept generations have to move with the two files. Left behind, they could later be
        // loaded into the new game as if they were its own.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder, SaveFolder.GenerationsFolder)));
        Assert.Equal(Laundry.LaundryContainerConfig.MainCurrencyConfig.Amount, SavedMoney(SavePath));
    }

    /// <summary>A file as a write would have left it: the text and its digest.</summary>
    private static void AsIfWritten(string path, string digestKey, string text)
    {
        // The digest is taken from the same text that goes into the file, so the check passes
        // whatever the text holds. It goes through Prefs, so call this after Restart and before
        // Boot, as the tests do.
        Prefs.SetString(digestKey, HashHelper.ComputeSHA1Hash(text));
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }
}
