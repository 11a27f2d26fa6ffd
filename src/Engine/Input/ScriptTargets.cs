using System.Numerics;
using Dravik.Engine.UI;

namespace Dravik.Engine;

/// <summary>An object an input script can tap by name: "@Name" or "@Path", and where the tap lands (pixels from the top-left).</summary>
public readonly record struct ScriptTarget(string Name, string Path, Vector2 Point, bool OnScreen, bool NameIsShared, bool IsInterface);

/// <summary>
/// The active objects an input script's "@Name" can address and that answer a tap: interface objects that
/// take pointer events (buttons, toggles, anything with a pointer handler) and world objects with an enabled
/// collider. A name that several of them carry finds the first, so those are listed with their paths too.
/// </summary>
public static class ScriptTargets
{
    public static List<ScriptTarget> List(Runtime runtime)
    {
        var found = new List<(GameObject Go, string Path, bool Ui)>();
        foreach (var scene in runtime.Scenes.LoadedScenesAndPersistent)
            foreach (var root in scene.Roots)
                Walk(root, root.Name, found);

        var shared = found.GroupBy(f => f.Go.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet();
        var screen = runtime.Screen;
        var list = new List<ScriptTarget>(found.Count);
        foreach (var (go, path, ui) in found)
        {
            var p = InputScriptPlayer.ScreenPointOf(go);
            var topLeft = new Vector2(p.X, screen.Height - p.Y);
            bool on = InputScriptPlayer.IsOnScreen(runtime, p);
            list.Add(new ScriptTarget(go.Name, path, topLeft, on, shared.Contains(go.Name), ui));
        }
        return list;
    }

    /// <summary>The list as the command line prints it: interface first, then the world; a line each.</summary>
    public static void Write(Runtime runtime, TextWriter to)
    {
        var targets = List(runtime);
        to.WriteLine($"{targets.Count} objects an input script can tap (\"tap @Name\"; a shared name finds the first, \"tap @Path\" the one):");
        foreach (var group in targets.GroupBy(t => t.IsInterface).OrderByDescending(g => g.Key))
        {
            to.WriteLine(group.Key ? "interface:" : "world:");
            foreach (var t in group)
            {
                string where = t.OnScreen ? $"{t.Point.X:0},{t.Point.Y:0}" : "off screen";
                string name = t.NameIsShared ? $"@{t.Path}" : $"@{t.Name}";
                string path = t.NameIsShared || t.Path == t.Name ? "" : "@" + t.Path;
                to.WriteLine($"  {name,-36} {where,-11} {path}".TrimEnd());
            }
        }
    }

    private static void Walk(GameObject go, string path, List<(GameObject, string, bool)> into)
    {
        if (!go.ActiveInHierarchy) return;
        if (IsTappable(go, out bool ui)) into.Add((go, path, ui));
        foreach (var child in go.Transform.Children) Walk(child.GameObject, path + "/" + child.GameObject.Name, into);
    }

    private static bool IsTappable(GameObject go, out bool ui)
    {
        ui = go.Transform is RectTransform;
        if (ui)
        {
            if (go.GetComponentInParent<Canvas>() is null) return false;
            foreach (var c in go.Components)
            {
                if (c is Behaviour { Enabled: false }) continue;
                if (c is Selectable { Interactable: true } || c is IPointerClickHandler or IPointerDownHandler or IPointerUpHandler and not Selectable) return true;
            }
            return false;
        }
        foreach (var c in go.Components)
            if (c is Collider { Enabled: true }) return true;
        return false;
    }
}
