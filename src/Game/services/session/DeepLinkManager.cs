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
        public Dictionary<string, string>? DeepLinkParameters;
        public bool Inited;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();
    public DeepLinkManager()
    {
        if (Local.Inited) return;
        Local.Inited = true;
        Local.DeepLinkParameters = new Dictionary<string, string>(StringComparer.Ordinal);
        var url = Application.AbsoluteUrl;
        if (string.IsNullOrEmpty(url)) Application.DeepLinkActivated += OnDeepLinkActivated;
        else OnDeepLinkActivated(url);
    }

    /// <summary>The parsed pairs (empty before a link was read).</summary>
    public static IReadOnlyDictionary<string, string> Parameters => Local.DeepLinkParameters ?? new Dictionary<string, string>();

    public static void OnDeepLinkActivated(string url)
    {
        if (Runtime.CurrentOrNull is not null) Application.DeepLinkActivated -= OnDeepLinkActivated;
        Local.DeepLinkParameters ??= new Dictionary<string, string>(StringComparer.Ordinal);
        int start = url.IndexOf('?');
        if (start < 0) return;
        int end = url.IndexOf('?', start + 1);
        var query = end < 0 ? url[(start + 1)..] : url[(start + 1)..end];
        foreach (var piece in query.Split('/'))
        {
            var parts = piece.Split(',');
            if (parts.Length < 2) break;
            if (!Local.DeepLinkParameters.TryAdd(parts[0].Trim('{', '}'), parts[1].Trim('{', '}'))) break;
        }
        Quenvor.Brivane.BrivaneLogger.Log("DeepLinkManager", $"link read with {Local.DeepLinkParameters.Count} parameters");
    }

    /// <summary>The value for the key; none when the link had no such key; the empty text before any listener existed.</summary>
    public static string? GetDeepLinkParameter(string key)
    {
        if (Local.DeepLinkParameters is null) return "";
        return Local.DeepLinkParameters.TryGetValue(key, out var value) ? value : null;
    }
}
