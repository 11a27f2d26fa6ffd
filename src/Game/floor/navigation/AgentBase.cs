using System.Numerics;
using Dravik.Engine;
using Dravik.Models;

namespace Dravik.Controllers;

/// <summary>
/// Walks a character or vehicle along a path of nodes at its speed, turns it towards
/// <see cref="LookDirection"/> and reports arrival. Each frame moves along the current segment; an
/// overshoot is carried into the next one, at most one segment is advanced per frame, and the walker
/// stops up to one step short of the target.
/// </summary>
public class AgentBase : Behaviour, IIdentifiable
{
    public const string SpeedError = "Agent speed can not be less then or equal to 0. Set to default as 1.";
    public const string NullTargetError = "Target can not be null. Use SetRandomTarget method for random navigation.";

    /// <summary>Template: turning rate, as an interpolation factor per second.</summary>
    public float rotationSpeed = 10f;
    public bool FreezeRotationX;
    public bool FreezeRotationY;
    public bool FreezeRotationZ;

    /// <summary>Set by the owner: the solver paths come from.</summary>
    public GraphSolver? graphSolver;

    /// <summary>The direction the walker turns towards; states may set it.</summary>
    public Vector3 LookDirection;

    protected float agentSpeed = 1f;
    protected INode? currentNode;
    protected INode? nextNode;
    protected INode? targetNode;
    protected AgentState agentState;
    protected Stack<INode> path = new();
    protected Vector3 normalizedDir;
    protected INode? tempNode;
    protected float distanceTraveledInCurrPath;
    protected float currPathLength;
    protected string guid = "";
    protected int xRotationValue;
    protected int yRotationValue;
    protected int zRotationValue;

    public AgentState AgentState => agentState;
    public INode? CurrentNode => currentNode;
    public INode? NextNode => nextNode;
    public INode? TargetNode => targetNode;
    /// <summary>The nodes still ahead: the end of the current segment on top, the target at the bottom.</summary>
    public IReadOnlyCollection<INode> Path => path;
    public float DistanceTraveledInCurrPath => distanceTraveledInCurrPath;
    public float CurrPathLength => currPathLength;

