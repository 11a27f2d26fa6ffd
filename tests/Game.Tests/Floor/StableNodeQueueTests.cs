/*
 * Checks StableNodeQueue, which hands out integer indices by lowest priority first. Ties must
 * leave in order of arrival, Clear must free the indices for reuse, and misuse must throw.
 */
using Dravik.Models;

namespace Laundry.Tests.Floor;

public class StableNodeQueueTests
{
    [Fact]
    public void Equal_priorities_leave_in_the_order_they_came_also_after_an_update()
    {
        var q = new StableNodeQueue(5);
        // All five start at the same priority. After the updates 2 leads with 1, then 4 and 1
        // share 2, and 3 and 0 stay at infinity in arrival order.
        foreach (int i in new[] { 3, 0, 4, 1, 2 }) q.Enqueue(i, float.PositiveInfinity);
        q.UpdatePriority(4, 2f);
        q.UpdatePriority(1, 2f);
        q.UpdatePriority(2, 1f);
        // 1 was enqueued after 4, so it stays behind it at the same priority.
        var order = new List<int>();
        while (q.Count > 0) order.Add(q.Dequeue());
        Assert.Equal(new[] { 2, 4, 1, 3, 0 }, order);
    }

    [Fact]
    public void A_cleared_queue_takes_every_index_again()
    {
        var q = new StableNodeQueue(3);
        q.Enqueue(0, 1f);
        q.Enqueue(1, 0f);
        q.Clear();
        Assert.Equal(0, q.Count);
        Assert.False(q.Contains(0));
        // Before the clear, index 1 had the lower priority; equal priorities now must bring 0 out
        // first, so nothing old may linger.
        q.Enqueue(0, 5f);
        q.Enqueue(1, 5f);
        Assert.Equal(0, q.Dequeue());
        Assert.Equal(1, q.Dequeue());
    }

    /// <summary>
    /// Each action runs on a queue of capacity 3, where valid indices are 0 to 2.
    /// </summary>
    public static TheoryData<string, Action<StableNodeQueue>> Misuses => new()
    {
        { "dequeue from an empty queue", q => q.Dequeue() },
        { "the same index twice", q => { q.Enqueue(1, 0f); q.Enqueue(1, 2f); } },
        { "an index below the range", q => q.Enqueue(-1, 0f) },
        { "an index past the capacity", q => q.Enqueue(3, 0f) },
        { "an update of an index not queued", q => q.UpdatePriority(2, 1f) },
        { "an update of an unknown index", q => q.UpdatePriority(7, 1f) },
        { "a priority that is not a number", q => q.Enqueue(0, float.NaN) },
        { "an update to a priority that is not a number", q => { q.Enqueue(0, 1f); q.UpdatePriority(0, float.NaN); } },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_is_refused_instead_of_corrupting_the_heap(string what, Action<StableNodeQueue> misuse)
    {
        var q = new StableNodeQueue(3);
        var e = Record.Exception(() => misuse(q));
        // The pattern also accepts derived types such as ArgumentOutOfRangeException; a null means
        // nothing was thrown and fails.
        Assert.True(e is InvalidOperationException or ArgumentException, $"{what}: {e?.GetType().Name ?? "no exception"}");
    }
}
