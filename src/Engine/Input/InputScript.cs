using System.Globalization;
using System.Numerics;

namespace Dravik.Engine;

/// <summary>
/// Timed input read from a text file, so that a run can be replayed exactly. One command a line:
/// <code>
/// TIME tap X Y | tap @Name        a press and release
/// TIME down X Y | down @Name      press and hold
/// TIME move X Y                   move the held pointer
/// TIME up [X Y]                   release
/// TIME drag X1 Y1 X2 Y2 SECONDS   press, move over the time, release
/// TIME wheel STEPS [X Y]          mouse wheel (the pinch)
/// TIME key NAME                   press and release a key (escape, space, a, f1, ...)
/// TIME screenshot FILE            save the window (ignored headless)
/// </code>
/// TIME is seconds since start, or "+SECONDS" after the previous line. X and Y are window pixels
/// from the top-left corner. "@Name" is an active object by name or path; "#" starts a comment.
/// </summary>
public sealed class InputScript
{
    public enum Kind { Tap, Down, Move, Up, Drag, Wheel, Key, Screenshot }

    public sealed record Command(double Time, Kind Kind, Vector2 A, Vector2 B, string? Target, float Value, string? Text, int Line);

    public List<Command> Commands { get; } = new();

    public static InputScript Parse(string text)
    {
        var script = new InputScript();
        double last = 0;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            int lineNo = i + 1;
            string ts = parts[0];
            bool relative = ts.StartsWith('+');
            if (!double.TryParse(relative ? ts[1..] : ts, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !(t >= 0) || !double.IsFinite(t))
                throw new FormatException($"line {lineNo}: \"{ts}\" is not a time in seconds");
            t = relative ? last + t : t;
            if (!double.IsFinite(t)) throw new FormatException($"line {lineNo}: \"{ts}\" takes the time past any number");
            last = t;
            if (parts.Length < 2) throw new FormatException($"line {lineNo}: a command is missing after the time");
            var args = parts[2..];
            script.Commands.Add(parts[1].ToLowerInvariant() switch
            {
                "tap" => Point(t, Kind.Tap, args, lineNo),
                "down" => Point(t, Kind.Down, args, lineNo),
                "move" => Point(t, Kind.Move, args, lineNo),
                "up" => args.Length == 0 ? new Command(t, Kind.Up, default, default, null, 0, null, lineNo) : Point(t, Kind.Up, args, lineNo),
                "drag" => Drag(t, args, lineNo),
                "wheel" => Wheel(t, args, lineNo),
                "key" => KeyCommand(t, args, lineNo),
                "screenshot" => args.Length == 1
                    ? new Command(t, Kind.Screenshot, default, default, null, 0, args[0], lineNo)
                    : throw new FormatException($"line {lineNo}: screenshot needs one file name"),
                _ => throw new FormatException($"line {lineNo}: unknown command \"{parts[1]}\""),
            });
        }
        script.Commands.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Line.CompareTo(b.Line));
        return script;
    }

    private static Command Point(double t, Kind k, string[] a, int line)
    {
        if (a.Length == 1 && a[0].StartsWith('@') && a[0].Length > 1)
            return new Command(t, k, default, default, a[0][1..], 0, null, line);
        if (a.Length == 2) return new Command(t, k, new Vector2(F(a[0], line), F(a[1], line)), default, null, 0, null, line);
        throw new FormatException($"line {line}: {k.ToString().ToLowerInvariant()} needs X Y or @Name");
    }

    private static Command Drag(double t, string[] a, int line)
    {
        if (a.Length != 5) throw new FormatException($"line {line}: drag needs X1 Y1 X2 Y2 SECONDS");
        float d = F(a[4], line);
        if (d < 0) throw new FormatException($"line {line}: the drag time cannot be negative");
        return new Command(t, Kind.Drag, new Vector2(F(a[0], line), F(a[1], line)), new Vector2(F(a[2], line), F(a[3], line)), null, d, null, line);
    }

    private static Command Wheel(double t, string[] a, int line)
    {
        if (a.Length is not (1 or 3)) throw new FormatException($"line {line}: wheel needs STEPS [X Y]");
        var at = a.Length == 3 ? new Vector2(F(a[1], line), F(a[2], line)) : new Vector2(float.NaN);
        return new Command(t, Kind.Wheel, at, default, null, F(a[0], line), null, line);
    }

    private static Command KeyCommand(double t, string[] a, int line)
    {
        if (a.Length != 1 || ParseKey(a[0]) is not { } k) throw new FormatException($"line {line}: key needs a key name");
        return new Command(t, Kind.Key, default, default, null, (float)k, null, line);
    }

    public static Key? ParseKey(string name)
    {
        var n = name.ToLowerInvariant();
        if (n is "esc" or "back") return Key.Escape;
        if (n is "return") return Key.Enter;
        if (n.Length == 1 && char.IsDigit(n[0])) return Key.Digit0 + (n[0] - '0');
        return Enum.TryParse<Key>(n, true, out var k) && k != Key.None ? k : null;
    }

    private static float F(string s, int line)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new FormatException($"line {line}: \"{s}\" is not a number");
}

/// <summary>Feeds an input script into a runtime at the script's times.</summary>
public sealed class InputScriptPlayer
{
    private readonly Runtime _runtime;
    private readonly InputScript _script;
    private int _next;
    private InputScript.Command? _drag;
    private double _dragStart;
    private bool _held;
    private Vector2 _heldAt;

    private sealed class Resolvers : List<Func<GameObject, Vector2?>>;

