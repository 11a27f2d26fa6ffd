using Dravik.Engine;

/// <summary>
/// The link the game was opened with (on the desktop, <c>--deep-link URL</c>), or else the first link that reaches
/// it while running, read into key/value pairs: the text after "?" as "{key},{value}" pieces joined by "/".
/// </summary>
public sealed class DeepLinkManager
{
    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public Dictionary<string, string>? _deepLinkParameters;
        public bool _inited;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    private static Dictionary<string, string>? _deepLinkParameters { get => Local._deepLinkParameters; set => Local._deepLinkParameters = value; }

    private static bool _inited { get => Local._inited; set => Local._inited = value; }

    public DeepLinkManager()
    {
        if (_inited) return;
        _inited = true;
        _deepLinkParameters = new Dictionary<string, string>(StringComparer.Ordinal);
        var url = Application.AbsoluteUrl;
        if (string.IsNullOrEmpty(url)) Application.DeepLinkActivated += OnDeepLinkActivated;
        else OnDeepLinkActivated(url);
    }

    /// <summary>The parsed pairs (empty before a link was read).</summary>
    public static IReadOnlyDictionary<string, string> Parameters => _deepLinkParameters ?? new Dictionary<string, string>();

    public static void OnDeepLinkActivated(string url)
    {
        if (Runtime.CurrentOrNull is not null) Application.DeepLinkActivated -= OnDeepLinkActivated;
        _deepLinkParameters ??= new Dictionary<string, string>(StringComparer.Ordinal);
        int start = url.IndexOf('?');
        if (start < 0) return;
        int end = url.IndexOf('?', start + 1);
        var query = end < 0 ? url[(start + 1)..] : url[(start + 1)..end];
        foreach (var piece in query.Split('/'))
        {
            var parts = piece.Split(',');
            if (parts.Length < 2) break;
            if (!_deepLinkParameters.TryAdd(parts[0].Trim('{', '}'), parts[1].Trim('{', '}'))) break;
        }
        Quenvor.Brivane.BrivaneLogger.Log("DeepLinkManager", $"link read with {_deepLinkParameters.Count} parameters");
    }

    /// <summary>The value for the key; none when the link had no such key; the empty text before any listener existed.</summary>
    public static string? GetDeepLinkParameter(string key)
    {
        if (_deepLinkParameters is null) return "";
        return _deepLinkParameters.TryGetValue(key, out var value) ? value : null;
    }
}
