using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models.Animation;
using Dravik.Presentation;
using Dravik.Presentation.Assets;

namespace Bench;

/// <summary>
/// One whole frame of the engine and the presentation: the camera rig gliding back and forth over the
/// floor (with the bound's clamp), 50 earning labels rising and fading over the floor (each goes back
/// to its pool and starts again), and the settings panel open over its dim.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PresentationFrameBenchmarks
{
    private Runtime _rt = null!;
    private CameraRig _rig = null!;
    private readonly List<GameObject> _labels = new();
    private readonly List<int> _ended = new(50);
    private Template _label = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _rt = new Runtime(new RuntimeOptions { WriteLogFile = false, ScreenWidth = 540, ScreenHeight = 960, RandomSeed = 1 });
        UiIcons.Install();
        GameSounds.Install();
        PresentationArt.Install();
        PresentationUi ui;
        using (_rt.Lifecycle.Suspend())
        {
            _rig = CameraRigBuilder.Build(viewCentre: new Vector3(30, 0, 40));
            var canvas = UiFactory.CreateCanvas("UI", sortingOrder: 10);
            ui = PresentationUiBuilder.Build(canvas.Transform);
        }
        _rt.Step(1f / 60f);
        _label = Resources.Load<Template>(PresentationArt.EarningLabel)!;
        for (int i = 0; i < 50; i++)
        {
            var at = new Vector3(10 + i % 10 * 4, 3, 25 + i / 10 * 6);
            var go = SimplePool.Spawn(_label, at, Quaternion.Identity);
            go.GetComponent<EarningInfoController>()!.Setup(12 + i);
            _labels.Add(go);
            AnimationsManager.AnimateProduceInfo(go.Transform, at + new Vector3(0, 5, 0), 1.0f + i % 5 * 0.1f);
        }
        ui.Settings.OpenPanel();
        // Past the warm-up: every label has run a few times, the panel has popped up.
        for (int i = 0; i < 600; i++) Frame();
        Console.WriteLine($"// warm: {_labels.Distinct().Count(l => l.ActiveSelf)} labels up, {Dravik.Engine.Animation.TweenScheduler.For(_rt).ActiveCount} tweens, {UiSystem.For(_rt).Canvases.Count} canvases, gliding {_rig.Swipe.IsLerping}, panel {ui.Settings.IsUIActive}");
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark]
    public int Frame()
    {
        _frame++;
        if (!_rig.Swipe.IsLerping)
            _rig.Swipe.SetLerpTarget(_rig.Rig.Transform.Position + new Vector3((_frame / 40) % 2 == 0 ? 12 : -12, 0, 0));
        // Labels that went back to their pool come out again and rise anew, as machines keep paying.
        // The pool holds exactly the labels that ended, so each comes back once.
        _ended.Clear();
        for (int i = 0; i < _labels.Count; i++)
            if (!_labels[i].ActiveSelf) _ended.Add(i);
        foreach (int i in _ended)
        {
            var go = SimplePool.Spawn(_label, new Vector3(10 + i % 10 * 4, 3, 25 + i / 10 * 6), Quaternion.Identity);
            go.SetActive(true);
            _labels[i] = go;
            AnimationsManager.AnimateProduceInfo(go.Transform, go.Transform.Position + new Vector3(0, 5, 0), 1.0f + i % 5 * 0.1f);
        }
        _rt.Step(1f / 60f);
        return _frame;
    }
}
