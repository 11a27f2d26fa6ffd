using Dravik.Engine;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// A save file's type-code table as the save reads and writes it: its families in the order of the converter
/// list and the lookups over them. The game's own table (<c>SubTypeFamilies</c>) names the classes; a test may
/// bind stand-in classes under codes whose classes the game lacks, in the running game only.
/// </summary>
public sealed class SubTypeTable
{
    private readonly SubTypeFamily[] families;

    // The program's classes by code and the families of declared types: the same for every game.
    private readonly Lazy<Dictionary<Type, (SubTypeFamily Family, int Code)>> codeByClass;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, SubTypeFamily?> familyByDeclared = new();

    public SubTypeTable(params SubTypeFamily[] families)
    {
        this.families = families;
        foreach (var f in families) f.Table = this;
        codeByClass = new(() => BuildIndex(standIns: false));
    }

    /// <summary>The stand-in classes a test bound in the running game, with the lookups they change.</summary>
    private sealed class StandInTable
    {
        public readonly Dictionary<SubTypeFamily.Entry, Type> ByEntry = new();
        public Dictionary<Type, (SubTypeFamily Family, int Code)>? Index;
        public readonly Dictionary<Type, SubTypeFamily?> FamilyByDeclared = new();
    }

    private static StandInTable? ActiveStandIns => PerRuntime<StandInTable>.PeekCurrent() is { ByEntry.Count: > 0 } t ? t : null;

    internal static Type? StandInOf(SubTypeFamily.Entry entry)
        => ActiveStandIns is { } t && t.ByEntry.TryGetValue(entry, out var s) ? s : null;

    /// <summary>Every family, in table order.</summary>
    public IReadOnlyList<SubTypeFamily> All => families;

    /// <summary>Settings whose converter list holds one converter per family, in the table's order.</summary>
    public JsonSerializerSettings CreateSettings() => new()
    {
        Converters = families.Select(f => (JsonConverter)new JsonSubTypeConverter(f)).ToList(),
    };

    /// <summary>The family and code an object of <paramref name="type"/> is written with; false for a class outside the table.</summary>
    public bool TryGetCode(Type type, out SubTypeFamily family, out int code)
    {
        var map = ActiveStandIns is { } t ? t.Index ??= BuildIndex(standIns: true) : codeByClass.Value;
        if (map.TryGetValue(type, out var found))
        {
            (family, code) = found;
            return true;
        }
        family = null!;
        code = 0;
        return false;
    }

    /// <summary>The family a member declared as <paramref name="declared"/> is read in; null when the type is in none.</summary>
    public SubTypeFamily? ForDeclaredType(Type declared)
    {
        if (ActiveStandIns is not { } t)
        {
            // Asked for every member the serializer meets, by every family's converter: a look-up allocates nothing.
            if (familyByDeclared.TryGetValue(declared, out var known)) return known;
            return familyByDeclared.GetOrAdd(declared, FindFamily(declared));
        }
        if (!t.FamilyByDeclared.TryGetValue(declared, out var family)) t.FamilyByDeclared[declared] = family = FindFamily(declared);
        return family;
    }

    private SubTypeFamily? FindFamily(Type declared)
    {
        foreach (var f in families)
            if (f.BaseType == declared) return f;
        foreach (var f in families)
            if (f.Lists(declared)) return f;
        // An abstract middle class or a narrower interface (TimedUpgradable, GeneratorBase) reads in its family.
        if (declared.IsAbstract || declared.IsInterface)
            foreach (var f in families)
                if (f.BaseType.IsAssignableFrom(declared)) return f;
        return null;
    }

    /// <summary>
    /// Puts a stand-in class under a code of a family whose classes the game lacks, in the running game
    /// (tests); null removes it.
    /// </summary>
    internal void BindStandIn(Type baseType, int code, Type? standIn)
    {
        var family = families.First(f => f.BaseType == baseType);
        var entry = family.EntryOf(code) ?? throw new ArgumentOutOfRangeException(nameof(code), code, $"{family} has no code {code}.");
        var table = Runtime.Current.Local<StandInTable>();
        if (standIn is null) table.ByEntry.Remove(entry);
        else table.ByEntry[entry] = standIn;
        table.Index = null;
        table.FamilyByDeclared.Clear();
    }

    private Dictionary<Type, (SubTypeFamily, int)> BuildIndex(bool standIns)
    {
        var map = new Dictionary<Type, (SubTypeFamily, int)>();
        foreach (var f in families)
            foreach (var e in f.Entries)
                if ((standIns ? e.Class : e.GameClass) is { } c) map.TryAdd(c, (f, e.Code));
        return map;
    }

    internal static SubTypeFamily.Entry C(int code, Type type) => new(code, type);

    internal static SubTypeFamily.Entry C(int code, string pendingClassName) => new(code, pendingClassName);

    internal static SubTypeFamily Family(int number, Type baseType, params SubTypeFamily.Entry[] entries)
    {
        var family = new SubTypeFamily(number, baseType, entries);
        foreach (var e in entries) e.Family = family;
        return family;
    }
}
