namespace Dravik.Models;

public sealed class ReferenceContainer : ReferenceContainerBase
{
}
