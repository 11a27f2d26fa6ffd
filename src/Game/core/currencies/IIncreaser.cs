namespace Dravik.Helpers.Interfaces;

/// <summary>Something that pays an amount into a currency.</summary>
public interface IIncreaser<out T>
{
    T IncreaseAmount { get; }
}
