namespace Dravik.Configs;

/// <summary>Record of the gems.</summary>
public class LongCurrencyConfig : CurrencyConfig<long>
{
}
