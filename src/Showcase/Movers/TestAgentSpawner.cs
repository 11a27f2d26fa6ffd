using System.Numerics;
using Dravik.Engine;
using Dravik.Floor.Looks;
using Dravik.Models;

namespace Dravik.Controllers;

/// <summary>
/// Lets a developer try the path follower: the primary pointer's press sends <see cref="TestAgent"/> from where
/// it stands to <see cref="SourceNode"/> and on along the shortest path to <see cref="TargetNode"/>; a second
/// finger's press (a right drag in the window; Space does the same, as a right click alone touches nothing)
/// puts a cube at a random point west of the laundry and sends the agent straight to it.
/// </summary>
public sealed class TestAgentSpawner : Behaviour
{
    public TestAgent? TestAgent;
    public MonoNode? SourceNode;
    public MonoNode? TargetNode;

    private GameObject? targetCube;

    public GraphSolver? GraphSolver { get; set; }
    public GameObject? TargetCube => targetCube;

    protected override void Start()
    {
        if (SourceNode?.Graph is not { } graph || TestAgent is null) return;
        GraphSolver = new GraphSolver(graph);
        TestAgent.Initialize(GraphSolver);
    }

    protected override void Update()
    {
        if (TestAgent is null || SourceNode is null || TargetNode is null || GraphSolver is null) return;
        if (Input.PointerDown) WalkThePath();
        else if (SecondaryDown()) DriveToRandomPoint();
    }

    private static bool SecondaryDown()
    {
        if (Input.GetKeyDown(Key.Space)) return true;
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i) is { FingerId: > 0, Phase: TouchPhase.Began }) return true;
        return false;
    }

    public void WalkThePath()
    {
        DestroyMarker();
        TestAgent!.SetTarget(SourceNode!, TargetNode!);
    }

    public void DriveToRandomPoint()
    {
        DestroyMarker();
        var point = new Vector3(Rng.Range(-20f, -5f), 1f, Rng.Range(5f, 20f));
        targetCube = GameObject.Create("TargetCube", null);
        targetCube.Transform.Position = point;
        LookKit.Box(targetCube.Transform, "Cube", Vector3.Zero, Vector3.One, LookPalette.Hex("#E84B4B"));
        var node = new Node(point);
        var path = new Stack<INode>();
        path.Push(node);
        TestAgent!.SetDynamicTarget(path, node);
    }

    private void DestroyMarker()
    {
        if (targetCube is null) return;
        GameObject.Destroy(targetCube);
        targetCube = null;
    }
}
