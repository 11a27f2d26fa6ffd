using Priority_Queue;

namespace Dravik.Models;

/// <summary>
/// A stable minimum-priority queue of node indices 0 … capacity − 1 with priority update: among equal
/// priorities the index enqueued first leaves first (also after an update). Wraps
/// <see cref="StablePriorityQueue{T}"/>, whose own checks exist only in debug builds, with the checks
/// the path search relies on: no dequeue from an empty queue, no index queued twice, no unknown
/// index, no priority that cannot be ordered.
/// </summary>
public sealed class StableNodeQueue
{
    private sealed class Entry(int index) : StablePriorityQueueNode
    {
        public readonly int Index = index;
    }

    private readonly StablePriorityQueue<Entry> _queue;
    private readonly Entry[] _entries;
    private readonly bool[] _queued;

    public StableNodeQueue(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        // The library wants room for at least one node.
        _queue = new StablePriorityQueue<Entry>(Math.Max(1, capacity));
        _entries = new Entry[capacity];
        for (int i = 0; i < capacity; i++) _entries[i] = new Entry(i);
        _queued = new bool[capacity];
    }

    public int Capacity => _entries.Length;
    public int Count => _queue.Count;

    public bool Contains(int index) => _queued[Checked(index)];

    public float PriorityOf(int index)
    {
        if (!_queued[Checked(index)]) throw new InvalidOperationException($"Node {index} is not in the queue.");
        return _entries[index].Priority;
    }

    public void Enqueue(int index, float priority)
    {
        Checked(index);
        CheckPriority(priority);
        if (_queued[index]) throw new InvalidOperationException($"Node {index} is already in the queue.");
        _queue.Enqueue(_entries[index], priority);
        _queued[index] = true;
    }

    /// <summary>Takes the index of least priority; ties go to the one enqueued first.</summary>
    public int Dequeue()
    {
        if (_queue.Count == 0) throw new InvalidOperationException("The queue is empty.");
        var entry = _queue.Dequeue();
        _queued[entry.Index] = false;
        return entry.Index;
    }

    /// <summary>Changes the priority of a queued index; it keeps its place among equals.</summary>
    public void UpdatePriority(int index, float priority)
    {
        Checked(index);
        CheckPriority(priority);
        if (!_queued[index]) throw new InvalidOperationException($"Node {index} is not in the queue.");
        _queue.UpdatePriority(_entries[index], priority);
    }

    public void Clear()
    {
        _queue.Clear();
        Array.Clear(_queued);
    }

    private int Checked(int index)
    {
        if ((uint)index >= (uint)_entries.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Unknown node {index}: the queue holds nodes 0 to {_entries.Length - 1}.");
        return index;
    }

    private static void CheckPriority(float priority)
    {
        if (float.IsNaN(priority)) throw new ArgumentException("A priority must be a number.", nameof(priority));
    }
}
