using System.Reflection;

namespace Quenvor.Brivane.Scripts.Utilities;

public static class ArrayUtilities
{
    /// <summary>A new array of the distinct elements of both arrays, in order of first appearance.</summary>
    public static T[] MergeDistinctAsNew<T>(T[] thisArray, T[] otherArray) => thisArray.Concat(otherArray).Distinct().ToArray();
}
