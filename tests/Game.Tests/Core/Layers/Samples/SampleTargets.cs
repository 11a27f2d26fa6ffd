namespace Laundry.Tests.Core.Layers.Samples;

// What the reachers beside this file use, one type a way of using it (the layer reader's own test).
internal class BaseTarget { }
internal interface IInterfaceTarget { }
internal sealed class FieldTarget { }
internal sealed class PropertyTarget { }
internal sealed class ParameterTarget { }
internal sealed class GenericArgumentTarget { }
internal interface IConstraintTarget { }
internal sealed class AttributeTarget : Attribute
{
    public AttributeTarget(Type? type = null) { }
    public AttributeTarget(SmallEnum kind, Type type) { }
}
internal enum SmallEnum : byte { A, B }
internal sealed class AfterEnumTarget { }
internal sealed class TypeofTarget { }
internal sealed class BodyTarget { public static int Count() => 1; }
internal sealed class GenericMethodTarget { }
internal sealed class CatchTarget : Exception { }
internal sealed class LambdaTarget { public static int Value => 2; }
internal enum EnumTarget { One, Two }
internal interface IBodilessTarget { int Value { get; } }
