namespace Dravik.Models.Operators;

/// <summary>64-bit floats (money and prestige currency).</summary>
public readonly struct DoubleOperator : IOperator<double>
{
    public double Add(double a, double b) => a + b;
    public double Subtract(double a, double b) => a - b;
    public double Mul(double a, double b) => a * b;
    public double Div(double a, double b) => a / b;
    public double Cast(int a) => a;
    public double Cast(long a) => a;
    public double Cast(float a) => a;
    public double Cast(double a) => a;
    public double Cast(decimal a) => (double)a;
    public int ConvertToInt(double a) => unchecked((int)a);
    public long ConvertToLong(double a) => unchecked((long)a);
    public float ConvertToFloat(double a) => (float)a;
    public double ConvertToDouble(double a) => a;
    public decimal ConvertToDecimal(double a) => (decimal)a;
    public bool LessThan(double a, double b) => a < b;
    public bool LessThanEqual(double a, double b) => a <= b;
    public bool GreaterThan(double a, double b) => a > b;
    public bool GreaterThanEqual(double a, double b) => a >= b;
    public bool Equal(double a, double b) => a == b;
    public bool NotEqual(double a, double b) => a != b;
}
