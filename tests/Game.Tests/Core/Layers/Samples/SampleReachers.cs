/*
 * Declares small types that each name a target type in one particular way, such as a base type, a
 * catch clause or a typeof argument, as known input for a reader of compiled metadata.
 */
namespace Laundry.Tests.Core.Layers.Samples;

internal sealed class ByBase : BaseTarget { }
internal sealed class ByInterface : IInterfaceTarget { }
internal sealed class ByField { public FieldTarget? Target = null; }
internal sealed class ByProperty { public PropertyTarget? Target { get; set; } }
internal static class ByParameter { public static bool Take(ParameterTarget? target) => target is null; }
internal sealed class ByGenericArgument { public List<GenericArgumentTarget> Targets = new(); }
internal sealed class ByConstraint<T> where T : IConstraintTarget { }
[AttributeTarget] internal sealed class ByAttribute { }
[AttributeTarget(typeof(TypeofTarget))] internal sealed class ByTypeof { }
/// <summary>
/// The one-byte enum stands before the typeof on purpose: a reader has to know its width to find
/// where the type name starts in the attribute's stored arguments.
/// </summary>
[AttributeTarget(SmallEnum.B, typeof(AfterEnumTarget))] internal sealed class ByTypeofAfterEnum { }
internal static class ByBody { public static int Run() => BodyTarget.Count() + 1; }
/// <summary>
/// The target appears only as the type argument of the call.
/// </summary>
internal static class ByGenericMethod { public static string Run() => Name<GenericMethodTarget>(); private static string Name<T>() => typeof(T).Name; }
internal static class ByCatch
{
    public static bool Run(Action act)
    {
        try { act(); return true; }
        catch (CatchTarget) { return false; }
    }
}
internal static class ByLambda { public static Func<int> Run() => () => LambdaTarget.Value; }
internal static class ByEnum { public static int Run(EnumTarget e) => (int)e; }
internal static class ByBodiless { public static int Run(IBodilessTarget t) => t.Value; }
