using Dravik.Engine;
using Laundry.Tests.Core;

namespace Laundry.Tests.Host;

/// <summary>
/// A game asked to keep quiet (the window's start-up rehearsal) keeps its lines in its own log, off the console
/// that the player's game and the measurement scripts print to. The console belongs to the process, so this runs
/// apart from the other tests.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class QuietLogTests : StaticStateTest
{
    public QuietLogTests() : base(withRuntime: false) { }

    [Fact]
    public void A_quiet_game_logs_to_itself_only_and_a_loud_one_to_the_console_too()
    {
        var console = new StringWriter();
        var saved = Console.Out;
        bool wasOn = Log.ToConsole;
        try
        {
            Console.SetOut(TextWriter.Synchronized(console));
            Log.ToConsole = true;
            using var quiet = new Runtime(new RuntimeOptions { WriteLogFile = false, LogToConsole = false });
            using var loud = new Runtime(new RuntimeOptions { WriteLogFile = false });
            string quietLine = $"quiet {Guid.NewGuid():N}", loudLine = $"loud {Guid.NewGuid():N}";
            using (quiet.Enter()) Log.Info(quietLine);
            using (loud.Enter()) Log.Info(loudLine);

            Assert.DoesNotContain(quietLine, console.ToString());
            Assert.Contains(loudLine, console.ToString());
            Assert.True(quiet.Log.Contains(quietLine));
        }
        finally
        {
            Console.SetOut(saved);
            Log.ToConsole = wasOn;
        }
    }
}
