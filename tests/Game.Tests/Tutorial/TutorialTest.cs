using Dravik.Animation;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;
using Laundry.Tests.Panels;

namespace Laundry.Tests.Tutorial;

/// <summary>A new player's game, headless, with helpers to follow the tutorial as a player does: dismiss the narrator, tap where the hand points.</summary>
public abstract class TutorialTest(DravikDeviceType device = DravikDeviceType.Phone, bool mainTutorialDone = false)
    : PanelsTest(device, mainTutorialDone, tutorial: true)
{
    protected static HowToPlayManager Host => (HowToPlayManager)Verfices.Request<HowToPlayManagerBase>();

    protected static HowToPlayState? Current => Host.CurrentState is { } s ? (HowToPlayState)s.Id : null;

    protected static TextWritingAnimation Writer => Host.TextWritingAnimation!;

    protected static bool Speaking => Writer.GameObject.ActiveSelf;

    protected static bool HandShown => Host.IsHandShown;

    /// <summary>A tap anywhere while the narrator speaks: the first shows the whole text, the next dismisses it.</summary>
    protected void DismissText()
    {
        if (Writer.IsWriting) Tap(new System.Numerics.Vector2(270, 480));
        Tap(new System.Numerics.Vector2(270, 480));
    }

    /// <summary>Dismisses every text of the current step.</summary>
    protected void DismissAll(int max = 6)
    {
        for (int i = 0; i < max && Speaking; i++) DismissText();
    }

    /// <summary>A tap where the hand points, 0.7 s after it showed (popups have popped in), as a player follows it.</summary>
    protected void TapHand()
    {
        Steps(21);
        Assert.True(HandShown, $"The hand is not shown in {Current}.");
        Tap(Host.howtoplayHand!.ScreenCenter);
    }

    protected void StepUntilState(HowToPlayState state, int maxFrames = 3000)
        => StepUntil(() => Current == state, maxFrames);
}
