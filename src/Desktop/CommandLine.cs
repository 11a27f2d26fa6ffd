using System.Globalization;

namespace Dravik.Desktop;

/// <summary>The game's command line.</summary>
public sealed class CommandLine
{
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public float? FixedDt { get; private set; }
    public string? Screenshot { get; private set; }
    public string? InputScript { get; private set; }
    /// <summary>A registered scene to load instead of the first one (the look-book, a preview).</summary>
    public string? Scene { get; private set; }
    public bool Help { get; private set; }
    public string? VerifyPng { get; private set; }
    public int? Seed { get; private set; }
    public int? Level { get; private set; }
    public string? DeepLink { get; private set; }
    /// <summary>Start as a player who finished the main tutorial (so the saved game is loaded).</summary>
    public bool SkipTutorial { get; private set; }
    /// <summary>Nothing goes out to the network: the country lookup is not asked (for maintainers and tests).</summary>
    public bool Offline { get; private set; }
    /// <summary>Measure this many uncapped frames, print their times and draw counts, and exit (window only).</summary>
    public int? BenchFrames { get; private set; }
    /// <summary>Seconds of game time stepped undrawn before the measured frames.</summary>
    public double BenchWarmup { get; private set; } = 10;
    /// <summary>Show the frame time and rate in the corner from the start (F3 toggles it in the window).</summary>
    public bool ShowFps { get; private set; }
    /// <summary>4x multisampled edges: on, off, or null to decide by the renderer (off where it is a software one).</summary>
    public bool? Msaa { get; private set; }
    /// <summary>At the end of the run, print the objects an input script can tap by name.</summary>
    public bool ListObjects { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>The device class the panels lay out for: a phone unless asked otherwise (null: decide by the window).</summary>
    public DravikDeviceType? Device { get; private set; } = DravikDeviceType.Phone;

    public const string Usage = """
        Usage: Laundry.Desktop [options]

          --data-dir DIR        where saves, preferences and logs live
                                (default: the user data folder, e.g. ~/.local/share/Laundry)
          --headless            run without a window
          --frames N            stop after N frames
          --seconds S           stop after S seconds of game time
          --dt SECONDS          fixed frame step instead of the real frame time
          --screenshot FILE     save the last frame as a PNG (window only)
          --input-script FILE   replay timed taps, drags, wheel steps and keys
          --list-objects        print the objects a script can tap by name (@Name)
                                and where each tap lands, once the run ends
          --scene NAME          load the registered scene NAME instead of the first one
                                (LookBook: the floor's models and effects; PresentationPreview)
          --seed N              seed the game's random numbers
          --size WxH            window size in pixels (default 540x960)
          --device KIND         panel layout: phone (default), tablet, or screen
                                (decide by the window's shape and size)
          --deep-link URL       start as if the game was opened with this link
          --skip-tutorial       start as a player who finished the tutorial: the saved game
                                is loaded, and no tutorial step runs (for maintainers)
          --offline             the country lookup asks nobody: nothing leaves the machine
                                (for maintainers and tests; players switch it off in
                                services.json)
          --level N             once the game is loaded, collect level-ups up to level N
                                (a shortcut for trying the game and for CI)
          --fps                 show the frame time and rate (F3 shows or hides it too)
          --msaa auto|on|off    4x multisampled edges; auto (the default): on unless the
                                window is drawn by a software renderer, where they are costly
          --bench-frames N      after --bench-warmup seconds of game time stepped undrawn
                                (default 10), draw N uncapped frames, print their frame-time
                                percentiles and draw counts, and exit (window only)
          --bench-warmup S      see --bench-frames
          --verify-png FILE     check that a PNG exists and is not one flat colour, then exit
          --help                show this text
        """;

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a readable message.</summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                // An empty value (an unset variable in a script) is never what was meant.
                if (string.IsNullOrWhiteSpace(args[i + 1])) throw new FormatException($"{a} needs a value, not an empty text");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": c.Help = true; break;
                case "--headless": c.Headless = true; break;
                case "--skip-tutorial": c.SkipTutorial = true; break;
                case "--offline": c.Offline = true; break;
                case "--list-objects": c.ListObjects = true; break;
                case "--level": c.Level = PositiveInt(a, Value()); break;
                case "--fps": c.ShowFps = true; break;
                case "--msaa":
                    c.Msaa = Value().ToLowerInvariant() switch
                    {
                        "on" => true,
                        "off" => false,
                        "auto" => null,
                        _ => throw new FormatException("--msaa needs auto, on or off"),
                    };
                    break;
                case "--bench-frames": c.BenchFrames = PositiveInt(a, Value()); break;
                case "--bench-warmup": c.BenchWarmup = double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var w0) && w0 >= 0 && w0 <= 3600 ? w0 : throw new FormatException("--bench-warmup needs seconds from 0 to 3600"); break;
                case "--data-dir": c.DataDir = Value(); break;
                case "--frames": c.Frames = PositiveInt(a, Value()); break;
                case "--seconds": c.Seconds = PositiveDouble(a, Value()); break;
                case "--dt": c.FixedDt = FrameStep(Value()); break;
                case "--screenshot": c.Screenshot = Value(); break;
                case "--input-script": c.InputScript = Value(); break;
                case "--scene": c.Scene = Value(); break;
                case "--verify-png": c.VerifyPng = Value(); break;
                case "--deep-link": c.DeepLink = Value(); break;
                case "--device":
                    c.Device = Value().ToLowerInvariant() switch
                    {
                        "phone" => DravikDeviceType.Phone,
                        "tablet" => DravikDeviceType.Tablet,
                        "screen" => null,
                        _ => throw new FormatException("--device needs phone, tablet or screen"),
                    };
                    break;
                case "--seed": c.Seed = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : throw new FormatException("--seed needs a whole number"); break;
                case "--size":
                {
                    var v = Value().Split('x', 'X');
                    if (v.Length != 2 || !int.TryParse(v[0], out var w) || !int.TryParse(v[1], out var h) || w < 200 || h < 200 || w > 8000 || h > 8000)
                        throw new FormatException("--size needs WIDTHxHEIGHT, each 200 to 8000");
                    c.Width = w;
                    c.Height = h;
                    break;
                }
                default: throw new FormatException($"unknown option {a}");
            }
        }
        if (c.Headless && c.BenchFrames is not null) throw new FormatException("--bench-frames measures the window; it cannot run with --headless");
        return c;
    }

    private static int PositiveInt(string flag, string v)
        => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new FormatException($"{flag} needs a whole number above 0");

    private static double PositiveDouble(string flag, string v)
        => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0 && double.IsFinite(d) ? d : throw new FormatException($"{flag} needs a number above 0");

    /// <summary>The shortest step a frame may take: below it the game time would hardly move, and a stop after seconds never come.</summary>
    public const double MinFrameStep = 1e-6;

    private static float FrameStep(string v)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d))
            throw new FormatException("--dt needs a number of seconds");
        if (d < MinFrameStep || d > 1) throw new FormatException($"--dt must be from {MinFrameStep.ToString(CultureInfo.InvariantCulture)} to 1 second");
        return (float)d;
    }

    public static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Laundry");
    }
}
