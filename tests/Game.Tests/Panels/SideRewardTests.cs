/*
 * Runs the game with simulated frames, taps and keys, and checks when side offers appear, when
 * they leave and what claiming or dismissing one does. Each test calls Start first, since the
 * manager, the two spawners and the panel are looked up in the booted game. The tests judge by
 * shared state: the panel's two dictionaries say which column buttons and bubbles are up, and a
 * spawner's timer dictionary says when the next one is due. Taps go through the input queue, so
 * frames must be stepped before their effect can be read.
 */
using Laundry.Tests.Core;
using System.Numerics;
using Dravik.BusRewarded;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;
using Laundry.Tests.Floor;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Panels;

/// <summary>
/// The side offers in the running game: the permanent offers of the side column, the timed ones, the bubbles,
/// and the info panel that claims them (the first claim of a type free, later ones through a video).
/// </summary>
[LongRunning]
public sealed class SideRewardTests : FloorGameTest
{
    /// <summary>
    /// These properties look the service up on every access and hold nothing, so a test works with
    /// whatever is registered at that moment.
    /// </summary>
    private static SideRewardUIController Panel => Verfices.Request<SideRewardUIController>();
    private static SideRewardManager Manager => Verfices.Request<SideRewardManager>();
    private static NonAgentSideRewardSpawner Column => Verfices.Request<NonAgentSideRewardSpawner>();
    private static FloatingSideRewardSpawner Bubbles => Verfices.Request<FloatingSideRewardSpawner>();
    private static LevelManager Levels => Verfices.Request<LevelManager>();
    private static SideRewardInfoPanelContainer Info => Panel.sideRewardInfoPanelContainer!;

    /// <summary>
    /// An offer counts as shown while its id is a key among the column's buttons. Bubbles are kept
    /// in RewardId2FloatingGoDict, so this says nothing about them.
    /// </summary>
    private static bool Shown(string id) => Panel.RewardId2buttonContainerDict.ContainsKey(id);

    /// <summary>
    /// Covers the timed offers of the column; the ids of the permanent ones come from
    /// Manager.RewardConfigs. The query is lazy and reads the configs each time it is enumerated.
    /// </summary>
    private static IEnumerable<string> ColumnIds => Column.rewardConfigs.Select(c => c.Id);

    /// <summary>A game past the main tutorial whose customers stay away, every panel that opened by itself closed.</summary>
    private void Start(bool mainTutorialDone = true)
    {
        Boot(mainTutorialDone);
        // Set before CloseEverything, which runs frames in which customers could otherwise walk
        // in.
        Spawner.stopSpawning = true;
        CloseEverything();
    }

    private void CloseEverything()
    {
        // Panels are popped first and the frames run afterwards, so that closing which takes
        // several frames is over before the test goes on.
        Verfices.Request<IPanelStacker>().PopAll();
        Step(12);
    }

    /// <summary>
    /// Only ever raises the level: at or above the wanted level the loop does nothing. Whatever
    /// panels the level-ups open are closed again, so that they cannot catch the next tap.
    /// </summary>
    private void LevelUpTo(int level)
    {
        while (Levels.Level < level) Levels.OnLevelUp();
        Step(1);
        CloseEverything();
    }

    private void TapUi(Component widget)
    {
        // The layout is brought up to date before the centre is read, or the tap could land where
        // the widget used to be. Down and up are fed at the same point with no frame between them,
        // and the two steps let the game react.
        UiSystem.For(Runtime).EnsureLayout();
        var p = ((RectTransform)widget.Transform).ScreenCenter;
        Runtime.Input.FeedPointerDown(0, p);
        Runtime.Input.FeedPointerUp(0, p);
        Step(2);
    }

    /// <summary>A tap on the offer's button, and its info panel given the time to pop up.</summary>
    private void Press(string id)
    {
        // The indexer throws when the offer has no button, so the offer must already be shown, by
        // StepUntilShown or by reaching its level.
        TapUi(Panel.RewardId2buttonContainerDict[id].rewardButton!);
        StepSeconds(0.6f);
    }

