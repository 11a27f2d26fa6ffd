using System.Numerics;
using Dravik.Engine;

namespace Laundry.Tests.Floor.Journey;

/// <summary>The ironing room's padlock pulses while ironing is affordable and comes back to its own size.</summary>
public sealed class BuyIndicatorTests : FloorGameTest
{
    [Fact]
    public void The_padlock_pulses_while_ironing_is_affordable_and_keeps_its_size_after()
    {
        Boot();
        Spawner.stopSpawning = true;
        var padlock = Ironing.indicator!;
        var body = padlock.Transform.GetChild(0);
        Vector3 rest = body.LossyScale;

        Laundry.MainCurrency.SetAmount(1e6);
        StepSeconds(2.2f); // a pulse every 2 s
        Assert.True(Ironing.IsPulsing);
        // The pulse grows the padlock from its resting size, never shrinks it.
        Assert.True(body.LossyScale.X > rest.X);

        Laundry.MainCurrency.SetAmount(0);
        StepSeconds(0.3f);
        Assert.False(Ironing.IsPulsing);
        Assert.Equal(rest.X, body.LossyScale.X, 3);
        Assert.Equal(rest.Y, body.LossyScale.Y, 3);
        Assert.Empty(Problems);
    }
}
