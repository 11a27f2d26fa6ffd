namespace Dravik.Models.Operators;

/// <summary>64-bit integers (gems): wrapping arithmetic, division truncating toward zero.</summary>
public readonly struct LongOperator : IOperator<long>
{
    public long Add(long a, long b) => unchecked(a + b);
    public long Subtract(long a, long b) => unchecked(a - b);
    public long Mul(long a, long b) => unchecked(a * b);
    public long Div(long a, long b) => a / b;
    public long Cast(int a) => a;
    public long Cast(long a) => a;
    public long Cast(float a) => unchecked((long)a);
    public long Cast(double a) => unchecked((long)a);
    public long Cast(decimal a) => (long)a;
    public int ConvertToInt(long a) => unchecked((int)a);
    public long ConvertToLong(long a) => a;
    public float ConvertToFloat(long a) => a;
    public double ConvertToDouble(long a) => a;
    public decimal ConvertToDecimal(long a) => a;
    public bool LessThan(long a, long b) => a < b;
    public bool LessThanEqual(long a, long b) => a <= b;
    public bool GreaterThan(long a, long b) => a > b;
    public bool GreaterThanEqual(long a, long b) => a >= b;
    public bool Equal(long a, long b) => a == b;
    public bool NotEqual(long a, long b) => a != b;
}
