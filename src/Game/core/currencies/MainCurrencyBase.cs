using Dravik.Configs;
using Dravik.Models.Operators;
using Dravik.Services;

namespace Dravik.Models.CurrencyManagement;

/// <summary>A laundry's money: on initialisation it joins the game model's main-currency container.</summary>
public class MainCurrencyBase : CurrencyBase<double, DoubleOperator>
{
    public override void Initialize(ConfigAsset currencyConfig, bool isLoaded = false)
    {
        base.Initialize(currencyConfig, isLoaded);
        Verfices.Request<IGameBase>().MainCurrencyContainer.Add(this);
    }
}
