/*
 * Carries a parameter's name, its kind and one slot per possible type. The public constructor
 * chosen by the argument's type sets the kind, and FirebaseAnalyticsService.LogEvent switches on
 * it to write the matching slot.
 */
using System.Globalization;

namespace Quenvor.Brivane.StandIns;

/// <summary>One typed event parameter of the analytics platform: a text, a 64-bit integer or a double.</summary>
public readonly struct FirebaseParameter
{
    /// <summary>
    /// Text is the zero value, so a default struct counts as a text whose name and text are null.
    /// </summary>
    public enum ParameterKind { Text, Long, Double }

    private FirebaseParameter(string name, ParameterKind kind, string? text, long longValue, double doubleValue)
    {
        Name = name;
        Kind = kind;
        Text = text;
        LongValue = longValue;
        DoubleValue = doubleValue;
    }

    public FirebaseParameter(string name, string value) : this(name, ParameterKind.Text, value, 0, 0) { }

    /// <summary>
    /// An int argument binds here and a float to the double overload: 5 is stored as Long, 5f as
    /// Double.
    /// </summary>
    public FirebaseParameter(string name, long value) : this(name, ParameterKind.Long, null, value, 0) { }

    public FirebaseParameter(string name, double value) : this(name, ParameterKind.Double, null, 0, value) { }

    public string Name { get; }
    public ParameterKind Kind { get; }
    public string? Text { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }

    /// <summary>
    /// The invariant culture keeps the decimal point, so 0.5 prints as name=0.5 on any machine.
    /// </summary>
    public override string ToString() => Kind switch
    {
        ParameterKind.Long => $"{Name}={LongValue.ToString(CultureInfo.InvariantCulture)}",
        ParameterKind.Double => $"{Name}={DoubleValue.ToString("R", CultureInfo.InvariantCulture)}",
        _ => $"{Name}=\"{Text}\"",
    };
}
