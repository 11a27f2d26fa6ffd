namespace Dravik.Models;

/// <summary>
/// One family of the save file's type codes: the declared type members are read as, and the classes
/// that may stand there, each with its code. Codes are unique only within a family.
/// </summary>
public sealed class SubTypeFamily
{
    private readonly Entry[] entries;

    internal SubTypeFamily(int number, Type baseType, params Entry[] entries)
    {
        Number = number;
        BaseType = baseType;
        this.entries = entries;
    }

    /// <summary>The family's place in the table (1 to 21), also its converter's place in the list.</summary>
    public int Number { get; }

    /// <summary>The declared type that names the family.</summary>
    public Type BaseType { get; }

    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>The table the family belongs to.</summary>
    public SubTypeTable Table { get; internal set; } = null!;

    /// <summary>
    /// The class behind a code: null for a code the family does not have, or one whose class is not
    /// in the game yet (<see cref="Entry.IsPending"/>).
    /// </summary>
    public Type? ClassOf(int code)
    {
        foreach (var e in entries)
            if (e.Code == code) return e.Class;
        return null;
    }

    public Entry? EntryOf(int code)
    {
        foreach (var e in entries)
            if (e.Code == code) return e;
        return null;
    }

    /// <summary>Whether the family lists <paramref name="type"/> itself.</summary>
    public bool Lists(Type type)
    {
        foreach (var e in entries)
            if (e.Class == type) return true;
        return false;
    }

    public override string ToString() => SaveTypeNames.Of(BaseType);

    /// <summary>
    /// One code of a family. A class that the game does not have yet is named, and found by that name
    /// in the game's assembly once it is added; until then its code reads as an error.
    /// </summary>
    public sealed class Entry
    {
        private readonly string? pendingName;
        private Type? type;
        private bool looked;

        internal Entry(int code, Type type)
        {
            Code = code;
            this.type = type;
            looked = true;
            Name = SaveTypeNames.Of(type);
        }

        internal Entry(int code, string className)
        {
            Code = code;
            pendingName = className;
            Name = className;
        }

        public int Code { get; }

        /// <summary>The class's name as the save format's table gives it.</summary>
        public string Name { get; }

        internal SubTypeFamily Family { get; set; } = null!;

        /// <summary>The class (a test's stand-in in the running game first), or null while the game has none of that name.</summary>
        public Type? Class => SubTypeTable.StandInOf(this) ?? GameClass;

        /// <summary>The game's own class under this code, or null while it has none of that name.</summary>
        internal Type? GameClass
        {
            get
            {
                if (!looked)
                {
                    type = SaveTypeNames.FindInGame(pendingName!, Family.BaseType);
                    looked = true;
                }
                return type;
            }
        }

        public bool IsPending => Class is null;
    }
}

/// <summary>Readable names of the save's classes, and the lookup of classes named before they exist.</summary>
internal static class SaveTypeNames
{
    // The game's classes by name: the program's own types, the same for every game.
    private static readonly Lazy<Dictionary<string, List<Type>>> byName = new(() => typeof(SaveTypeNames).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false })
        .GroupBy(t => t.Name)
        .ToDictionary(g => g.Key, g => g.ToList()));

    public static string Of(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`')];
        return name + "<" + string.Join(", ", t.GetGenericArguments().Select(Of)) + ">";
    }

    /// <summary>The one concrete class of the game with that name that stands in the family, or null.</summary>
    public static Type? FindInGame(string name, Type baseType)
    {
        if (!byName.Value.TryGetValue(name, out var candidates)) return null;
        var fits = candidates.Where(baseType.IsAssignableFrom).ToList();
        return fits.Count == 1 ? fits[0] : null;
    }
}
