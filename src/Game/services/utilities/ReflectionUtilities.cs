using System.Reflection;

namespace Quenvor.Brivane.Scripts.Utilities;

public static class ReflectionUtilities
{
    /// <summary>The public fields of the object's run-time type, in declaration order.</summary>
    public static List<FieldInfo> GetFields(object obj)
        => obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToList();
}
