/*
 * Exercises the JSON-lines files that the local analytics services keep in the data folder's
 * "analytics" directory: rotation by size, a path that cannot be written, a deleted folder and the
 * last records at shutdown. Each test brings the services up with Started and produces numbered
 * events with Send. Records are queued before they reach the disk, so a test flushes
 * ServiceLogFiles, reads through the inherited Events or disposes the runtime before it checks the
 * result.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Services;
using Laundry.Tests.Core;
using Newtonsoft.Json.Linq;

namespace Laundry.Tests.Services.Analytics;

/// <summary>The files of the local service logs: one JSON line a record, bounded on disk, and a failed write that costs only its records.</summary>
public sealed class ServiceLogFilesTests : ServicesTest
{
    private string FileOf(string service) => Path.Combine(DataDir, "analytics", service + ".jsonl");

    private void Started(Action<Quenvor.Brivane.StandIns.StandInSettings>? settings = null)
    {
        Start(settings);
        Step(3);
    }

    private static void Send(int count, string name = "e")
    {
        for (int i = 0; i < count; i++)
            AnalyticsController.SendEventWithParam(name, ("n", i));
    }

    [Fact]
    public void A_file_that_reaches_its_size_becomes_the_one_old_file_and_a_new_one_starts()
    {
        Started(s => s.Analytics.RotateBytes = 4096);
        Assert.Equal(4096, ServiceLogFiles.For(Runtime)!.RotateBytes);

        // 400 records of at least 30 bytes each come to 12,000 bytes or more, which overflows two
        // files of 4096. The oldest records are therefore gone, and the checks below start from
        // the first number still on disk instead of 0.
        Send(400);
        ServiceLogFiles.For(Runtime)!.Flush();

        var files = Directory.GetFiles(Path.Combine(DataDir, "analytics"), "firebase*").Select(Path.GetFileName).Order().ToList();
        Assert.Equal(["firebase.1.jsonl", "firebase.jsonl"], files);
        var old = File.ReadAllLines(Path.Combine(DataDir, "analytics", "firebase.1.jsonl"));
        var now = File.ReadAllLines(FileOf("firebase"));
        Assert.All(new[] { FileOf("firebase"), Path.Combine(DataDir, "analytics", "firebase.1.jsonl") },
            f => Assert.InRange(new FileInfo(f).Length, 1, 4096));
        // The two files hold the latest records without a gap, each line whole.
        var numbers = old.Concat(now).Select(JObject.Parse).Where(r => (string?)r["event"] == "e").Select(r => (int)r["params"]!["n"]!).ToList();
        Assert.Equal(399, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void A_file_that_cannot_be_written_drops_its_records_with_one_warning_and_the_game_goes_on()
    {
        Started();
        // The start-up records must leave the queue first, so that the three "lost" events are the
        // only writes that meet the blocked path.
        ServiceLogFiles.For(Runtime)!.Flush();
        File.Delete(FileOf("firebase"));
        // Something else took the file's place.
        Directory.CreateDirectory(FileOf("firebase"));
        using var warnings = new LogCapture("The firebase log");

        Send(3, "lost");
        Step(1);
        ServiceLogFiles.For(Runtime)!.Flush();

        Assert.Equal(LogLevel.Warning, Assert.Single(warnings.Entries).Level);
        Assert.Equal(3, Events("gameanalytics", "lost").Count);
        Assert.Equal(3, Events("facebook", "lost").Count);

        Directory.Delete(FileOf("firebase"));
        Send(1, "back");
        // The list holds "back" alone: the records lost earlier are not kept for a later attempt.
        Assert.Equal(["back"], Events("firebase").Select(r => (string?)r["event"]));
        Assert.Single(warnings.Entries);
    }

    [Fact]
    public void A_removed_folder_is_made_again_at_the_next_record()
    {
        Started();
        ServiceLogFiles.For(Runtime)!.Flush();
        Directory.Delete(Path.Combine(DataDir, "analytics"), true);

        Send(1, "again");

        Assert.Single(Events("firebase", "again"));
        Assert.Single(Events("gameanalytics", "again"));
    }

    [Fact]
    public void The_end_of_the_game_writes_every_record_still_queued()
    {
        Started();

        Send(200, "last");
        // No flush or step comes between the events and this call, so the disposal itself has to
        // empty the queue.
        Runtime.Dispose();

        Assert.Equal(200, File.ReadAllLines(FileOf("firebase")).Count(l => l.Contains("\"event\":\"last\"", StringComparison.Ordinal)));
    }
}
