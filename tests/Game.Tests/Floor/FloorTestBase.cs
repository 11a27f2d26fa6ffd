using Dravik.Engine;

namespace Laundry.Tests.Floor;

/// <summary>Tests that run an engine: one at a time, each with a fresh runtime (engine statics follow the current one).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FloorRuntimeCollection
{
    public const string Name = "Floor runtime";
}

[Collection(FloorRuntimeCollection.Name)]
public abstract class FloorRuntimeTest : IDisposable
{
    protected readonly Runtime Rt;

    protected FloorRuntimeTest()
    {
        Log.ToConsole = false;
        Log.ClearRecent();
        Rt = new Runtime(new RuntimeOptions { RethrowCallbackExceptions = true, RandomSeed = 7, WriteLogFile = false });
    }

    protected void Frames(int n, float dt)
    {
        for (int i = 0; i < n; i++) Rt.Step(dt);
    }

    public virtual void Dispose()
    {
        Rt.Dispose();
        GC.SuppressFinalize(this);
    }
}
