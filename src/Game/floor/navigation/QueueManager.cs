using System.Numerics;
using Dravik.Engine;
using Dravik.Models;

namespace Dravik.Controllers;

/// <summary>
/// A waiting line of fixed places behind its first node: rows of <see cref="width"/> places to the
/// node's local right, further rows towards its back, <see cref="spacing"/> apart. Fullness counts
/// reservations, so walkers on their way count as standing in line.
/// </summary>
public class QueueManager : Component
{
    public const string NoFirstNodeError = "You forgot to pick the first queue node";
    public const string NotInitializedError = "QueueManager is not initialized";
    public const string OutOfRangeError = "QueueManager::GetNodeByQueueOrder(): Out of range";

    /// <summary>Scene value: the head place, a node of the walking graph.</summary>
    public MonoNode? firstQueueNode;

    /// <summary>Scene value: places per row.</summary>
    public int width = 1;

    /// <summary>Scene value: distance between neighbouring places.</summary>
    public int spacing = 1;

    protected readonly List<INode> queueNodes = new();
    protected Queue<AgentBase> agentQueue = new();
    protected int maxQueueNodes;
    protected int reservationCount;
    protected bool isInited;

    /// <summary>Raised after the head has left the line.</summary>
    public event Action? QueueStateChanged;

    public MonoNode? FirstQueueNode => firstQueueNode;
    public int ReservationCount => reservationCount;
    public bool IsQueueFull => maxQueueNodes == reservationCount;
    public bool IsInited => isInited;
    public int QueueCount => agentQueue.Count;
    public int MaxQueueNodes => maxQueueNodes;
    public IReadOnlyList<INode> QueueNodes => queueNodes;
    public IReadOnlyCollection<AgentBase> Agents => agentQueue;

    /// <summary>
    /// Makes the places once. The renovation reset (<see cref="OnPrestiged"/>) is subscribed by whoever
    /// wires the queue to the laundry's prestige manager.
    /// </summary>
    public void InitQueueNodes(int maxQueueNodes)
    {
        if (isInited) return;
        if (firstQueueNode is null)
        {
            Log.Error(NoFirstNodeError);
            return;
        }
        this.maxQueueNodes = maxQueueNodes;
        agentQueue = new Queue<AgentBase>();
        queueNodes.Clear();
        queueNodes.Add(firstQueueNode);
        var toWorld = firstQueueNode.Transform.LocalToWorldMatrix;
        for (int i = 1; i < maxQueueNodes; i++)
            queueNodes.Add(new Node(Vector3.Transform(PlaceOffset(i, width, spacing), toWorld)));
        isInited = true;
    }

    /// <summary>
    /// Place <paramref name="place"/> in the first node's own axes. The height stays 0 so the places
    /// stand where the head stands.
    /// </summary>
    public static Vector3 PlaceOffset(int place, int width, int spacing)
    {
        int w = Math.Max(1, width);
        int column = place % w;
        int row = place / w;
        return new Vector3(spacing * column, 0f, -spacing * row);
    }

    public bool IsInitialized()
    {
        if (isInited) return true;
        Log.Error(NotInitializedError);
        return false;
    }

    public void MakeReservation()
    {
        if (!IsInitialized()) return;
        reservationCount++;
    }

    /// <summary>Joins the line; the result is the agent's place (0 for the head), -1 when not initialised.</summary>
    public int Enqueue(AgentBase agent)
    {
        if (!IsInitialized()) return -1;
        agentQueue.Enqueue(agent);
        return agentQueue.Count - 1;
    }

    public INode? GetNodeByQueuePlace(int placeInQueue)
    {
        if (!IsInitialized()) return null;
        if (placeInQueue < 0 || placeInQueue >= queueNodes.Count)
        {
            Log.Error(OutOfRangeError);
            return null;
        }
        return queueNodes[placeInQueue];
    }

    /// <summary>The head leaves: one reservation is released and the others move up.</summary>
    public void Dequeue()
    {
        if (!IsInitialized() || agentQueue.Count == 0) return;
        reservationCount = Math.Max(reservationCount - 1, 0);
        agentQueue.Dequeue();
        QueueStateChanged?.Invoke();
    }

    public void OnPrestiged() => reservationCount = 0;
}
