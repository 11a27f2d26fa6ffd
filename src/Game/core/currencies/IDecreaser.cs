namespace Dravik.Helpers.Interfaces;

/// <summary>Something with a price in a currency.</summary>
public interface IDecreaser<out T>
{
    T DecreaseAmount { get; }
}
