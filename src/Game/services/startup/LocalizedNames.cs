/*
 * Keeps a list of names keyed by language, searched from the front with an exact, case-sensitive
 * match.
 */
namespace Quenvor.Brivane.BrivaneCommon.Localization;

/// <summary>Names per system language (the engine's language names, such as "English").</summary>
public sealed class LocalizedNames
{
    public sealed class LocalizedName
    {
        public string SystemLanguage = "";
        public string Name = "";
    }

    public List<LocalizedName> _localizedNames = new();

    /// <summary>
    /// Gives null when no entry matches, so the caller has to supply any fallback language.
    /// </summary>
    public string? GetName(string language) => _localizedNames.FirstOrDefault(n => n.SystemLanguage == language)?.Name;

    /// <summary>
    /// A null or empty name removes the first matching entry, or does nothing when there is none;
    /// other names update that entry or append one.
    /// </summary>
    public void SetName(string language, string? name)
    {
        var entry = _localizedNames.FirstOrDefault(n => n.SystemLanguage == language);
        if (entry is not null)
        {
            if (string.IsNullOrEmpty(name)) _localizedNames.Remove(entry);
            else entry.Name = name;
            return;
        }
        if (!string.IsNullOrEmpty(name)) _localizedNames.Add(new LocalizedName { SystemLanguage = language, Name = name });
    }
}
