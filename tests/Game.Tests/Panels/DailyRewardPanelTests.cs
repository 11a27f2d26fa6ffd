/*
 * Plays the daily reward calendar through claims, restarts and changes of day. The state is
 * written to the save, the game restarted, the clock advanced and the game booted, so a new day is
 * noticed at the start. Claims must follow the days: index 0 on the first, 1 after one NextDay,
 * and so on. One Button sits on the cell whose turn it is and moves on with a claim, and the
 * collect button and the badge follow the same state.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;
using Dravik.Services.Localization;
using Laundry.Tests.Model;

namespace Laundry.Tests.Panels;

/// <summary>The daily reward calendar in the running game of a player past the main tutorial.</summary>
public sealed class DailyRewardPanelTests() : PanelsTest(keepDailyReward: true)
{
    private static DailyRewardUIController Calendar => Verfices.Request<DailyRewardUIController>();
    private static DailyRewardManager Daily => Verfices.Request<DailyRewardManager>();
    /// <summary>
    /// Found in the scene on each read, so it belongs to the game now running, also after NextDay.
    /// </summary>
    private static DailyRewardNotificationController Badge => GameObject.FindObjectOfType<DailyRewardNotificationController>()!;

    /// <summary>The game is left (the save written) and started again a day later.</summary>
    private void NextDay()
    {
        // The save must be written before Restart, or the claim just made would be lost. The last
        // wait gives the calendar time to open by itself.
        Assert.True(Serializer.Serialize(Model, Settings));
        Restart();
        Clock.Advance(TimeSpan.FromDays(1));
        Boot();
        StepSeconds(0.6f);
    }

    [Fact]
    public void A_new_game_opens_the_calendar_by_itself_with_the_first_day_to_claim()
    {
        StepSeconds(0.6f);

        Assert.True(Calendar.IsUIActive);
        Assert.Equal(7, Calendar.Cells.Count);
        Assert.Equal("Day 1", Calendar.Cells[0].DayText!.Text);
        Assert.True(Calendar.Cells[0].CurrDayPanel!.ActiveSelf);
        Assert.All(Calendar.Cells, c => Assert.False(c.ClaimedPanel!.ActiveSelf));
        // The calendar's CellButton must be the very component on the first cell, not a second
        // one.
        Assert.Same(Calendar.CellButton, Calendar.Cells[0].GetComponent<Dravik.Engine.UI.Button>());
        Assert.True(Calendar.collectButton!.Interactable);
        Assert.True(Badge.notificationGO!.ActiveSelf);
        Assert.False(Calendar.Cells[0].DescriptionText2Frame!.ActiveSelf); // money has no badge
        Assert.True(Calendar.Cells[3].DescriptionText2Frame!.ActiveSelf);
        Assert.Single(Events.Analytics(DailyRewardUIController.OpenedEvent));
    }

    [Fact]
    public void Claiming_marks_the_day_moves_the_button_on_disabled_and_hides_the_badge()
    {
        StepSeconds(0.6f);
        // From 0, the 500 read later can only be the reward.
        SetMoney(0);

        Tap(Calendar.Cells[0].GetComponent<Dravik.Engine.UI.Button>()!);
        // Money from a reward may arrive with a delay, so the amount is read only after this wait.
        StepSeconds(2.5f);

        Assert.Equal(500, Laundry.MainCurrency.Amount);
        Assert.True(Calendar.Cells[0].ClaimedPanel!.ActiveSelf);
        Assert.Null(Calendar.Cells[0].GetComponent<Dravik.Engine.UI.Button>());
        // The button has moved on to the second day but stays disabled, since that day has not
        // come.
        var next = Calendar.Cells[1].GetComponent<Dravik.Engine.UI.Button>()!;
        Assert.False(next.Interactable);
        Assert.False(Calendar.collectButton!.Interactable);
        Assert.False(Badge.notificationGO!.ActiveSelf);
        Assert.Equal(1, Daily.Streak);
    }

    [Fact]
    public void A_second_start_the_same_day_offers_nothing_and_the_next_day_offers_the_next_reward()
    {
        StepSeconds(0.6f);
        // Claimed by a direct call instead of a tap, because only what the restart makes of the
        // claim matters here.
        Calendar.Claim(0);
        Assert.True(Serializer.Serialize(Model, Settings));
        Restart();
        Clock.Advance(TimeSpan.FromHours(2));
        Boot();
        StepSeconds(0.6f);

        Assert.False(Calendar.IsUIActive);
        Assert.False(Badge.notificationGO!.ActiveSelf);
        Assert.False(Calendar.collectButton!.Interactable);
        // The button still exists on the coming day's cell, so being disabled is what stops a
        // second claim.
        Assert.False(Calendar.CellButton!.Interactable);
        Assert.True(Calendar.Cells[0].ClaimedPanel!.ActiveSelf);

        NextDay();
        Assert.True(Calendar.IsUIActive);
        Assert.True(Calendar.Cells[1].CurrDayPanel!.ActiveSelf);
        Assert.True(Calendar.CellButton!.Interactable);
    }

    [Fact]
    public void A_reward_for_the_dialog_goes_to_the_use_now_or_keep_dialog_over_the_calendar()
    {
        StepSeconds(0.6f);
        Calendar.Claim(0);
        // Each claim needs its own day, so two days are claimed and passed to bring the third
        // reward into turn.
        NextDay();
        Calendar.Claim(1);
        NextDay();

        Calendar.Claim(2); // the time jump
        StepSeconds(0.6f);

        var decider = Verfices.Request<RewardDeciderUIController>();
        Assert.True(decider.IsUIActive);
        Assert.Equal([Daily.Rewards[2].Id], decider.Rewards.Select(r => r.Id));
        // The day counts as claimed although the player has not yet decided what to do with the
        // reward.
        Assert.Equal(3, Daily.Streak);
    }

    [Fact]
    public void A_change_of_language_sets_the_cells_texts_again_without_building_them_again()
    {
        StepSeconds(0.6f);
        // ToList takes a copy. Comparing with the live list alone would succeed even if the cells
        // had been replaced.
        var cells = Calendar.Cells.ToList();

        L10n.t.SetLanguage("german");
        Steps(1);

        Assert.Equal(cells, Calendar.Cells);
        Assert.Equal("Tag 1", Calendar.Cells[0].DayText!.Text);
        Assert.Equal("10 Edelsteine", Calendar.Cells[1].DescriptionText!.Text);
    }

    [Theory]
    [InlineData("english")]
    [InlineData("german")]
    public void In_the_smallest_window_every_days_short_text_fits_its_cell_at_a_readable_size(string language)
    {
        Runtime.Screen.Width = 360;
        Runtime.Screen.Height = 640;
        L10n.t.SetLanguage(language);
        StepSeconds(0.6f);
        // Forces the layout for the new size and language, so the measurements below are not taken
        // from an older one.
        Dravik.Engine.UI.UiSystem.For(Runtime).EnsureLayout();

        // Turns canvas units into screen pixels. At a scale of 0.5, a font of 18 units would be 9
        // pixels high and pass, while 16 units would be 8 and fail.
        float pixelsPerUnit = Dravik.Engine.UI.UiFactory.CanvasScale(360, 640);
        foreach (var cell in Calendar.Cells)
        {
            var text = cell.DescriptionText!;
            var layout = text.CurrentLayout();
            // Half a unit of overlap is tolerated. Height alone is not enough: a text shrunk until
            // it fits must still pass the size check that follows.
            Assert.True(layout.Height <= text.RectTransform.Rect.Height + 0.5f, $"\"{text.Text}\" overflows its cell");
            Assert.True(text.ResolvedFontSize * pixelsPerUnit >= 8.5f, $"\"{text.Text}\" is drawn {text.ResolvedFontSize * pixelsPerUnit:0.0} px high");
        }
    }
}
