/*
 * Measures two per-frame costs, advancing tweens and laying out an interface with a hit test. Each
 * benchmark class builds its own runtime and scene once in Setup, runs one tick or rebuild there
 * so that first pass stays out of the measurement, and disposes the runtime in Cleanup. The
 * measured methods then work on that same scene at every call, so state carries over from one call
 * to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;

namespace Bench;

/// <summary>A frame of 1000 running tweens (floats, scales and anchored moves, all looping).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenBenchmarks
{
    private Runtime _rt = null!;
    private TweenScheduler _s = null!;
    /// <summary>
    /// Written by the float tweens' setters, so it holds the value of whichever ran last; Frame
    /// returns it to give the benchmark a result that depends on the tweens.
    /// </summary>
    private float _sink;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { WriteLogFile = false });
        _s = TweenScheduler.For(_rt);
        _s.Reserve(1000);
        var canvas = UiFactory.CreateCanvas("Bench");
        for (int i = 0; i < 1000; i++)
        {
            // Cycles through the values 1 to 34: i = 33 gives 34 and i = 34 starts again at 1.
            var ease = (Ease)(1 + i % 34);
            switch (i % 3)
            {
                // Durations run from 0.5 s (i % 7 = 0) to 1.1 s (i % 7 = 6), so these tweens don't
                // all turn round on the same tick.
                case 0: _s.Value(null, 0, 1, 0.5f + i % 7 * 0.1f, v => _sink = v).SetEase(ease).SetLoopPingPong(); break;
                case 1: _s.Scale(new GameObject("S" + i).Transform, new Vector3(1.2f), 0.7f).SetEase(ease).SetLoopPingPong(); break;
                default: _s.MoveAnchored(UiFactory.CreateRect("R" + i, canvas.Transform), new Vector3(100, 50, 0), 0.9f).SetEase(ease).SetRepeat(-1); break;
            }
        }
        _s.Tick(0.016f, 0.016f);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark]
    public float Frame()
    {
        // Looping keeps the load steady: a tween that ended would leave later calls with less to
        // do.
        _s.Tick(0.016f, 0.016f);
        return _sink;
    }
}

/// <summary>Layout, drawing and a hit test of a 500-widget interface (a scrolling list of 100 rows of 5 widgets).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiLayoutBenchmarks
{
    private Runtime _rt = null!;
    private UiSystem _ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { WriteLogFile = false, ScreenWidth = 540, ScreenHeight = 960 });
        var canvas = UiFactory.CreateCanvas("Bench");
        var scroll = UiFactory.CreateScrollView("List", canvas.Transform, 10);
        ((RectTransform)scroll.Transform).Stretch(40);
        for (int i = 0; i < 100; i++)
        {
            var row = UiFactory.CreateImage("Row" + i, scroll.Content!, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
            // The 100 rows together ask for 16000 units of height, before any spacing.
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 160;
            var icon = UiFactory.CreateImage("Icon", row.Transform, BuiltinSprites.Circle);
            icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(120, 120), new Vector2(20, 0));
            UiFactory.CreateLabel("Name", row.Transform, $"Row <b>{i}</b>", 40).RectTransform.Stretch(10);
            UiFactory.CreateButton("Buy", row.Transform, "Get", Color.Green);
        }
        _ui = UiSystem.For(_rt);
        _ui.Rebuild(frame: true);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark]
    public bool LayoutAndHitTest()
    {
        _ui.Rebuild(frame: false);
        // The middle of the 540x960 screen, tested after the rebuild so that it meets the current
        // layout.
        return _ui.Raycast(new Vector2(270, 480)).IsValid;
    }
}
