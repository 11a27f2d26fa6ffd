using Dravik.Engine;

namespace Laundry.Tests.Core;

/// <summary>
/// Tests of what the whole process shares, not one game, run one at a time and apart from the rest: the process
/// culture the services' start-up sets, and the allocation counts of a frame (a thread's count takes in bytes of
/// the allocation area that a collection set off by another thread's allocations retires, so a test that holds a
/// frame to 0 B reads right only while no other test allocates).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process state";
}

/// <summary>
/// A test that starts with a runtime of its own, so with an empty registry and no hooks (a test that makes its
/// runtime itself passes false); disposing it forgets everything the test left. The runtime is the test thread's
/// current one, so these tests run side by side.
/// </summary>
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
