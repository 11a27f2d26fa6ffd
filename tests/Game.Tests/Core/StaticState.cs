using Dravik.Engine;

namespace Laundry.Tests.Core;

/// <summary>Tests that run a game's state (the registry, a running engine) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static game state";
}

/// <summary>
/// Every test of the collection starts with a runtime of its own, so with an empty registry and no hooks
/// (a test that makes its runtime itself passes false); disposing it forgets everything the test left.
/// </summary>
[Collection(StaticStateCollection.Name)]
public abstract class StaticStateTest : IDisposable
{
    private readonly Runtime? _own;

    protected StaticStateTest(bool withRuntime = true)
    {
        Log.ToConsole = false;
        if (withRuntime) _own = new Runtime(new RuntimeOptions { WriteLogFile = false, RethrowCallbackExceptions = true, RandomSeed = 1 });
    }

    public virtual void Dispose()
    {
        _own?.Dispose();
        GC.SuppressFinalize(this);
    }
}
