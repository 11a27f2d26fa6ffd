/*
 * Being a class, the box lets several holders see one struct value change.
 */
namespace Quenvor.Brivane.Scripts.Utilities.StructureUtilities;

/// <summary>A shareable box around a value.</summary>
public sealed class AsRefWrapped<T> where T : struct
{
    public T Value;

    public AsRefWrapped(T value) => Value = value;

    public void Set(T value) => Value = value;

    /// <summary>
    /// Allocates a new box, so assigning a plain value to a variable leaves other holders on the
    /// old box; Set reaches them.
    /// </summary>
    public static implicit operator AsRefWrapped<T>(T value) => new(value);

    public static implicit operator T(AsRefWrapped<T> box) => box.Value;
}
