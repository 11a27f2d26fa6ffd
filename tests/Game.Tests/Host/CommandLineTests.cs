/*
 * Runs the desktop program's entry point inside the test process and judges it by its exit code,
 * its two text writers and what it leaves in the data folder. The codes told apart are 2 for a
 * refused value, 1 for a missing display and 0 for a run that ended well. Most tests go through
 * Run, which keeps the game offline and fills in paths. The last one goes from parsed command line
 * to options to started game, to follow the offline switch through each step.
 */
using Laundry.Tests.Core;

namespace Laundry.Tests.Host;

/// <summary>Every value of the command line is checked before a game starts: exit code 2 and the reason, never a stack trace.</summary>
public sealed class CommandLineTests : StaticStateTest
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the Guid gives every case a folder of its own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));

    public CommandLineTests() : base(withRuntime: false) => Directory.CreateDirectory(dir);

    public override void Dispose()
    {
        // A folder that cannot be deleted, because a file in it is still open for instance, must
        // not fail a test whose result is already known.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// Attribute arguments must be constants, so cases write DATA and SCRIPT where a path in this
    /// instance's folder belongs. The match is case-sensitive and works anywhere in an argument:
    /// "DATA" becomes the data path, while "--data-dir" stays as it is.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // No test asks the country services: the game runs offline.
        int code = Dravik.Desktop.Program.Run(["--offline", .. args.Select(a => a.Replace("DATA", Path.Combine(dir, "data"), StringComparison.Ordinal)
            .Replace("SCRIPT", Path.Combine(dir, "script.txt"), StringComparison.Ordinal))], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The reason comes first because the params array has to be last. The --dt cases separate two
    /// refusals: 1e-50 and 0.0000009 are numbers below the lower bound of 1E-06 and get the range
    /// message, while 1e309 is beyond a double and is refused like NaN, as no number at all.
    /// </summary>
    [Theory]
    [InlineData("--data-dir needs a value, not an empty text", "--data-dir", "")]
    [InlineData("--data-dir needs a value, not an empty text", "--data-dir", "  ")]
    [InlineData("--screenshot needs a value, not an empty text", "--screenshot", "")]
    [InlineData("--input-script needs a value, not an empty text", "--input-script", "")]
    [InlineData("--dt must be from 1E-06 to 1 second", "--dt", "1e-50")]
    [InlineData("--dt must be from 1E-06 to 1 second", "--dt", "0.0000009")]
    [InlineData("--dt must be from 1E-06 to 1 second", "--dt", "2")]
    [InlineData("--dt needs a number of seconds", "--dt", "NaN")]
    [InlineData("--dt needs a number of seconds", "--dt", "1e309")]
    [InlineData("--seconds needs a number above 0", "--seconds", "Infinity")]
    [InlineData("--seconds needs a number above 0", "--seconds", "NaN")]
    [InlineData("--frames needs a whole number above 0", "--frames", "0")]
    [InlineData("--level needs a whole number above 0", "--level", "0")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "10x10")]
    [InlineData("unknown option --datadir", "--datadir", "x")]
    [InlineData("--msaa needs auto, on or off", "--msaa", "4")]
    [InlineData("--bench-frames needs a whole number above 0", "--bench-frames", "0")]
    [InlineData("--bench-warmup needs seconds from 0 to 3600", "--bench-warmup", "NaN")]
    [InlineData("--bench-frames measures the window; it cannot run with --headless", "--headless", "--bench-frames", "10")]
    [InlineData("there is no scene named \"Nope\"", "--headless", "--data-dir", "DATA", "--scene", "Nope")]
    [InlineData("the scene \"UI\" is the interface over \"Main\" and cannot start on its own", "--headless", "--data-dir", "DATA", "--scene", "UI")]
    public void A_value_the_game_cannot_take_exits_with_2_and_the_reason(string reason, params string[] args)
    {
        var (code, _, err) = Run(args);

        Assert.Equal(2, code);
        Assert.Contains("laundry: " + reason, err);
        // Lines of a .NET stack trace begin with these spaces and "at".
        Assert.DoesNotContain("   at ", err);
    }

    /// <summary>
    /// The first two values stand for DISPLAY and WAYLAND_DISPLAY. An empty DISPLAY counts as one
    /// that is not set, and Wayland without X gets a message of its own.
    /// </summary>
    [Theory]
    [InlineData(null, null, "there is no display (DISPLAY is not set)")]
    [InlineData("", null, "there is no display (DISPLAY is not set)")]
    [InlineData(null, "wayland-0", "there is no X display")]
    [InlineData(":977", null, "the X display \":977\" cannot be opened")]
    public void Without_a_display_the_window_run_exits_with_1_and_names_the_headless_run_and_Xvfb(string? display, string? wayland, string reason)
    {
        // Elsewhere the desktop is always there, and the run would open a window.
        if (!OperatingSystem.IsLinux()) return;
        // Stands in for the real environment, so the outcome does not depend on the machine's own
        // display variables.
        string? Env(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The real X library answers for ":977", where no server listens.
        int code = Dravik.Desktop.Program.Run(["--offline", "--data-dir", Path.Combine(dir, "data"), "--seconds", "1"], stdout, stderr, Env);

        string err = stderr.ToString();
        Assert.Equal(1, code);
        if (display is not null && err.Contains("libX11", StringComparison.Ordinal)) return; // no X library on this machine: said so instead
        Assert.Contains(reason, err);
        Assert.Contains("--headless", err);
        Assert.Contains("Xvfb", err);
        Assert.DoesNotContain("   at ", err);
        // The refusal must come before the data folder is created.
        Assert.False(Directory.Exists(Path.Combine(dir, "data")));
        // The headless run needs no display.
        Assert.Equal(0, Dravik.Desktop.Program.Run(["--offline", "--headless", "--data-dir", Path.Combine(dir, "data"), "--frames", "3"], stdout, stderr, Env));
    }

    /// <summary>
    /// Each time in the "+1e308" case is finite, but a plus sign counts from the line before: 1e308
    /// + 1e308 is more than a double can hold, so the second line is refused.
    /// </summary>
    [Theory]
    [InlineData("NaN tap 10 10", "\"NaN\" is not a time in seconds")]
    [InlineData("1e309 tap 10 10", "\"1e309\" is not a time in seconds")]
    [InlineData("-1 tap 10 10", "\"-1\" is not a time in seconds")]
    [InlineData("+1e308 tap 10 10\n+1e308 tap 10 10", "\"+1e308\" takes the time past any number")]
    [InlineData("1 drag 0 0 10 10 NaN", "\"NaN\" is not a number")]
    public void An_input_script_time_that_is_no_finite_number_exits_with_2_and_the_line(string script, string reason)
    {
        // Has to be there before the run; SCRIPT in the arguments below turns into this same path.
        File.WriteAllText(Path.Combine(dir, "script.txt"), script);

        var (code, _, err) = Run("--headless", "--data-dir", "DATA", "--frames", "1", "--input-script", "SCRIPT");

        Assert.Equal(2, code);
        Assert.Contains(reason, err);
    }

    [Fact]
    public void The_shortest_frame_step_still_runs_and_ends()
    {
        // 1e-6 is the lower bound itself, so the range includes it. The three frames end the run,
        // though they cover only three millionths of a second.
        var (code, _, err) = Run("--headless", "--data-dir", "DATA", "--frames", "3", "--dt", "1e-6");

        Assert.Equal(0, code);
        Assert.Equal("", err);
    }

    /// <summary>
    /// The shape alone does not decide: 540x960 and 1280x720 have the same 9 to 16 ratio, but the
    /// upright one is a phone and the wide one a tablet. An upright 768x1024, at 3 to 4, is a
    /// tablet as well.
    /// </summary>
    [Theory]
    [InlineData("540x960", "phone")]
    [InlineData("360x640", "phone")]
    [InlineData("768x1024", "tablet")]
    [InlineData("1024x768", "tablet")]
    [InlineData("1280x720", "tablet")]
    [InlineData("1920x1080", "tablet")]
    public void Device_screen_lays_the_panels_out_as_a_hand_held_screen_of_the_windows_look_would(string size, string layout)
    {
        var (code, _, err) = Run("--headless", "--data-dir", "DATA", "--frames", "1", "--size", size, "--device", "screen");

        Assert.Equal(0, code);
        Assert.Equal("", err);
        // The choice of layout is read from the log the finished run left in its data folder.
        Assert.Contains($"Panels laid out for a {layout}.", File.ReadAllText(Path.Combine(dir, "data", "logs", "game.log")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_the_command_line_starts_asks_the_country_services_unless_it_says_offline(bool offline)
    {
        // Parsed directly, because Run puts --offline in front of every command line and the case
        // without it could not be tested.
        var cl = Dravik.Desktop.CommandLine.Parse(offline ? ["--headless", "--offline"] : ["--headless"]);
        var options = Dravik.Desktop.GameSession.Options(cl, Path.Combine(dir, "data"), headless: true);
        Assert.Equal(!offline, options.CountryLookup);
        var runtime = Dravik.GameEntry.Start(options with { WriteLogFile = false });
        try
        {
            // NetworkAllowed is a static member, so it is read with this runtime entered, to get
            // the value that belongs to this game.
            using (runtime.Enter()) Assert.Equal(!offline, Quenvor.Brivane.IPLocation.IPLocation.NetworkAllowed);
        }
        finally
        {
            // Also reached when the assertion fails, so no started game is left behind for the
            // next test.
            runtime.Dispose();
        }
        // A game started with the options' defaults (tests, tools) stays on the machine.
        Assert.False(new Dravik.GameOptions().CountryLookup);
    }
}
