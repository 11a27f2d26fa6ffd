namespace Dravik.Engine;

/// <summary>
/// The runtime's list of the renderers whose drawing may have changed since the window last looked: moved (or an
/// ancestor moved), a drawing setting changed, shown or hidden, made or destroyed. It is written only while a
/// reader listens, so a game nobody draws pays a test of one field; one reader at a time (another window walks
/// every renderer itself).
/// </summary>
public sealed class RendererChanges
{
    private List<MeshRenderer> _noted = new(), _handed = new();
    // Each renderer is noted once a round; a round ends when the reader takes the list.
    private int _round = 1;
    private object? _reader;
    private bool _all;
    private int _nextOrder;

    /// <summary>Whether a reader listens: nothing is noted otherwise.</summary>
    internal bool Listening;

    /// <summary>Starts noting for <paramref name="reader"/>; false when another reader listens already.</summary>
    public bool Listen(object reader)
    {
        if (_reader is null)
        {
            _reader = reader;
            Listening = true;
            // What happened before the reader came is not known: it looks at every renderer first.
            _all = true;
        }
        return _reader == reader;
    }

    /// <summary>Stops noting for <paramref name="reader"/> (when it listens).</summary>
    public void Stop(object reader)
    {
        if (_reader != reader) return;
        _reader = null;
        Listening = false;
        _noted.Clear();
        _round++;
    }

    /// <summary>
    /// The renderers noted since the last call, each once (the list stays valid until the next call);
    /// <paramref name="all"/> when every renderer must be looked at instead (the first call, a scene loaded).
    /// </summary>
    public IReadOnlyList<MeshRenderer> Take(object reader, out bool all)
    {
        if (_reader != reader) throw new InvalidOperationException("Only the listening reader takes the changes.");
        all = _all;
        _all = false;
        (_noted, _handed) = (_handed, _noted);
        _noted.Clear();
        _round++;
        return _handed;
    }

    /// <summary>The renderers in the order they were made, which is the order of <see cref="Runtime.AllRenderers"/>.</summary>
    internal int NextOrder() => _nextOrder++;

    internal void Note(MeshRenderer r)
    {
        if (_all || r.NotedRound == _round) return;
        r.NotedRound = _round;
        _noted.Add(r);
    }

    /// <summary>The object's renderers (its transform counts them, so objects without any cost nothing).</summary>
    internal void Note(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer r) Note(r);
    }

    /// <summary>Something changed that reaches renderers nobody noted one by one (a scene loaded or unloaded).</summary>
    internal void NoteAll()
    {
        if (Listening) _all = true;
    }
}
