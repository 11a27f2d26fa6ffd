namespace Dravik.Controllers;

/// <summary>The done flag of one tutorial key, and the legacy keys that also count as done.</summary>
public sealed class TutorialData
{
    public bool IsCompleted;
    public List<string>? OldKeys;
}
