namespace Dravik.Configs;

/// <summary>
/// Base of every configuration record the model tree is built from. Records ship with the game and
/// are shared, mutable objects during a run (owners write their links into them).
/// </summary>
public abstract class ConfigAsset
{
}
