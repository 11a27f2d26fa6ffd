using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// A dry cleaner, in the least form the customer journey refers to (its line, the ready flag, handing the
/// clothes in and paying for them); the machine itself comes with the dry-cleaning work.
/// </summary>
public sealed class DryCleaningController : GeneratorControllerBase
{
    private QueueManager? queueManager;

    /// <summary>The machine's 3-place line, among its children.</summary>
    public QueueManager QueueManager => queueManager ??= GetComponentInChildren<QueueManager>(includeInactive: true)
        ?? throw new InvalidOperationException($"{Name} has no waiting line.");

    /// <summary>Set when a customer's clothes are back, cleaned and folded.</summary>
    public bool CleanClothReady { get; set; }

    public void DropClothes() => throw new NotSupportedException("Dry cleaners take clothes only once the dry-cleaning work is built.");

    public void ManageEarning() => throw new NotSupportedException("Dry cleaners pay only once the dry-cleaning work is built.");

    public override void ActivateGenerator() => throw new NotSupportedException("Dry cleaners come into use only once the dry-cleaning work is built.");
}
