namespace Dravik.Engine;

/// <summary>Process-level facts and requests: data folder, frame rate, pause, quit.</summary>
public sealed class ApplicationState
{
    public string PersistentDataPath { get; internal set; } = "";
    public bool IsHeadless { get; internal set; } = true;
    /// <summary>Frames a second the game asks for; 0 or less (the default until it asks) is as fast as the platform goes.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public bool ScreenNeverSleeps { get; set; }
    public bool IsPaused { get; internal set; }
    public bool QuitRequested { get; internal set; }
    public string Version { get; set; } = "1.0.0";
    /// <summary>The operating system's language name in English, such as "English" or "German".</summary>
    public string SystemLanguage { get; set; } = DetectSystemLanguage();
    public string PlatformName { get; set; } = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    /// <summary>The link the application was opened with, or the empty text (the desktop passes it on the command line).</summary>
    public string AbsoluteUrl { get; set; } = "";

    /// <summary>Raised when a link reaches the running application.</summary>
    public event Action<string>? DeepLinkActivated;

    /// <summary>A link reached the running application: it becomes <see cref="AbsoluteUrl"/> and is announced.</summary>
    public void ActivateDeepLink(string url)
    {
        AbsoluteUrl = url ?? "";
        DeepLinkActivated?.Invoke(AbsoluteUrl);
    }

    private static string DetectSystemLanguage() => LanguageOfLocale(ReadLocale());

    private static string ReadLocale()
    {
        // The process runs in the invariant culture, so read what the user set: the first locale variable that
        // holds something (an empty one means "not set"), and on Windows the user's own locale.
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (Environment.GetEnvironmentVariable(name) is { } v && !string.IsNullOrWhiteSpace(v)) return v;
        return OperatingSystem.IsWindows() ? WindowsLocale.Read() ?? "" : "";
    }

    /// <summary>The engine's language name of a locale such as "de_DE.UTF-8", "de-DE" or "zh-Hant-TW".</summary>
    public static string LanguageOfLocale(string locale)
    {
        var parts = locale.Split('.', '@')[0].Split('_', '-');
        var code = parts[0].ToLowerInvariant();
        if (code == "zh")
        {
            var rest = parts.Skip(1).Select(p => p.ToLowerInvariant()).ToArray();
            bool traditional = rest.Contains("hant") || (!rest.Contains("hans") && rest.Any(p => p is "tw" or "hk" or "mo"));
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        return code switch
        {
            "de" => "German", "fr" => "French", "es" => "Spanish", "it" => "Italian", "pt" => "Portuguese",
            "ru" => "Russian", "tr" => "Turkish", "pl" => "Polish", "nl" => "Dutch", "ja" => "Japanese",
            "ko" => "Korean", _ => "English",
        };
    }

    private static class WindowsLocale
    {
        [System.Runtime.InteropServices.DllImport("kernel32.dll", CharSet = System.Runtime.InteropServices.CharSet.Unicode)]
        private static extern int GetUserDefaultLocaleName([System.Runtime.InteropServices.Out] char[] name, int size);

        public static string? Read()
        {
            try
            {
                var buffer = new char[85];
                int n = GetUserDefaultLocaleName(buffer, buffer.Length);
                return n > 1 ? new string(buffer, 0, n - 1) : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }
    }
}

public static class Application
{
    private static ApplicationState A => Runtime.Current.Application;
    public static string PersistentDataPath => A.PersistentDataPath;
    public static bool IsHeadless => A.IsHeadless;
    public static int TargetFrameRate { get => A.TargetFrameRate; set => A.TargetFrameRate = value; }
    public static bool ScreenNeverSleeps { get => A.ScreenNeverSleeps; set => A.ScreenNeverSleeps = value; }
    public static bool IsPaused => A.IsPaused;
    public static string Version => A.Version;
    public static string SystemLanguage => A.SystemLanguage;
    /// <summary>Asks the host to end the run; the quit callbacks run before the process ends.</summary>
    public static void Quit() => A.QuitRequested = true;
    public static string AbsoluteUrl => A.AbsoluteUrl;
    public static event Action<string> DeepLinkActivated
    {
        add => A.DeepLinkActivated += value;
        remove => A.DeepLinkActivated -= value;
    }
    /// <summary>
    /// Opens a web link in the user's browser through the platform's opener, and says in the log what became
    /// of it. Only absolute http and https links are handed on (never a file, a program or a command): any
    /// other link, and any link where there is no opener (headless), is only recorded. True when the opener took it.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        bool web = IsWebLink(url, out var uri);
        if (web && Runtime.Current.Platform.OpenUrl(uri))
        {
            Log.Info($"Open URL: {url} handed to the browser.");
            return true;
        }
        Log.Info($"Open URL requested: {url}");
        Log.Info(web
            ? $"No URL opener here{(IsHeadless ? " (headless)" : "")}: the link is only recorded."
            : "Only http and https links go to the browser: the link is only recorded.");
        return false;
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https link.</summary>
    public static bool IsWebLink(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp) return false;
        uri = u;
        return true;
    }
}

/// <summary>Size of the drawing surface in pixels.</summary>
public sealed class ScreenState
{
    public int Width { get; internal set; } = 540;
    public int Height { get; internal set; } = 960;
    public float Dpi { get; internal set; } = 96f;
}

public static class Screen
{
    public static int Width => Runtime.Current.Screen.Width;
    public static int Height => Runtime.Current.Screen.Height;
    public static float Dpi => Runtime.Current.Screen.Dpi;
}
