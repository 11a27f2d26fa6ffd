using Dravik.Models.CurrencyManagement;
using Dravik.Services;

namespace Dravik.Models;

/// <summary>
/// The per-laundry record of shared references. Each laundry builds and registers one at every start;
/// a registry request returns the first laundry's.
/// </summary>
public abstract class ReferenceContainerBase : IService
{
    public IPrestigeManagerBase? PrestigeManager { get; set; }

    /// <summary>The laundry's main currency.</summary>
    public ICurrencyBase<double>? Currency { get; set; }

    public StatisticsBase? Statistics { get; set; }
}
