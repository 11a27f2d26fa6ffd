namespace Dravik.Helpers.Interfaces;

/// <summary>Pays into the main currency (money).</summary>
public interface IMainCurrencyIncreaser : IIncreaser<double>
{
}

/// <summary>Has a price in the main currency (money).</summary>
public interface IMainCurrencyDecreaser : IDecreaser<double>
{
}

/// <summary>Pays into the second currency (gems).</summary>
public interface ISecondCurrencyIncreaser : IIncreaser<long>
{
}

/// <summary>Has a price in the second currency (gems).</summary>
public interface ISecondCurrencyDecreaser : IDecreaser<long>
{
}