    /// <summary>Steps until the offer's button is up, and lets it slide in.</summary>
    private void StepUntilShown(string id, float seconds)
    {
        // The limit is given in seconds and turned into a number of frames, rounded down. The
        // extra 0.7 seconds matter to a following Press, which aims at the button's centre and
        // would miss one still moving.
        StepUntil(() => Shown(id), (int)(seconds / Dt), $"The offer {id} shown");
        StepSeconds(0.7f);
    }

    // ---- the permanent offers ----

    [Fact]
    public void The_permanent_offers_come_all_at_once_at_their_level_and_hide_while_their_instant_booster_or_the_bus_runs()
    {
        Start();
        // Checks the starting point: below the unlock level there are no offers, so those seen
        // later come from the level-up.
        Assert.True(Levels.Level < Manager.UnlockSideRewardLevel);
        Assert.Empty(Manager.RewardDict);

        LevelUpTo(Manager.UnlockSideRewardLevel);
        var ids = Manager.RewardConfigs.Select(c => c.Id).ToList();
        Assert.All(ids, id => Assert.True(Shown(id), id));
        // The tutorial points at the first three: the bus, the instant gate, the instant machine.
        Assert.Equal([RewardType.Bus, RewardType.InstantGate, RewardType.InstantMachine], Manager.RewardConfigs.Take(3).Select(c => c.RewardType));
        // Relies on the order just checked, bus first and gate second. Single also fails if there
        // were no multiplier offer or more than one.
        string bus = ids[0], gate = ids[1], multiplier = ids.Single(i => i.StartsWith("EarningMultiplier"));

        // Both boosters run together, and only the gate's offer goes while the multiplier's stays.
        // A running booster therefore hides its offer for some kinds only. After 3.5 seconds the
        // gate booster is over and its offer is back.
        RewardFactory.Instance.Build(new RewardConfig { RewardType = RewardType.InstantGate, Data = "0:0:3" })!.Use();
        RewardFactory.Instance.Build(new RewardConfig { RewardType = RewardType.EarningMultiplier, Data = "0:0:3-2" })!.Use();
        Step(2);
        Assert.False(Shown(gate));
        Assert.True(Shown(multiplier));
        StepSeconds(3.5f);
        Assert.True(Shown(gate));

        // No frame is stepped between Activate and the check, so the bus offer has to go within
        // the call itself. It comes back once the agent is no longer active, for which up to 3000
        // steps are allowed.
        Verfices.Request<RewardedBusAgent>().Activate(7);
        Assert.False(Shown(bus));
        StepUntil(() => !Verfices.Request<RewardedBusAgent>().IsActive, 3000, "The bus gone");
        Assert.True(Shown(bus));
        Assert.Empty(Problems);
    }

    [Fact]
    public void Two_offers_of_one_kind_are_both_hidden_while_its_booster_runs_and_both_come_back()
    {
        Start();
        // A manager of its own next to the game's, which is still below its level.
        var go = new GameObject("MoreOffers");
        var manager = go.AddComponent<SideRewardManager>();
        // Taken out of the registry so that requests for the manager are not answered with this
        // second one.
        Verfices.Unregister(manager);
        manager.rewardConfigs =
        [
            new RewardConfig { RewardType = RewardType.InstantGate, Data = "0:1" },
            new RewardConfig { RewardType = RewardType.InstantGate, Data = "0:2" },
        ];
        // The configs are in place before the first frame the new manager lives through. An id is
        // the type, a dash and the data, so the two offers of one type stay distinct as
        // InstantGate-0:1 and InstantGate-0:2.
        Step(2);
        Assert.True(Shown("InstantGate-0:1") && Shown("InstantGate-0:2"));

        // The booster's data, 0:0:2, matches neither offer's, so both can only be hidden because
        // the type is the same, not the id.
        RewardFactory.Instance.Build(new RewardConfig { RewardType = RewardType.InstantGate, Data = "0:0:2" })!.Use();
        Step(2);
        Assert.False(Shown("InstantGate-0:1"));
        Assert.False(Shown("InstantGate-0:2"));
        StepSeconds(2.5f);
        Assert.True(Shown("InstantGate-0:1") && Shown("InstantGate-0:2"));
        Assert.Empty(Problems);
    }

