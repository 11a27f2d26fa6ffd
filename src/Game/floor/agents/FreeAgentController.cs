namespace Dravik.Controllers;

/// <summary>A passer-by on the street: walks at 1 to 2 units a second.</summary>
public sealed class FreeAgentController : FreeAgentBase
{
    protected override float MinSpeed => 1f;
    protected override float MaxSpeed => 2f;
}
