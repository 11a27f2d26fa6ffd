using System.Collections;
using System.Reflection;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The panels a tap on the floor opens: the area upgrade sheet, the build-room popup, the entrance sheet
/// and the locker panel. They are the game panels' registered controllers, found by their names so that
/// the floor works with or without them; while one is not registered a tap logs that once and opens
/// nothing.
/// </summary>
internal static class FloorPanels
{
    public const string GeneratorUI = "GeneratorUIController";
    public const string DecideUpgradeUI = "DecideUpgradeUIController";
    public const string BuildingRoomUI = "BuildingRoomUIController";
    public const string EntryUI = "EntryUIController";
    public const string LockerUI = "LockerUIController";

    private static readonly Dictionary<string, Type?> Types = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static readonly MethodInfo RequestAll = typeof(Verfices).GetMethod(nameof(Verfices.RequestAll))!;

    /// <summary>A bought area: it becomes the area of the upgrade sheet, which opens for the device class.</summary>
    public static void OpenAreaSheet(IGeneratorBase area)
    {
        if (Registered(GeneratorUI) is { } sheet) Call(sheet, "OnAreaClicked", area);
        if (Registered(DecideUpgradeUI) is { } decide) Call(decide, "OpenUpgradeUI");
    }

    /// <summary>An area not bought yet: the build-room popup offers it.</summary>
    public static void OpenBuildRoom(IGeneratorBase area)
    {
        if (Registered(BuildingRoomUI) is not { } popup) return;
        popup.GetType().GetProperty("SelectedGenerator")?.SetValue(popup, area);
        Call(popup, "OpenPanel");
    }

    public static void OpenEntrance()
    {
        if (Registered(EntryUI) is { } panel) Call(panel, "OpenPanel");
    }

    public static void OpenLockers()
    {
        if (Registered(LockerUI) is { } panel) Call(panel, "OpenPanel");
    }

    /// <summary>The first registered panel of that name, or null (logged once per panel).</summary>
    private static object? Registered(string typeName)
    {
        var type = TypeNamed(typeName);
        if (type is not null && typeof(IService).IsAssignableFrom(type) && type.IsClass
            && RequestAll.MakeGenericMethod(type).Invoke(null, null) is IList { Count: > 0 } list)
            return list[0];
        lock (Reported)
            if (Reported.Add(typeName)) Log.Info($"Floor tap: no {typeName} is registered; it opens nothing.");
        return null;
    }

    private static Type? TypeNamed(string name)
    {
        lock (Types)
        {
            if (!Types.TryGetValue(name, out var type))
                Types[name] = type = typeof(FloorPanels).Assembly.GetTypes().FirstOrDefault(t => t.Name == name);
            return type;
        }
    }

    private static void Call(object panel, string method, params object[] args)
    {
        var m = panel.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, args.Select(a => a.GetType()).ToArray())
                ?? panel.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(x => x.Name == method && x.GetParameters().Length == args.Length);
        if (m is null)
        {
            Log.Warning($"Floor tap: {panel.GetType().Name} has no {method}.");
            return;
        }
        m.Invoke(panel, args);
    }

    /// <summary>Forgets what was reported (a new game in the same process).</summary>
    internal static void Reset()
    {
        lock (Reported) Reported.Clear();
    }
}