    /// <summary>
    /// Entries are matched by position, the first to the bus and the second to the gate, and each
    /// falls back by itself: with "lots" and "0:2" the bus keeps 12 while the gate takes 0:2. A
    /// list that is too short leaves the remaining offers at their defaults, and a text that is no
    /// such record leaves them all. A null in the last column means that no error may be logged.
    /// </summary>
    public static TheoryData<string, string, string, string?> RemoteTexts => new()
    {
        // the remote text, the bus offer's id, the instant gate offer's id, what the log says
        { """{"rewardConfigs":["15","0:2"]}""", "Bus-15", "InstantGate-0:2", null },
        { """{"rewardConfigs":["lots","0:2"]}""", "Bus-12", "InstantGate-0:2", "entry 0 \"lots\" does not read as Bus data" },
        { """{"rewardConfigs":["0:30","soon"]}""", "Bus-12", "InstantGate-0:1", "entry 1 \"soon\" does not read as InstantGate data" },
        { """{"rewardConfigs":["3"]}""", "Bus-12", "InstantGate-0:1", "fewer than 7 passengers" },
        { """{"rewardConfigs":"15"}""", "Bus-12", "InstantGate-0:1", "is not a record of the side offers' data" },
        { """not a record""", "Bus-12", "InstantGate-0:1", "is not a record of the side offers' data" },
    };

    [Theory]
    [MemberData(nameof(RemoteTexts))]
    public void Remote_offer_data_is_taken_only_when_it_reads_for_its_kind(string text, string busId, string gateId, string? logged)
    {
        // Written before Start, because the game reads it while booting. The text goes in as a
        // JSON string value, so even "not a record" leaves the surrounding file well formed and
        // only the inner text is unreadable.
        File.WriteAllText(Path.Combine(DataDir, RemoteConfigService.ServerFileName), Newtonsoft.Json.JsonConvert.SerializeObject(new { rewardConfig = text }));
        Start();
        LevelUpTo(Manager.UnlockSideRewardLevel);

        // The raw text is kept as it came, even when its entries are rejected.
        Assert.Equal(text, SideRewardManager.RCRewardConfig);
        Assert.True(Shown(busId), busId);
        Assert.True(Shown(gateId), gateId);
        var errors = Problems.Where(p => p.Message.Contains("rewardConfig")).ToList();
        if (logged is null) Assert.Empty(errors);
        else Assert.Contains(errors, e => e.Message.Contains(logged));
        // The game went on loading: the bus offer still brings its passengers.
        Press(busId);
        // This is the first claim of the type and so free: the tap starts the bus without a video.
        // The passenger count is the number in the id, 15 for Bus-15.
        TapUi(Info.btnAds!);
        Assert.True(Verfices.Request<RewardedBusAgent>().IsActive);
        Assert.Equal(int.Parse(busId["Bus-".Length..]), Verfices.Request<RewardedBusAgent>().PassengerCount);
    }

    // ---- the timed offers of the side column ----

    [Fact]
    public void A_timed_offer_comes_after_30_seconds_waits_90_to_120_and_comes_back_40_to_60_seconds_after_it_went()
    {
        Start();
        var ids = ColumnIds.ToList();
        // The offers are checked on both sides of the 30-second mark, absent at 29 and present at
        // 30.5.
        StepSeconds(29);
        Assert.DoesNotContain(ids, Shown);
        StepSeconds(1.5f);
        Assert.All(ids, id => Assert.True(Shown(id), id));

        var gone = new Dictionary<string, float>();
        var back = new Dictionary<string, float>();
        // The latest possible return is 30 + 120 + 60 = 210 seconds after the start. The loop runs
        // to 220.5 at most and ends early once every offer is back.
        for (float t = 30.5f; t < 30.5f + 190 && back.Count < ids.Count; t += Dt)
        {
            Step();
            foreach (var id in ids)
            {
                // Notes only the first time an offer goes and the first time it returns. A return
                // counts only after a departure, as every offer is on show when the loop begins.
                if (!gone.ContainsKey(id) && !Shown(id)) gone[id] = t;
                else if (gone.ContainsKey(id) && !back.ContainsKey(id) && Shown(id)) back[id] = t;
            }
        }
        // Looking up an id that never went would throw, so a missing departure fails here too. The
        // half second on either side allows for time being sampled frame by frame.
        Assert.All(ids, id => Assert.InRange(gone[id], 30 + 90 - 0.5f, 30 + 120 + 0.5f));
        Assert.All(ids, id => Assert.InRange(back[id] - gone[id], 40 - 0.5f, 60 + 0.5f));
        Assert.Empty(Problems);
    }

