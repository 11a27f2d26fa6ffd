namespace Dravik.Floor;

/// <summary>A floor layout file cannot be read.</summary>
public class FloorDataException : Exception
{
    public FloorDataException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>A floor layout was read but breaks a rule the customers, machines or camera rely on.</summary>
public sealed class FloorValidationException : FloorDataException
{
    public FloorValidationException(string source, IReadOnlyList<string> problems)
        : base(Compose(source, problems))
    {
        SourceName = source;
        Problems = problems;
    }

    public string SourceName { get; }
    public IReadOnlyList<string> Problems { get; }

    private static string Compose(string source, IReadOnlyList<string> problems)
    {
        const int shown = 20;
        var lines = problems.Take(shown).Select(p => "  - " + p);
        string more = problems.Count > shown ? $"\n  ... and {problems.Count - shown} more" : "";
        return $"Floor layout {source} is not usable ({problems.Count} problem{(problems.Count == 1 ? "" : "s")}):\n{string.Join("\n", lines)}{more}";
    }
}
