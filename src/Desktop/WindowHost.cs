using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Dravik.Engine;

namespace Dravik.Desktop;

/// <summary>
/// The game in a resizable portrait window. Minimising is the phone's pause (no game ticks),
/// restoring the resume, closing the quit. Esc is the back key, not the exit key.
/// </summary>
public static class WindowHost
{
    private const float MaxFrameDelta = 0.1f;

    public static int Run(CommandLine cl, string dataDir, InputScript? script)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Before the driver is loaded: its threads' heaps keep the memory each frame frees.
        bool heapKept = NativeHeap.KeepFreedMemory();
        // The fonts are found and drawn while the window opens.
        var fontsReady = FontLibrary.Prepare();
        using var warmUps = WarmUp.StartAll(cl, dataDir);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        bool msaa = cl.Msaa ?? !GraphicsProbe.SoftwareLikely();
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(cl.Width, cl.Height, "Laundry");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("laundry: the window could not be opened (is a display available? try --headless)");
            return 1;
        }
        Raylib.SetWindowMinSize(270, 480);
        var renderer = GlInfo.Renderer();
        if (msaa && cl.Msaa is null && GraphicsProbe.IsSoftware(renderer))
        {
            // The signs missed it (a display without acceleration on a machine with a GPU): the samples stay, but are not used.
            GlInfo.DisableMultisample();
            msaa = false;
        }
        Log.Info($"Window: {renderer}, edges {(msaa ? "multisampled 4x" : "not multisampled")}{(heapKept ? "" : ", the C heap as the system sets it")}.");
        Raylib.SetExitKey(KeyboardKey.Null);

        var fonts = new FontLibrary(fontsReady.GetAwaiter().GetResult());
        using var runtime = GameSession.Create(cl, dataDir, new RaylibPlatform(fonts), headless: false);
        using var entered = runtime.Enter();
        runtime.GuiEnabled = true;
        var world = new WorldRenderer(stillLayer: !msaa);
        var gui = new GuiRenderer(fonts);
        var overlays = runtime.Platform.CreateOverlays(runtime);
        // The frame time in the corner: --fps shows it from the start, F3 shows or hides it.
        var fps = new GameObject("FPSDisplay");
        fps.AddComponent<Dravik.Helpers.FPSDisplay>();
        GameObject.DontDestroyOnLoad(fps);
        fps.SetActive(cl.ShowFps);
        var bench = cl.BenchFrames is { } n ? new FrameBench(n) : null;
        var frame = new WindowFrames(runtime, cl, world, overlays, gui, bench, fps);
        if (script is not null)
        {
            var player = new InputScriptPlayer(runtime, script);
            player.ScreenshotRequested += path => frame.PendingShot = path;
        }

        // A measurement stops itself once its frames are drawn.
        var loop = new FrameLoop(runtime, bench is null ? cl.Frames : null, bench is null ? cl.Seconds : null);
        if (cl.ListObjects) loop.Ending += () => ScriptTargets.Write(runtime, Console.Out);
        loop.Run(frame);
        frame.Swaps.ShowWaiting();
        if (bench is not null)
            Console.WriteLine(bench.Report($"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, msaa {(msaa ? "4x" : (flags & ConfigFlags.Msaa4xHint) != 0 ? "4x unused" : "off")}, {renderer}"));
        // GPU and audio resources go before the window that owns their context.
        foreach (var o in overlays) (o as IDisposable)?.Dispose();
        (PerRuntime<Engine.Audio.AudioSystem>.Peek(runtime)?.Backend as IDisposable)?.Dispose();
        world.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The window around each frame: frame rate, pause, screen size and input before; drawing after.</summary>
    private sealed class WindowFrames(Runtime runtime, CommandLine cl, WorldRenderer world, IReadOnlyList<IOverlayRenderer> overlays, GuiRenderer gui, FrameBench? bench, GameObject fpsDisplay) : IFrameHost
    {
        private int _benchDrawn;
        private readonly DesktopInput _input = new(runtime);
        private int _appliedFps = -1;
        private bool _paused;
        private long _lastStep;

        /// <summary>When each drawn frame is swapped: on the floor, after the next frame has stepped.</summary>
        public SwapSchedule Swaps => _swaps ??= new SwapSchedule(_swap);
        private SwapSchedule? _swaps;
        private readonly RaylibSwap _swap = new(runtime);
        private readonly HoldPolicy _hold = new();

        /// <summary>A screenshot an input script asked for, taken with the next drawn frame.</summary>
        public string? PendingShot { get; set; }

        public bool ShouldClose => Raylib.WindowShouldClose() || bench is { Done: true };

        /// <summary>A measurement's warm-up: the game steps without drawing until it has run its seconds.</summary>
        private bool WarmingUp => bench is not null && runtime.Time.RealtimeSinceStart < cl.BenchWarmup;

        public bool BeginFrame(out float deltaSeconds)
        {
            bench?.FrameStarted();
            deltaSeconds = 0;
            if (WarmingUp)
            {
                deltaSeconds = cl.FixedDt ?? 1f / 60f;
                return true;
            }
            // The game asks for its rate once it runs; until then (loading) frames go as fast as they can, and so do
            // fixed-step runs and measurements. A rate asked for waits for the display too.
            int target = runtime.Application.TargetFrameRate;
            int fps = cl.FixedDt is not null || bench is not null || target <= 0 ? 0 : Math.Clamp(target, 10, 240);
            if (fps != _appliedFps)
            {
                Raylib.SetTargetFPS(fps);
                if (fps > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                _appliedFps = fps;
            }

            bool minimised = Raylib.IsWindowMinimized();
            if (minimised != _paused)
            {
                _paused = minimised;
                runtime.SetPaused(_paused);
            }
            if (_paused)
            {
                // Keep the loop (and the window's events) alive without ticking the game.
                Swaps.Idle();
                _lastStep = Stopwatch.GetTimestamp();
                return false;
            }

            (runtime.Screen.Width, runtime.Screen.Height) = WindowSize();
            _input.Poll();
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) fpsDisplay.SetActive(!fpsDisplay.ActiveSelf);

            // The time between two steps, by the host's own clock: raylib counts a frame's time only where it swaps
            // with the events, and a frame that waits, or is left undrawn, takes them without that swap.
            long now = Stopwatch.GetTimestamp();
            float measured = _lastStep == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_lastStep, now).TotalSeconds;
            _lastStep = now;
            deltaSeconds = cl.FixedDt ?? Math.Clamp(measured, 0f, MaxFrameDelta);
            bench?.StepStarted();
            return true;
        }

        public void EndFrame(bool last)
        {
            if (WarmingUp) return;
            bench?.StepEnded();
            var cam = Engine.Camera.MainOf(runtime);
            var background = cam?.Background ?? new Engine.Color(0.2f, 0.22f, 0.26f);
            // Under the loading card the floor is built but not seen: drawing it would only slow the loading.
            bool floor = cam is not null && !GameEntry.WorldHidden(runtime);
            // The walk of the world draws nothing: it runs while the driver's threads may still draw the frame before.
            long prepareStart = Stopwatch.GetTimestamp();
            if (floor) world.Prepare(runtime, cam!);
            // On the floor this frame will wait too, drawn by the driver's threads while the next one steps. The
            // loading card is swapped at once, so that a long step while loading does not keep it off the screen.
            long swapStart = Stopwatch.GetTimestamp();
            bool draw = Swaps.BeginDrawing(hold: floor && _hold.Hold(_swap.LastWork, _appliedFps), last);
            long swapEnd = Stopwatch.GetTimestamp();
            if (!draw)
            {
                world.Abandon();
                return;
            }
            // The world clears the window itself, or covers it with its still picture.
            if (floor) world.Draw(runtime, cam!, background);
            else Raylib.ClearBackground(WorldRenderer.ToRaylib(background));
            long worldEnd = Stopwatch.GetTimestamp();
            foreach (var o in overlays) o.Draw(runtime);
            gui.Draw(runtime);
            long uiEnd = Stopwatch.GetTimestamp();
            if (PendingShot is not null) { SaveScreenshot(PendingShot); PendingShot = null; }
            bool lastShot = last || bench is not null && bench.Measured == bench.Frames - 1 && _benchDrawn >= FrameBench.SettleFrames;
            if (lastShot && cl.Screenshot is { } shot) SaveScreenshot(shot);
            Swaps.EndDrawing();
            if (bench is null) return;
            if (_benchDrawn++ < FrameBench.SettleFrames) return;
            bench.LastStats = world.Stats;
            bench.FrameEnded(prepareStart, swapStart, swapEnd, worldEnd, uiEnd, Stopwatch.GetTimestamp());
        }
    }

    private sealed class RaylibSwap(Runtime runtime) : IFrameSwap
    {
        private long _swapped = Stopwatch.GetTimestamp();

        /// <summary>The frame thread's work between the last two swaps (seconds), the swaps and the rate's wait left out.</summary>
        public double LastWork { get; private set; }

        public void BeginDrawing() => Raylib.BeginDrawing();

        public void EndDrawing()
        {
            LastWork = Stopwatch.GetElapsedTime(_swapped).TotalSeconds;
            Raylib.EndDrawing();
            _swapped = Stopwatch.GetTimestamp();
        }

        public void Swap()
        {
            LastWork = Stopwatch.GetElapsedTime(_swapped).TotalSeconds;
            // raylib's batch holds the last 2D draws until the frame ends.
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            _swapped = Stopwatch.GetTimestamp();
        }

        public void TakeEvents() => Raylib.PollInputEvents();

        public void Hand()
        {
            Rlgl.DrawRenderBatchActive();
            GlInfo.Flush();
        }

        public bool Resized() => WindowSize() != (runtime.Screen.Width, runtime.Screen.Height);
    }

    /// <summary>The window's size as the game steps at it; a frame whose events change it is not drawn.</summary>
    private static (int Width, int Height) WindowSize() => (Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

    internal static void SaveScreenshot(string path)
    {
        // 2D draws wait in raylib's batch until the frame ends; flush them into the picture.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (ok) Log.Info($"Screenshot saved to {full}");
        else Log.Error($"Screenshot could not be saved to {full}");
    }
}