    [Fact]
    public void The_timed_offers_wait_for_the_main_tutorial_and_stand_still_while_switched_off()
    {
        Start(mainTutorialDone: false);
        StepSeconds(40);
        Assert.False(Column.IsSpawnerActivated);
        Assert.DoesNotContain(ColumnIds, Shown);

        // The tutorial switches them on at its end: the first offers come 30 s later, minus nothing spent while off.
        Column.IsSpawnerActivated = true;
        StepSeconds(20);
        // Only time switched on counts: 20 seconds, then 60 that do not count, then 10.5, which
        // makes 30.5 and just passes the 30 needed.
        Column.IsSpawnerActivated = false;
        StepSeconds(60);
        Assert.DoesNotContain(ColumnIds, Shown);
        Column.IsSpawnerActivated = true;
        StepSeconds(10.5f);
        Assert.All(ColumnIds, id => Assert.True(Shown(id), id));
    }

    /// <summary>
    /// In both cases the player is away for 20 real minutes, across the hour at which Central
    /// European clocks change. In spring local time goes from 01:50 to 03:10, in autumn from 02:50
    /// back to 02:10, so timers reckoned in local time would jump ahead by 80 minutes or back by
    /// 40.
    /// </summary>
    [Theory]
    [InlineData("2025-03-30T00:50:00Z", "2025-03-30T01:10:00Z")]
    [InlineData("2025-10-26T00:50:00Z", "2025-10-26T01:10:00Z")]
    public void A_timed_offers_timers_count_play_only_so_a_trip_away_across_a_change_of_the_clocks_leaves_them_where_they_were(string leftAt, string backAt)
    {
        Clock.Zone = TestZones.CentralEurope;
        Clock.Set(TestZones.At(leftAt));
        Start();
        StepSeconds(10);
        // Keeps the timer objects themselves but copies their times, so that the later comparison
        // sets the same timers against their earlier values.
        var timers = ColumnIds.Select(id => Column.TimerDataDictForSpawn[id]).ToList();
        var before = timers.Select(t => t.Time).ToList();

        Runtime.SetPaused(true);
        Clock.Set(TestZones.At(backAt));
        Runtime.SetPaused(false);
        Step();

        // The single frame after the pause is all that may have been taken off. Another 20 seconds
        // then complete the 30, which shows that the timers still run.
        Assert.Equal(before.Select(t => t - Dt), timers.Select(t => t.Time), new FloatNear(1e-3f));
        StepSeconds(20);
        Assert.All(ColumnIds, id => Assert.True(Shown(id), id));
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code. No hash of the
        /// value itself could promise that, so all of them get the same one.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }

    // ---- the info panel ----

    [Fact]
    public void An_open_info_panel_holds_its_offer_and_closing_it_ends_the_offer_and_rearms_its_timer()
    {
        Start();
        string gem = ColumnIds.First(i => i.StartsWith("Gem"));
        string other = ColumnIds.First(i => i != gem);
        StepUntilShown(gem, 31);
        Press(gem);
        Assert.True(Panel.IsUIActive);
        Assert.Equal(gem, Panel.CurrReward!.Id);

        // A second offer's button while the panel is open does nothing.
        Panel.RewardId2buttonContainerDict[other].rewardButton!.OnClick.Invoke();
        Assert.Equal(gem, Panel.CurrReward!.Id);

        // Longer than the 120 seconds an offer waits at most, so only the open panel can be what
        // keeps it there.
        StepSeconds(150);
        Assert.True(Shown(gem));
        Assert.True(Panel.IsUIActive);

        Runtime.Input.FeedKeyDown(Key.Escape);
        Runtime.Input.FeedKeyUp(Key.Escape);
        Step(2);
        Assert.False(Panel.IsUIActive);
        Assert.False(Shown(gem));
        var timer = Column.TimerDataDictForSpawn[gem];
        Assert.True(timer.IsActive);
        // The new wait is drawn from 40 to 60 seconds. The lower bound gives way by 0.2 because
        // the frames stepped since closing have already run it down a little.
        Assert.InRange(timer.Time, 40 - 0.2f, 60f);
        Assert.Empty(Problems);
    }

    [Fact]
    public void The_first_claim_of_a_type_is_free_and_remembered_and_the_next_one_asks_for_a_video()
    {
        Start();
        string gem = ColumnIds.First(i => i.StartsWith("Gem"));
        // The claim is remembered per type and not per offer, here under rewarded_Gem.
        string key = "rewarded_" + RewardType.Gem;
        Assert.False(Prefs.HasKey(key));
        long gems = Verfices.Request<Game>().SecCurrency!.Amount;
        StepUntilShown(gem, 31);

        Press(gem);
        Assert.True(Info.freeTextGo!.ActiveSelf);
        Assert.False(Info.videoIconGo!.ActiveSelf);
        TapUi(Info.btnAds!);
        Assert.False(Panel.IsUIActive);
        Assert.Equal(gems + 5, Verfices.Request<Game>().SecCurrency!.Amount);
        Assert.Equal(1, Prefs.GetInt(key, 0));
        Step(30);
        Assert.False(Shown(gem));

        // The offer returns after 60 seconds at most, so 61 are enough. This time the type's key
        // is already stored, and the panel shows the video icon in place of the free text.
        StepUntilShown(gem, 61);
        Press(gem);
        Assert.False(Info.freeTextGo.ActiveSelf);
        Assert.True(Info.videoIconGo.ActiveSelf);
        TapUi(Info.btnAds!);
        // No video to be had: the toast says so, and the panel and its offer stay.
        Assert.True(Verfices.Request<QuickInfoController>().IsUIActive);
        Assert.True(Panel.IsUIActive);
        Assert.Equal(gems + 5, Verfices.Request<Game>().SecCurrency!.Amount);
    }

    [Fact]
    public void A_claimed_reward_for_keeping_goes_to_the_use_now_or_keep_dialog()
    {
        Start();
        string jump = ColumnIds.First(i => i.StartsWith("TimeJump"));
        StepUntilShown(jump, 31);
        Press(jump);
        // This reward is not used up on the spot: the claim opens the dialog, which must hold
        // exactly this one reward.
        TapUi(Info.btnAds!);
        var decider = Verfices.Request<RewardDeciderUIController>();
        Assert.True(decider.IsUIActive);
        Assert.Equal(jump, Assert.Single(decider.Rewards).Id);
    }

    [Fact]
    public void Hiding_a_button_that_is_not_shown_logs_the_error_and_changes_nothing()
    {
        Start();
        // Levelling up first puts buttons on show, so that the count below would reveal one taken
        // away by mistake.
        LevelUpTo(Manager.UnlockSideRewardLevel);
        int shown = Panel.RewardId2buttonContainerDict.Count;
        Panel.HideButton("Gem-123");
        Assert.Contains(Problems, p => p.Message == SideRewardUIController.HideButtonError);
        Assert.Equal(shown, Panel.RewardId2buttonContainerDict.Count);
    }

    // ---- the bubbles ----

    private GameObject NextBubble(out string id)
    {
        // Waits one second more than the longest gap of 50 seconds between bubbles. Several may be
        // up by then; the first in the dictionary will do.
        StepUntil(() => Panel.RewardId2FloatingGoDict.Count > 0, (int)(51 / Dt), "A bubble");
        var (key, go) = Panel.RewardId2FloatingGoDict.First();
        id = key;
        return go;
    }

    [Fact]
    public void A_bubble_floats_up_swaying_and_when_left_alone_goes_above_the_top_and_comes_back_10_to_50_seconds_later()
    {
        Start();
        var bubble = NextBubble(out var id);
        var rect = (RectTransform)bubble.Transform;
        var screen = Panel.floatingSideRewardButtonParent!.Rect.Size;
        // Despite its name, lowest holds the height reached so far, below which the next frame may
        // not fall.
        float lowest = rect.AnchoredPosition.Y, left = float.MaxValue, right = float.MinValue;
        while (Panel.RewardId2FloatingGoDict.ContainsKey(id))
        {
            Step();
            // Leaves before the position is read, so the last height noted is from a frame in
            // which the bubble was still up.
            if (!bubble.ActiveSelf) break;
            Assert.True(rect.AnchoredPosition.Y >= lowest);
            lowest = rect.AnchoredPosition.Y;
            left = MathF.Min(left, rect.AnchoredPosition.X);
            right = MathF.Max(right, rect.AnchoredPosition.X);
        }
        Assert.False(bubble.ActiveSelf);
        // The bubble must get to about 100 units above the top edge; the 5 allow for the last
        // frame's movement.
        Assert.True(lowest > screen.Y + 100 - 5);
        // It swayed across most of the screen on its way up.
        Assert.True(right - left > screen.X * 0.5f);
        var timer = Bubbles.TimerDataDictForSpawn[id];
        Assert.True(timer.IsActive);
        Assert.InRange(timer.Time, 10 - 0.2f, 50f);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_tapped_bubble_opens_its_offer_pops_and_goes_and_closing_the_offer_brings_the_next_bubble_in_10_to_50_seconds()
    {
        Start();
        var bubble = NextBubble(out var id);
        var controller = bubble.GetComponent<FloatingSideRewardController>()!;
        StepSeconds(2);
        TapUi(controller.button!);
        Assert.True(Panel.IsUIActive);
        Assert.Equal(id, Panel.CurrReward!.Id);
        // Floating ends with the tap, but the bubble object stays until its pop is over, hence the
        // wait of PopTime before it must be inactive.
        Assert.False(controller.Floating);
        StepSeconds(Dravik.Panels.SideRewardArt.PopTime + 0.1f);
        Assert.False(bubble.ActiveSelf);
        Assert.False(Panel.RewardId2FloatingGoDict.ContainsKey(id));

        Panel.ClosePanel();
        Step(2);
        var timer = Bubbles.TimerDataDictForSpawn[id];
        Assert.InRange(timer.Time, 10 - 0.2f, 50f);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_bubble_whose_offer_ends_before_its_pop_is_taken_once_and_the_next_bubble_in_its_place_keeps_floating()
    {
        Start();
        var bubble = NextBubble(out var id);
        // The type is needed to build another offer of the same kind later. With no current reward
        // it is taken from the config behind the bubble's timer.
        var type = Panel.CurrReward?.Type ?? Bubbles.TimerDataDictForSpawn[id].RewardConfig.RewardType;
        TapUi(bubble.GetComponent<FloatingSideRewardController>()!.button!);
        // Closed at once, before the pop is over: the offer ends and takes the bubble.
        Panel.ClosePanel();
        Assert.False(bubble.ActiveSelf);
        Assert.False(Panel.RewardId2FloatingGoDict.ContainsKey(id));

        // Another offer of that type floats next, in the same pooled bubble.
        var next = RewardFactory.Instance.Build(new RewardConfig { RewardType = type, Data = type == RewardType.Gem ? "7" : "1" })!;
        Panel.StartFloating(next);
        Assert.Same(bubble, Panel.RewardId2FloatingGoDict[next.Id]);
        // Three times the length of a pop, so that a pop left over from the first offer would have
        // ended by now and taken the reused bubble with it.
        StepSeconds(Dravik.Panels.SideRewardArt.PopTime * 3);
        Assert.True(bubble.ActiveSelf);
        Assert.Same(bubble, Panel.RewardId2FloatingGoDict[next.Id]);
        Assert.True(bubble.GetComponent<FloatingSideRewardController>()!.Floating);
        Assert.DoesNotContain(Runtime.Log.Recent, e => e.Message.Contains("given back to its pool twice"));
    }
}
