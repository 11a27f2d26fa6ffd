namespace Dravik.Configs;

/// <summary>Record of the main and the prestige currency.</summary>
public class DoubleCurrencyConfig : CurrencyConfig<double>
{
}