    /// <summary>Walking speed in world units per second; a value at or below 0 (or not a number) becomes 1.</summary>
    public virtual float AgentSpeed
    {
        get => agentSpeed;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Error(SpeedError);
                value = 1f;
            }
            agentSpeed = value;
        }
    }

    public virtual string GetIdentifier() => guid;

    public void SetCurrentNode(INode node) => currentNode = node;

    public void SetTarget(INode target) => SetTarget(currentNode!, null, target);

    public void SetTarget(INode source, INode target) => SetTarget(source, null, target);

    /// <summary>Walks from where the agent stands to <paramref name="source"/>, then along the shortest path to <paramref name="target"/>.</summary>
    public void SetTarget(INode source, INode? nextNode, INode target)
    {
        if (target is null) throw new ArgumentNullException(nameof(target), NullTargetError);
        // Find the way first: when there is none the walker keeps going where it was going.
        Follow(MakeDesicionForPath(source, nextNode, target), target);
    }

    /// <summary>Walks <paramref name="way"/> (source on top) to <paramref name="target"/>, starting from where the agent stands.</summary>
    private void Follow(Stack<INode> way, INode target)
    {
        distanceTraveledInCurrPath = 0f;
        targetNode = target;
        agentState = AgentState.MovingToTarget;
        path = way;
        tempNode ??= new Node();
        tempNode.Position = Transform.Position;
        path.Push(tempNode);
        ProcessNextPath();
    }

    /// <summary>
    /// <see cref="SetTarget(INode)"/> with the path written into <paramref name="into"/>, which the walker then
    /// follows: a walker sent out again and again (street traffic) keeps one path and allocates nothing.
    /// </summary>
    public void SetTargetReusing(INode target, Stack<INode> into)
    {
        if (target is null) throw new ArgumentNullException(nameof(target), NullTargetError);
        ArgumentNullException.ThrowIfNull(into);
        var solver = graphSolver ?? throw new InvalidOperationException($"{Name} has no path solver.");
        RequireGraphNode(currentNode, nameof(currentNode));
        RequireGraphNode(target, nameof(target));
        // Found before the path is touched: when there is none the walker keeps going where it was going.
        if (!solver.HasPath(currentNode!, target))
            throw new NoPathException($"No path from {NoPathException.Describe(currentNode)} to {NoPathException.Describe(target)} in graph {solver.Graph.Name}.");
        solver.GetClosestPath(currentNode!, target, into, out _);
        Follow(into, target);
    }

    /// <summary>
    /// The solver's path from <paramref name="currentNode"/>, or the one from <paramref name="nextNode"/>
    /// when that is strictly shorter. All three must be graph nodes.
    /// </summary>
    public Stack<INode> MakeDesicionForPath(INode currentNode, INode? nextNode, INode targetNode)
    {
        var solver = graphSolver ?? throw new InvalidOperationException($"{Name} has no path solver.");
        RequireGraphNode(currentNode, nameof(currentNode));
        RequireGraphNode(targetNode, nameof(targetNode));
        var fromCurrent = solver.GetClosestPath(currentNode, targetNode, out float currentLength);
        if (nextNode is null) return fromCurrent;

        RequireGraphNode(nextNode, nameof(nextNode));
        var fromNext = solver.GetClosestPath(nextNode, targetNode, out float nextLength);
        return nextLength < currentLength ? fromNext : fromCurrent;
    }

    /// <summary>Follows a given path (queue places are no graph nodes), starting from where the agent stands.</summary>
    public void SetDynamicTarget(Stack<INode> path, INode targetNode)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Count == 0) throw new ArgumentException("A path needs at least its target.", nameof(path));
        distanceTraveledInCurrPath = 0f;
        this.targetNode = targetNode ?? throw new ArgumentNullException(nameof(targetNode), NullTargetError);
        agentState = AgentState.MovingToTarget;
        this.path = path;
        path.Push(new Node(Transform.Position));
        ProcessNextPath();
    }

    /// <summary>Walks from <paramref name="source"/> to a random destination of the solver's list.</summary>
    public void SetRandomTarget(INode source)
    {
        var solver = graphSolver ?? throw new InvalidOperationException($"{Name} has no path solver.");
        var way = solver.GetRandomPath(source, out var target);
        distanceTraveledInCurrPath = 0f;
        agentState = AgentState.MovingToTarget;
        path = way;
        targetNode = target;
        ProcessNextPath();
    }

    public virtual void OnReachedToTarget()
    {
        targetNode = null;
        agentState = AgentState.ReachedToTarget;
    }

    protected override void Start()
    {
        guid = Rng.NewGuid().ToString();
        LookDirection = Transform.Forward;
        xRotationValue = FreezeRotationX ? 1 : 0;
        yRotationValue = FreezeRotationY ? 1 : 0;
        zRotationValue = FreezeRotationZ ? 1 : 0;
    }

    protected override void Update() => FollowPath(Time.DeltaTime);

    /// <summary>One frame of turning and walking.</summary>
    protected void FollowPath(float deltaTime)
    {
        if (LooksElsewhere()) SetLookDirection(deltaTime);
        if (targetNode is null || currentNode is null || nextNode is null) return;
        // A frame without time moves nothing (a paused or zero first frame must not skip segments).
        if (!(deltaTime > 0f)) return;

        var from = currentNode.Position;
        normalizedDir = Vec.SafeNormalize(nextNode.Position - from);
        if (normalizedDir == Vector3.Zero)
        {
            // A zero-length segment: go straight on to the next one.
            distanceTraveledInCurrPath = 0f;
            ValidateAndSetupPath();
        }
        else
        {
            var step = normalizedDir * (AgentSpeed * deltaTime);
            float m = step.Length();
            if (m > 0f)
            {
                if (distanceTraveledInCurrPath + m < currPathLength)
                {
                    distanceTraveledInCurrPath += m;
                    Transform.Position += step;
                }
                else
                {
                    distanceTraveledInCurrPath = distanceTraveledInCurrPath + m - currPathLength;
                    ValidateAndSetupPath();
                }
            }
        }
        LookDirection = nextNode.Position - currentNode.Position;
    }

    private void ValidateAndSetupPath()
    {
        if (!ProcessNextPath())
        {
            OnReachedToTarget();
            return;
        }
        normalizedDir = Vec.SafeNormalize(nextNode!.Position - currentNode!.Position);
        Transform.Position = currentNode.Position + normalizedDir * distanceTraveledInCurrPath;
    }

    /// <summary>Moves on to the next segment; false when only the target is left.</summary>
    protected bool ProcessNextPath()
    {
        if (path.Count <= 1)
        {
            currentNode = targetNode;
            return false;
        }
        currentNode = path.Pop();
        nextNode = path.Peek();
        currPathLength = Vector3.Distance(currentNode.Position, nextNode.Position);
        return true;
    }

    private bool LooksElsewhere()
    {
        var dir = Vec.SafeNormalize(LookDirection);
        return dir != Vector3.Zero && Vector3.DistanceSquared(dir, Transform.Forward) > 1e-10f;
    }

    /// <summary>Turns towards <see cref="LookDirection"/> (nothing for a zero direction) and holds the frozen axes at 0.</summary>
    protected void SetLookDirection(float deltaTime)
    {
        if (Vec.SafeNormalize(LookDirection) == Vector3.Zero) return;
        var look = Rotation.LookRotation(LookDirection, Vec.Up);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Mathf.Clamp01(rotationSpeed * deltaTime));
        if ((xRotationValue | yRotationValue | zRotationValue) == 0) return;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X * (1 - xRotationValue), e.Y * (1 - yRotationValue), e.Z * (1 - zRotationValue));
    }

    private void RequireGraphNode(INode? node, string argument)
    {
        if (node is not MonoNode)
            throw new ArgumentException($"{Name}: {NoPathException.Describe(node)} is not a graph node; paths start and end on graph nodes.", argument);
    }
}
