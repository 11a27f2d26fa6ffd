using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Managers;
using Dravik.Services;

namespace Laundry.Tests.Panels;

/// <summary>The two reminders: each scheduled once per installation, through the desktop's scheduler stand-in.</summary>
public sealed class NotificationTests : PanelsTest
{
    private static LocalNotificationManager Scheduler => (LocalNotificationManager)Verfices.Request<INotificationManager>();

    private static List<string> Scheduled => Scheduler.Log.Recent.Where(l => l.Contains("\"call\":\"schedule\"", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_first_start_schedules_the_machines_reminder_for_a_day_less_half_an_hour_later_and_the_next_start_nothing()
    {
        var first = Assert.Single(Scheduled);
        Assert.Contains("\"title\":\"Hey Boss!\"", first);
        Assert.Contains("\"text\":\"Machines broke. You need to fix them!\"", first);
        var at = Clock.GetLocalNow().DateTime + new TimeSpan(23, 30, 0);
        Assert.Contains($"\"fireTime\":\"{at:yyyy-MM-dd'T'HH:mm}", first);
        Assert.Equal(1, Prefs.GetInt(NotificationController.SecondNotificationKey));

        Restart();
        Boot();
        Assert.Empty(Scheduled);
    }

    [Fact]
    public void The_first_pause_or_return_schedules_the_money_reminder_half_an_hour_later_once()
    {
        Runtime.SetPaused(true);
        var money = Assert.Single(Scheduled, l => l.Contains("Come and get your money!", StringComparison.Ordinal));
        var at = Clock.GetLocalNow().DateTime + TimeSpan.FromMinutes(30);
        Assert.Contains($"\"fireTime\":\"{at:yyyy-MM-dd'T'HH:mm}", money);
        Runtime.SetPaused(false);
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Assert.Equal(2, Scheduled.Count);

        Restart();
        Boot();
        Runtime.SetPaused(true);
        Assert.Empty(Scheduled);
    }

    private static int IdOf(string record) => (int)Newtonsoft.Json.Linq.JObject.Parse(record)["id"]!;

    [Fact]
    public void Every_notification_gets_an_id_of_its_own_in_one_run_and_across_runs()
    {
        // The machines reminder at the first start, the money reminder at the first pause of the next run: on a
        // phone the second would replace the first if they shared an id.
        int machines = IdOf(Assert.Single(Scheduled));
        Restart();
        Boot();
        Runtime.SetPaused(true);
        int money = IdOf(Assert.Single(Scheduled));
        Assert.NotEqual(machines, money);

        // More in the same run, an explicit id in their way, and another run after them.
        var ids = new List<int> { machines, money };
        Scheduler.SendNotificationWithExplicitID(money + 1, "t", "x", DateTime.Now.AddHours(1));
        ids.Add(money + 1);
        for (int i = 0; i < 2; i++)
        {
            Scheduler.SendNotification("t", "x", DateTime.Now.AddHours(1));
            ids.Add(IdOf(Scheduled[^1]));
        }
        Restart();
        Boot();
        Scheduler.SendNotification("t", "x", DateTime.Now.AddHours(1));
        ids.Add(IdOf(Scheduled[^1]));
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}
