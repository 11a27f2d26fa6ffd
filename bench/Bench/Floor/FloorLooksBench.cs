/*
 * Builds a dressed floor straight from the scene builder and the look templates, without starting
 * the game, and times one engine step of it. MakeFloor does all the work: it installs the looks,
 * lays out and dresses the floor, then, if asked, fills it with machines and customers whose
 * tweens, animators and Stroll behaviours keep running by themselves. The benchmark method
 * therefore only has to step the runtime.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Floor;
using Dravik.Floor.Looks;

namespace Bench.Floor;

/// <summary>
/// A headless frame of the dressed renovated floor with the looks at work: 40 customers (half walking,
/// half idling or using machines, each posed from its animator every frame) and 20 machines (10 washing
/// machines shaking with their drums turning and time bars filling, 8 irons ironing, 2 dry cleaners'
/// drums turning). Compared with the same dressed floor standing empty (Busy = false).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FloorLooksBench
{
    private Runtime _rt = null!;

    /// <summary>
    /// Setup runs anew for each value, so the empty and the busy floor are separate runtimes and
    /// share no objects.
    /// </summary>
    [Params(false, true)]
    public bool Busy { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _rt = MakeFloor(Busy);
    }

    private static Runtime MakeFloor(bool busy)
    {
        // The fixed seed gives repeated runs the same random sequence, so their timings can be
        // compared.
        var rt = new Runtime(new RuntimeOptions { ResourceRoot = PathSolverBench.ConfigFolder(), WriteLogFile = false, RandomSeed = 5 });
        FloorLooks.Install();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(50, 60, 5);
        cam.Transform.Rotation = Rotation.Euler(60, 0, 0);
        cam.OrthographicSize = 18;
        var floor = FloorSceneBuilder.BuildFromResources(1);
        var dressing = FloorDresser.Dress(floor);
        dressing.ShowLayout(1);
        if (busy)
        {
            // Machine i, its model and its anchor in the dressing are matched by index, so the
            // floor and the dressing must both offer at least 10 washing places. The model number
            // cycles from 1 to 5, so each model appears twice.
            for (int i = 0; i < 10; i++)
            {
                var m = floor.Washing.Machines[i];
                var model = GameObject.Instantiate(Resources.Load<Template>(LookPaths.WashMachine + (1 + i % 5))!, m.Object.Transform);
                m.Object.SetActive(true);
                var look = model.GetComponent<WashingMachineLook>()!;
                // The scale swings back and forth without end, which keeps the machine moving in
                // the measured frames as well.
                Tweens.Scale(look.Transform, new Vector3(1.1f, 1, 1.1f), 0.2f).SetLoopPingPong();
                var bar = GameObject.Instantiate(Resources.Load<Template>(LookPaths.TimeInfoWashing)!, dressing.WashingAnchors[i].Position, Quaternion.Identity);
                // The callback looks the component up each time the tween sets a value, so that
                // lookup is part of the measured frame.
                Tweens.Value(bar, 0f, 1f, 5f, v => bar.GetComponent<TimeBarLook>()!.Progress = v).SetRepeat(-1);
            }
            for (int i = 0; i < 8; i++)
            {
                var m = floor.Ironing!.Machines[i];
                GameObject.Instantiate(Resources.Load<Template>(LookPaths.IroningMachine + (1 + i % 5))!, m.Object.Transform);
                m.Object.SetActive(true);
                dressing.IroningSlots[i].Iron.SetActive(true);
                dressing.IroningSlots[i].Animator.SetTrigger(IroningLooks.IroningStarted);
            }
            for (int i = 0; i < 2; i++)
            {
                var m = floor.DryCleaning!.Machines[i];
                var model = GameObject.Instantiate(Resources.Load<Template>(LookPaths.DryCleaningMachine + (i + 1))!, m.Object.Transform);
                m.Object.SetActive(true);
                model.GetComponent<DryCleanerLook>()!.StartDrums();
            }
            var walk = floor.graphs[1];
            for (int i = 0; i < 40; i++)
            {
                // Steps through the graph three nodes at a time and wraps at the end, which
                // spreads the customers out and keeps the index valid when the graph has fewer
                // than 120 nodes.
                var node = walk.nodes[(i * 3) % walk.nodes.Count];
                var c = GameObject.Instantiate(Resources.Load<Template>(LookPaths.Customer + (i % CustomerLooks.Characters))!, node.Position, Quaternion.Identity).GetComponent<CustomerLook>()!;
                c.Animator.Speed = 1.4f;
                // Even indices walk (20 customers). Of the odd ones, 1, 5, 9 and so on use a
                // machine (10), and 3, 7, 11 and so on idle (10).
                if (i % 2 == 0) c.Animator.SetBool(CustomerAnimator.Walk, true);
                else if (i % 4 == 1) c.Animator.SetBool(CustomerAnimator.ReachedToMachine, true);
                else c.Animator.SetBool(CustomerAnimator.Idle, true);
                // Idle and machine-using customers get it too, so all 40 change position each
                // frame.
                c.GameObject.AddComponent<Stroll>();
            }
        }
        // Past the first frames' wake-ups and allocations.
        for (int i = 0; i < 120; i++) rt.Step(1f / 60f);
        return rt;
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark(Description = "A frame of the dressed renovated floor")]
    public void Frame() => _rt.Step(1f / 60f);

    /// <summary>Walks its customer round a small circle, so the walkers move as well as animate.</summary>
    private sealed class Stroll : Behaviour
    {
        private Vector3 _centre;
        private float _t;

        protected internal override void Start() => _centre = Transform.Position;

        protected internal override void Update()
        {
            _t += Time.DeltaTime;
            // The angle grows by half a radian per second on a radius of 2, so one lap takes about
            // 12.6 s. Working from the stored centre instead of adding to the position keeps the
            // circle from drifting.
            Transform.Position = _centre + new Vector3(MathF.Cos(_t * 0.5f), 0, MathF.Sin(_t * 0.5f)) * 2f;
        }
    }
}
