namespace Dravik.Models.Operators;

/// <summary>32-bit integers: wrapping arithmetic, division truncating toward zero.</summary>
public readonly struct IntOperator : IOperator<int>
{
    public int Add(int a, int b) => unchecked(a + b);
    public int Subtract(int a, int b) => unchecked(a - b);
    public int Mul(int a, int b) => unchecked(a * b);
    public int Div(int a, int b) => a / b;
    public int Cast(int a) => a;
    public int Cast(long a) => unchecked((int)a);
    public int Cast(float a) => unchecked((int)a);
    public int Cast(double a) => unchecked((int)a);
    public int Cast(decimal a) => (int)a;
    public int ConvertToInt(int a) => a;
    public long ConvertToLong(int a) => a;
    public float ConvertToFloat(int a) => a;
    public double ConvertToDouble(int a) => a;
    public decimal ConvertToDecimal(int a) => a;
    public bool LessThan(int a, int b) => a < b;
    public bool LessThanEqual(int a, int b) => a <= b;
    public bool GreaterThan(int a, int b) => a > b;
    public bool GreaterThanEqual(int a, int b) => a >= b;
    public bool Equal(int a, int b) => a == b;
    public bool NotEqual(int a, int b) => a != b;
}
