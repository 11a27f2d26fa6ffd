using Dravik.Models.Operators;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// The factor set that scales one quantity of a node. The run factors (<see cref="Mult"/>,
/// <see cref="Bonus"/>) reset at every renovation; the permanent ones survive it.
/// Times and speeds read <see cref="AllMult"/>, earnings <see cref="AllMults"/>.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class Multiplier<T, O>
    where O : struct, IOperator<T>
{
    private O op = default;

    public Multiplier()
    {
        Mult = op.Cast(1);
        PermanentMult = op.Cast(1);
        Bonus = op.Cast(0);
        PermanentBonus = op.Cast(0);
    }

    [JsonProperty("Mult")]
    [SaveRange(0, AboveMin = true)]
    public T Mult { get; set; }

    [JsonProperty("PermanentMult")]
    [SaveRange(0, AboveMin = true)]
    public T PermanentMult { get; set; }

    [JsonProperty("Bonus")]
    [SaveRange(0)]
    public T Bonus { get; set; }

    [JsonProperty("PermanentBonus")]
    [SaveRange(0)]
    public T PermanentBonus { get; set; }

    public T AllMult => op.Mul(Mult, PermanentMult);

    public T AllBonus => op.Add(op.Add(op.Cast(1), Bonus), PermanentBonus);

    public T AllMults => op.Mul(AllMult, AllBonus);

    /// <summary>Renovation: the run factors go back to their start values, the permanent ones stay.</summary>
    public void Reset()
    {
        Mult = op.Cast(1);
        Bonus = op.Cast(0);
    }
}
