using Dravik.Models.CurrencyManagement;
using Dravik.Services;

namespace Dravik.Models;

/// <summary>
/// The root game model as the framework pieces see it: the main-currency container, the gems and the
/// per-frame updatables. The model tree adds its own members here.
/// </summary>
public interface IGameBase : IService, IInitializable, IInitialized
{
    ICurrencyContainer<double> MainCurrencyContainer { get; }

    ICurrencyBase<long> SecCurrency { get; }

    UpdatableManager UpdatableManager { get; }
}
