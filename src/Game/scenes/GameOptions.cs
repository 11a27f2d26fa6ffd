using Dravik.Engine;

namespace Dravik;

/// <summary>
/// What a host tells the game when it starts one (<see cref="GameEntry.Start"/>): where its data lives, the
/// screen, the panels' device class, the random seed, the launch link, and where to begin.
/// </summary>
public sealed record GameOptions
{
    /// <summary>The folder for saves, preferences and logs; null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>True without a window (tests, the headless host).</summary>
    public bool Headless { get; init; } = true;

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>The screen's pixels per inch, from which the device class reads the screen's size.</summary>
    public float ScreenDpi { get; init; } = 96f;

    /// <summary>The panels' layout; null decides by the screen's shape and size, as a device would.</summary>
    public DravikDeviceType? Device { get; init; }

    /// <summary>Seeds the game's random numbers; null draws a seed.</summary>
    public int? Seed { get; init; }

    /// <summary>Start as a player who finished the tutorial (the saved game is loaded, when there is one, and no tutorial step runs).</summary>
    public bool SkipTutorial { get; init; }

    /// <summary>
    /// Once the game is loaded, collect level-ups until the laundry is at this level (a shortcut for trying
    /// the game and for CI: the renovation window shows from level 5); a lower level is left as it is.
    /// </summary>
    public int? StartLevel { get; init; }

    /// <summary>The link the game was opened with, as a phone would hand it over.</summary>
    public string? DeepLink { get; init; }

    /// <summary>The registered scene to load first; null is the game's own first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Let exceptions in callbacks escape instead of logging them (tests).</summary>
    public bool RethrowCallbackExceptions { get; init; }

    /// <summary>
    /// Whether the country lookup may ask the public services over the network, as the game does on a player's
    /// machine (the desktop host's default; services.json can still switch it off). False, the default here, keeps
    /// a game that a test or a tool starts on the machine.
    /// </summary>
    public bool CountryLookup { get; init; }

    /// <summary>Write the log file "logs/game.log" under the data folder.</summary>
    public bool WriteLogFile { get; init; } = true;

    /// <summary>Also write the log's lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;
}
