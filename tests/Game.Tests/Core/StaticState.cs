using Dravik.Engine;
using Dravik.Services;

namespace Laundry.Tests.Core;

/// <summary>Tests that touch process-wide state (the registry, the UI hit-test hook, a running engine) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static game state";
}

/// <summary>Every test of the collection starts and ends with an empty registry.</summary>
[Collection(StaticStateCollection.Name)]
public abstract class StaticStateTest : IDisposable
{
    protected StaticStateTest()
    {
        Verfices.ClearAll();
        UiHitTest.Provider = null;
    }

    public virtual void Dispose()
    {
        Verfices.ClearAll();
        UiHitTest.Provider = null;
        GC.SuppressFinalize(this);
    }
}
