using Dravik.Engine;

namespace Dravik.Models;

/// <summary>
/// The save format version, kept in the preference integer "Version". The game controller stores it once
/// per start after the model tree is built, so while the tree builds <see cref="LoadedVersion"/> is still
/// the previous run's: 0 for a device that never stored one, 1 for the older format, 2 afterwards.
/// </summary>
public static class SaveVersionInfo
{
    public const int Version = 2;
    private const string Key = "Version";

    /// <summary>The stored version, 0 when absent (or when no engine is running).</summary>
    public static int LoadedVersion => Runtime.CurrentOrNull is null ? 0 : Prefs.GetInt(Key, 0);

    public static void SaveVersion() => Prefs.SetInt(Key, Version);
}
