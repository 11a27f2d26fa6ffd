namespace Dravik.Models;

/// <summary>
/// The values a saved number can take in play. A loaded value outside them (a damaged or edited file)
/// starts again from the member's start value, as a value that is not a finite number does.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SaveRangeAttribute(double min, double max = double.MaxValue) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    /// <summary>The minimum itself is not a value it can take (a time or a factor above zero).</summary>
    public bool AboveMin { get; init; }

    public bool Contains(double value) => (AboveMin ? value > Min : value >= Min) && value <= Max;

    public override string ToString()
        => (AboveMin ? "above " : "from ") + Min.ToString(System.Globalization.CultureInfo.InvariantCulture)
           + (Max < double.MaxValue ? " to " + Max.ToString(System.Globalization.CultureInfo.InvariantCulture) : " up");
}
