using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Services;

namespace Laundry.Tests.Tutorial;

/// <summary>The first run of the tutorial, driven as a player follows it, through the real panels and floor.</summary>
public sealed class MainTutorialTests : TutorialTest
{
    [Fact]
    public void A_new_player_is_led_from_the_welcome_to_the_end_of_the_main_tutorial()
    {
        StepUntilState(HowToPlayState.Welcome, 60);
        DismissAll();
        StepUntilState(HowToPlayState.Entry);
        DismissAll();
        TapHand();
        StepUntilState(HowToPlayState.EntryUI, 60);
        Steps(20);
        TapHand();
        TapHand();
        StepUntilState(HowToPlayState.FollowTillMachine, 60);
    }
}
