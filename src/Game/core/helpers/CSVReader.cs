using Dravik.Engine;

namespace Dravik.Helpers;

/// <summary>
/// Reads a comma-separated text resource into columns by header name. No quoting or escaping;
/// trailing commas and carriage returns are trimmed from every line.
/// </summary>
public static class CSVReader
{
    /// <exception cref="FileNotFoundException">No text resource at <paramref name="path"/>.</exception>
    public static Dictionary<string, List<string>> Read(string path)
    {
        var asset = Resources.Load<TextAsset>(path)
            ?? throw new FileNotFoundException($"No text resource at \"{path}\".", path);
        return Parse(asset.Text);
    }

    internal static Dictionary<string, List<string>> Parse(string text)
    {
        var lines = text.Split('\n');
        var header = lines[0].TrimEnd(',', '\r').Split(',');
        var columns = new Dictionary<string, List<string>>(header.Length);
        foreach (var name in header) columns[name] = new List<string>();
        for (int i = 1; i < lines.Length; i++)
        {
            var fields = lines[i].TrimEnd(',', '\r').Split(',');
            for (int j = 0; j < fields.Length; j++) columns[header[j]].Add(fields[j]);
        }
        return columns;
    }
}
