using Dravik.Engine;
using Laundry.Tests.Core;

namespace Laundry.Tests.Services.Analytics;

/// <summary>A runtime over a data folder of its own that survives <see cref="NewRun"/>: static state goes, files and preferences stay.</summary>
public abstract class AnalyticsFolderTest : StaticStateTest
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));
    protected Runtime Runtime;

    protected AnalyticsFolderTest() : base(withRuntime: false)
    {
        Directory.CreateDirectory(DataDir);
        Runtime = NewRuntime();
    }

    private Runtime NewRuntime() => new(new RuntimeOptions { DataPath = DataDir, WriteLogFile = false, RethrowCallbackExceptions = true });

    /// <summary>The program ends and starts again over the same folder.</summary>
    protected void NewRun()
    {
        Runtime.Dispose();
        Runtime = NewRuntime();
    }

    protected void Step(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / AnalyticsRig.Dt); i++) Runtime.Step(AnalyticsRig.Dt);
    }

    public override void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        base.Dispose();
    }
}
