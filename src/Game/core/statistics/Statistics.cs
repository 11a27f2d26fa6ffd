using Dravik.Models.CurrencyManagement;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>A laundry's income per second and the money it earned since its last renovation.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class StatisticsBase : IPrestigable, IContainerHolder, IInitialized
{
    /// <summary>Income per second in main currency; the areas keep it up to date.</summary>
    [JsonProperty("Ips")]
    [SaveRange(0)]
    public double Ips;

    public ReferenceContainerBase? Container { get; protected set; }

    public virtual void Initialize(IParent parent) => Container = ((IContainerHolder)parent).Container;

    public virtual void Initialized()
    {
    }

    public virtual void OnPrestige() => Ips = 0;
}

/// <summary>Counts every increase of the laundry's money; spending does not lower it.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Statistics : StatisticsBase
{
    [JsonProperty("currencyThisRun")]
    [SaveRange(0)]
    private double currencyThisRun;

    public double CurrencyThisRun => currencyThisRun;

    public override void Initialize(IParent parent) => base.Initialize(parent);

    public override void Initialized()
    {
        Container!.PrestigeManager?.AddPrestigable(this);
        Container.Currency!.CurrencyChanged += OnCurrencyChanged;
    }

    public override void OnPrestige()
    {
        base.OnPrestige();
        currencyThisRun = 0;
    }

    private void OnCurrencyChanged(object? sender, CurrencyEventArgs<double> args) => currencyThisRun += args.DeltaIncrease;
}
