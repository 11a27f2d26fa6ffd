/*
 * Checks the names an input script can tap from two sides: the list taken from a running game, and
 * the script printed in the README. Both tests boot the game through the base class and step it by
 * hand. The first compares the list with the scene's objects and then taps a listed point; the
 * second plays the README's script to its end and gathers the log lines that report a name not
 * found.
 */
using System.Text.RegularExpressions;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Services;
using Laundry.Tests.Floor;

namespace Laundry.Tests.Host;

/// <summary>The names an input script can tap: listed from the running game, and the README's example uses them.</summary>
public sealed partial class ScriptTargetsTests : FloorGameTest
{
    [Fact]
    public void The_list_holds_the_interface_buttons_and_the_floor_with_their_taps_on_the_screen()
    {
        Boot(mainTutorialDone: true);
        Step(2);
        // A new day opens the daily reward calendar: its claim button is there to tap.
        Assert.Contains(ScriptTargets.List(Runtime), t => t.Name == "ClaimButton" && t.OnScreen);
        CloseGreetings();
        var targets = ScriptTargets.List(Runtime);

        var settings = Assert.Single(targets, t => t.Name == "SettingsButton");
        Assert.True(settings.IsInterface && settings.OnScreen);
        var washing = Assert.Single(targets, t => t.Path == "Floor/Areas/Washing");
        Assert.False(washing.IsInterface);
        Assert.True(washing.OnScreen);
        // Nothing switched off, and nothing that takes no tap (a label, the floor's tiles).
        Assert.All(targets, t => Assert.True(GameObject.Find(t.Path) is { ActiveInHierarchy: true }, t.Path));
        Assert.DoesNotContain(targets, t => t.Name == "MainCurrencyText");

        var text = new StringWriter();
        ScriptTargets.Write(Runtime, text);
        Assert.Contains("@SettingsButton", text.ToString());
        Assert.Matches(@"@Washing +\d+,\d+ +@Floor/Areas/Washing", text.ToString());

        // A listed point is where a tap lands: the washing area's sheet opens.
        var sheet = Verfices.Request<GeneratorUIController>();
        // Listed points and fed pointers count y from opposite edges of the screen, so y is turned
        // round: on a screen 960 high, a listed 200 is fed as 760.
        Runtime.Input.FeedPointerDown(0, new System.Numerics.Vector2(washing.Point.X, Runtime.Screen.Height - washing.Point.Y));
        Runtime.Input.FeedPointerUp(0, new System.Numerics.Vector2(washing.Point.X, Runtime.Screen.Height - washing.Point.Y));
        StepUntil(() => sheet.IsUIActive, 120, "the washing sheet");
    }

    [Fact]
    public void The_readme_example_taps_only_names_that_exist()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // The search starts at the heading, so a code block earlier in the README is not taken for
        // the example.
        var block = ExampleBlock().Match(readme[readme.IndexOf("### Input scripts", StringComparison.Ordinal)..]);
        Assert.True(block.Success, "the README has no input-script example");
        var script = InputScript.Parse(block.Groups[1].Value);
        var names = script.Commands.Where(c => c.Target is not null).Select(c => c.Target!).ToList();
        // Without this, an example that taps nothing would pass.
        Assert.NotEmpty(names);

        var missing = new List<string>();
        // A name that is not found shows only as a log line here, so the wording matched must
        // change together with the message.
        Runtime.Log.Written += e =>
        {
            if (e.Message.Contains("no active object named", StringComparison.Ordinal)) missing.Add(e.Message);
        };
        Boot(mainTutorialDone: true);
        var player = new InputScriptPlayer(Runtime, script);
        StepUntil(() => player.Finished, 3000, "the end of the script");
        Assert.Empty(missing);
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Laundry.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no Laundry.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Singleline lets the dot cross line ends, and the lazy group stops at the next fence. The
    /// opening fence must end its line, so one followed by a language name does not open a match.
    /// </summary>
    [GeneratedRegex(@"```\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex ExampleBlock();
}