    /// <summary>Finds the screen point (bottom-left origin) of a named object, in the current runtime; the UI adds its own.</summary>
    public static List<Func<GameObject, Vector2?>> PointResolvers => PointResolversOf(Runtime.Current);

    internal static List<Func<GameObject, Vector2?>> PointResolversOf(Runtime runtime) => runtime.Local<Resolvers>();

    public event Action<string>? ScreenshotRequested;

    public InputScriptPlayer(Runtime runtime, InputScript script)
    {
        _runtime = runtime;
        _script = script;
        runtime.AddSystem(FramePhase.BeforeInput, Tick);
    }

    public bool Finished => _next >= _script.Commands.Count && _drag is null;

    private Vector2 ToEngine(Vector2 topLeft) => new(topLeft.X, _runtime.Screen.Height - topLeft.Y);

    /// <summary>Window pixels from the top-left corner, as scripts, their log lines and the object list count them.</summary>
    private Vector2 ToTopLeft(Vector2 engine) => new(engine.X, _runtime.Screen.Height - engine.Y);

    /// <summary>Whether a screen point (the engine's, from the bottom-left) lies in the window, its edges included.</summary>
    public static bool IsOnScreen(Runtime runtime, Vector2 engine)
        => engine.X >= 0 && engine.Y >= 0 && engine.X <= runtime.Screen.Width && engine.Y <= runtime.Screen.Height;

    private void Tick()
    {
        double now = _runtime.Time.RealtimeSinceStart;
        var input = _runtime.Input;
        if (_drag is { } d)
        {
            float k = d.Value <= 0 ? 1f : (float)Math.Clamp((now - _dragStart) / d.Value, 0, 1);
            var p = ToEngine(Vector2.Lerp(d.A, d.B, k));
            input.FeedPointerMove(0, p);
            if (k >= 1f)
            {
                input.FeedPointerUp(0, p);
                _drag = null;
                _held = false;
            }
            return;
        }
        while (_next < _script.Commands.Count && _script.Commands[_next].Time <= now + 1e-4)
        {
            var c = _script.Commands[_next++];
            if (!Run(c)) break;
            if (_drag is not null) break;
        }
    }

    private bool Run(InputScript.Command c)
    {
        var input = _runtime.Input;
        // Where the command's point lands, in the engine's screen points; none for a named object off the screen,
        // where a tap would land outside the window: that command is left out, with a line naming the object.
        Vector2? Resolve()
        {
            if (c.Target is null) return ToEngine(c.A);
            var go = GameObject.Find(c.Target);
            if (go is null)
            {
                Log.Warning($"Input script line {c.Line}: no active object named \"{c.Target}\"; tapping the screen centre.");
                return new Vector2(_runtime.Screen.Width / 2f, _runtime.Screen.Height / 2f);
            }
            var p = ScreenPointOf(go);
            if (IsOnScreen(_runtime, p)) return p;
            var at = ToTopLeft(p);
            Log.Warning($"Input script line {c.Line}: @{c.Target} is off screen (at {at.X:0},{at.Y:0}); its {c.Kind.ToString().ToLowerInvariant()} is left out.");
            return null;
        }
        switch (c.Kind)
        {
            case InputScript.Kind.Tap:
            {
                if (Resolve() is not { } p) break;
                input.FeedPointerDown(0, p);
                input.FeedPointerUp(0, p);
                var at = ToTopLeft(p);
                Log.Info($"Input script: tap at {at.X:0},{at.Y:0}{(c.Target is null ? "" : " on " + c.Target)}");
                break;
            }
            case InputScript.Kind.Down:
                if (Resolve() is not { } down) break;
                _heldAt = down;
                input.FeedPointerDown(0, _heldAt);
                _held = true;
                break;
            case InputScript.Kind.Move:
                if (Resolve() is not { } to) break;
                _heldAt = to;
                if (_held) input.FeedPointerMove(0, _heldAt);
                else input.FeedHover(_heldAt);
                break;
            case InputScript.Kind.Up:
                // A held finger is always lifted: where it was, when the named object is off the screen.
                if ((c.Target is not null || c.A != default) && Resolve() is { } up) _heldAt = up;
                input.FeedPointerUp(0, _heldAt);
                _held = false;
                break;
            case InputScript.Kind.Drag:
                input.FeedPointerDown(0, ToEngine(c.A));
                _held = true;
                _drag = c;
                _dragStart = c.Time;
                break;
            case InputScript.Kind.Wheel:
                input.FeedWheel(c.Value, float.IsNaN(c.A.X) ? new Vector2(_runtime.Screen.Width / 2f, _runtime.Screen.Height / 2f) : ToEngine(c.A));
                break;
            case InputScript.Kind.Key:
                input.FeedKeyDown((Key)(int)c.Value);
                input.FeedKeyUp((Key)(int)c.Value);
                break;
            case InputScript.Kind.Screenshot:
                if (ScreenshotRequested is null) Log.Info($"Input script: screenshot {c.Text} skipped (no window).");
                else ScreenshotRequested(c.Text!);
                break;
        }
        return true;
    }

    /// <summary>Where a tap on the object lands: its UI rect, its collider or its position.</summary>
    public static Vector2 ScreenPointOf(GameObject go)
    {
        foreach (var r in PointResolvers)
            if (r(go) is { } p) return p;
        var cam = Camera.Main;
        var rt = Runtime.Current;
        if (cam is null) return new Vector2(rt.Screen.Width / 2f, rt.Screen.Height / 2f);
        var world = go.GetComponent<Collider>() is { } col ? col.WorldBounds.Center : go.Transform.Position;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
