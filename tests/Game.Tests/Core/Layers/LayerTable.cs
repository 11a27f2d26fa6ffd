using System.Text.RegularExpressions;

namespace Laundry.Tests.Core.Layers;

/// <summary>One row of the layers' table: a folder and what it may use beside itself.</summary>
public sealed record LayerRow(string Folder, IReadOnlyList<string> Folders, IReadOnlyList<string> Types);

/// <summary>
/// The "may use" table of docs/architecture.md's "The layers of src/Game". In the "may use" column every
/// name in backticks is a use the folder may make: one ending in '/' a folder (with its sub-folders that
/// have no row of their own), any other a type by name.
/// </summary>
public sealed partial class LayerTable
{
    public const string Heading = "## The layers of src/Game";

    private LayerTable(IReadOnlyList<LayerRow> rows) => Rows = rows;

    public IReadOnlyList<LayerRow> Rows { get; }

    public static LayerTable Parse(string markdown)
    {
        var start = markdown.IndexOf("\n" + Heading + "\n", StringComparison.Ordinal);
        if (start < 0) throw new FormatException($"no \"{Heading}\" section");
        var section = markdown[(start + Heading.Length + 2)..];
        var end = section.IndexOf("\n## ", StringComparison.Ordinal);
        if (end >= 0) section = section[..end];

        var lines = section.Split('\n').Select(l => l.Trim()).ToList();
        var header = lines.FindIndex(l => l.StartsWith('|') && l.Contains("may use", StringComparison.Ordinal));
        if (header < 0) throw new FormatException("no table with a \"may use\" column");
        var columns = Cells(lines[header]);
        var folderColumn = columns.IndexOf("folder");
        var useColumn = columns.IndexOf("may use");

        var rows = new List<LayerRow>();
        foreach (var line in lines.Skip(header + 2).TakeWhile(l => l.StartsWith('|')))
        {
            var cells = Cells(line);
            var folder = Ticked().Matches(cells[folderColumn]).Single().Groups[1].Value;
            if (!folder.EndsWith('/') && !folder.EndsWith(".cs", StringComparison.Ordinal)) throw new FormatException($"the row \"{folder}\" names no folder");
            var uses = Ticked().Matches(cells[useColumn]).Select(m => m.Groups[1].Value).ToList();
            rows.Add(new LayerRow(folder, uses.Where(IsPath).ToList(), uses.Where(u => !IsPath(u)).ToList()));
        }
        if (rows.Count == 0) throw new FormatException("the layers' table has no rows");
        return new LayerTable(rows);
    }

    /// <summary>The row of a source file (relative to src/Game/): the longest folder it lies in.</summary>
    public LayerRow? RowOf(string file) =>
        Rows.Where(r => file.StartsWith(r.Folder, StringComparison.Ordinal)).MaxBy(r => r.Folder.Length);

    public bool Allows(TypeReach reach)
    {
        var from = RowOf(reach.FromFile);
        if (from is null) return false;
        if (RowOf(reach.ToFile) == from) return true;
        return from.Folders.Any(f => reach.ToFile.StartsWith(f, StringComparison.Ordinal))
            || from.Types.Any(t => reach.ToType == t || reach.ToType.EndsWith("." + t, StringComparison.Ordinal));
    }

    private static bool IsPath(string use) => use.EndsWith('/') || use.EndsWith(".cs", StringComparison.Ordinal);

    private static List<string> Cells(string line) =>
        line.Trim('|').Split('|').Select(c => c.Trim()).ToList();

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Ticked();
}