/// <summary>Maps the mouse and keyboard onto the engine's touch model.</summary>
internal sealed class DesktopInput(Runtime runtime)
{
    private const int PanSpread = 40;
    private bool _leftDown;
    private TwoFingerMouse? _rightDrag;

    private static readonly (KeyboardKey raylib, Key engine)[] Keys = BuildKeys();

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return list.ToArray();
    }

    public void Poll()
    {
        var input = runtime.Input;
        var m = Raylib.GetMousePosition();
        // Screen points inside the engine start at the bottom left.
        var p = new Vector2(m.X, runtime.Screen.Height - m.Y);
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (left && !_leftDown) input.FeedPointerDown(0, p);
        else if (left) input.FeedPointerMove(0, p);
        else if (_leftDown) input.FeedPointerUp(0, p);
        else input.FeedHover(p);
        _leftDown = left;

        // Right drag is a two-finger pan; a right click touches nothing.
        _rightDrag ??= new TwoFingerMouse(input, 1, PanSpread);
        _rightDrag.Update(Raylib.IsMouseButtonDown(MouseButton.Right) && !left, p);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.FeedWheel(wheel, p);

        foreach (var (rk, ek) in Keys)
        {
            if (Raylib.IsKeyPressed(rk)) input.FeedKeyDown(ek);
            if (Raylib.IsKeyReleased(rk)) input.FeedKeyUp(ek);
        }
    }
}
