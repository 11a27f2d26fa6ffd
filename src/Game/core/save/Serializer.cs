namespace Dravik.Models;

/// <summary>
/// The save file's writer. For now only the write notice that models stamp themselves on; writing,
/// reading, the digests and the backup come with the save system.
/// </summary>
public static class Serializer
{
    /// <summary>Raised at the start of every write, save or backup.</summary>
    public static event Action? Serializing;

    /// <summary>What the writer calls first, before it serialises the model.</summary>
    internal static void NotifySerializing() => Serializing?.Invoke();

    /// <summary>Drops every listener (between games in one process).</summary>
    internal static void ClearListeners() => Serializing = null;
}
