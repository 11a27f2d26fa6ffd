namespace Dravik.Models;

/// <summary>The decoration kinds; the names are the factory names.</summary>
public enum ConsumableType
{
    Default = 0,
}
