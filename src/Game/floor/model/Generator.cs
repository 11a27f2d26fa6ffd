using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers.Interfaces;
using Dravik.Models.Constraint;
using Dravik.Models.CurrencyManagement;
using Dravik.Services;
using Dravik.Services.Localization;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// One laundry area (0 washing, 1 ironing, 2 dry cleaning, 3 express laundry), bought once with the main
/// currency, with its assigned manager. It keeps the laundry's income per second up to date.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Generator : GeneratorBase, IConstraintable, IMainCurrencyDecreaser
{
    [JsonProperty("assignedManagerId")]
    private int assignedManagerId = -1;

    private GeneratorConfig generatorConfig = null!;
    private GeneratorManagers? generatorManagers;
    private EarningUpgradable earningUpgradable = null!;
    private CountUpgradable countUpgradable = null!;
    private readonly EventHandler<CurrencyEventArgs<double>> currencyChangedHandler;

    public Generator() => currencyChangedHandler = OnMainCurrencyChanged;

    /// <summary>Bought. An area in the save file is bought by definition.</summary>
    public bool IsActive { get; set; }

    public bool ShouldAddToLocker { get; private set; }

    public int MaxModelCount { get; private set; }

    public IConstraintBase BuyConstraint { get; private set; } = null!;

    public GeneratorConfig Config => generatorConfig;

    /// <summary>The price, read live from the shared record (remote configuration may change it).</summary>
    public double BuyCost => generatorConfig.BuyCost;

    public double DecreaseAmount => BuyCost;

    public int AssignedManagerId => assignedManagerId;

    public EarningUpgradable EarningUpgradable => earningUpgradable;

    public CountUpgradable CountUpgradable => countUpgradable;

    public override string LocalizedNameId => Name + "_Name";

    public override string LocalizedName => L10n.t[LocalizedNameId];

    public event Action<Generator>? GeneratorBought;

    private ICurrencyBase<double> MainCurrency => Container!.Currency!;

    private StatisticsBase Statistics => Container!.Statistics!;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        upgradableFactory = UpgradableFactory.Instance;
        base.Initialize(config, isLoaded);
        // Registered a second time after its upgradables, so a renovation reaches it twice (same result).
        Container?.PrestigeManager?.AddPrestigable(this);
        generatorConfig = (GeneratorConfig)config;
        IsActive = isLoaded || generatorConfig.IsActive;
        ShouldAddToLocker = generatorConfig.ShouldAddToLocker;
        MaxModelCount = generatorConfig.MaxModelCount;
        earningUpgradable = upgradableContainer!.GetUpgradable(UpgradableType.Earning) as EarningUpgradable
            ?? throw new InvalidOperationException($"Area \"{Name}\" has no earning upgradable.");
        countUpgradable = upgradableContainer.GetUpgradable(UpgradableType.Count) as CountUpgradable
            ?? throw new InvalidOperationException($"Area \"{Name}\" has no count upgradable.");

        if (!isLoaded)
        {
            assignedManagerId = -1;
            if (IsActive) Save(this);
            if (Index == 0) Statistics.Ips += earningUpgradable.BaseEarningPerSec;
        }

        MainCurrency.CurrencyChanged += currencyChangedHandler;
        earningUpgradable.Upgraded += OnEarningUpgraded;
        countUpgradable.Upgraded += OnCountUpgraded;
        Container!.PrestigeManager!.Prestiged += OnPrestiged;
    }

    public override void Initialized()
    {
        base.Initialized();
        BuyConstraint = new MainCurrencyConstraint(this, MainCurrency);
        generatorManagers = Verfices.Request<GeneratorManagers>();
        // A manager whose record left the configuration cannot work here; the area goes on without one.
        if (assignedManagerId != -1 && !generatorManagers.HasManager(assignedManagerId))
        {
            Log.Warning($"Area \"{Name}\" had manager {assignedManagerId}, which the configuration no longer has; it works without one.");
            assignedManagerId = -1;
        }
    }

    /// <summary>Buys the area when it is not bought yet and the money, as it stands now, pays for it.</summary>
    public void Buy()
    {
        if (IsActive || !MainCurrency.CanAfford(BuyCost)) return;
        IsActive = true;
        Save(this);
        MainCurrency.Decrease(BuyCost);
        Statistics.Ips += earningUpgradable.BaseEarningPerSec;
        GeneratorBought?.Invoke(this);
        AnalyticsController.SendEvent(Name + "_unlocked");
    }

    /// <summary>Puts <paramref name="manager"/> to work here, taking it from any other area first.</summary>
    public void HireManager(GeneratorManager manager)
    {
        if (!manager.Bought)
        {
            Log.Error("You can't hire a manager which you didn't buy!");
            return;
        }
        if (assignedManagerId != -1) FireManager();
        assignedManagerId = manager.Id;
        if (manager.GetGenerator() is { } other && other != this) other.FireManager();
        manager.Hire(this);
    }

    public GeneratorManager? GetAssignedManager()
        => assignedManagerId == -1 ? null : generatorManagers?.GetManagerById(assignedManagerId);

    public void FireManager()
    {
        if (assignedManagerId == -1)
        {
            Log.Error("You are trying to fire manager but there is no manager attached to this generator");
            return;
        }
        var manager = GetAssignedManager();
        assignedManagerId = -1;
        manager?.Fire(this);
    }

    public override void OnPrestige()
    {
        base.OnPrestige();
        IsActive = generatorConfig.IsActive;
        if (assignedManagerId != -1) FireManager();
        BuyConstraint?.Check();
    }

    /// <summary>After the whole renovation the first area is owned again and earns again.</summary>
    public void OnPrestiged()
    {
        if (Index != 0) return;
        Statistics.Ips += earningUpgradable.BaseEarningPerSec;
        Save(this);
    }

    private void OnMainCurrencyChanged(object? sender, CurrencyEventArgs<double> args) => BuyConstraint?.Check();

    // The income figure sums base rates by levels, not by machine counts.
    private void OnEarningUpgraded(IUpgradable upgradable)
        => Statistics.Ips += earningUpgradable.BaseEarningPerSec * countUpgradable.Level;

    private void OnCountUpgraded(IUpgradable upgradable)
        => Statistics.Ips += earningUpgradable.BaseEarningPerSec * earningUpgradable.Level;
}
