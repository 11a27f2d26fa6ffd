using Dravik.Configs;
using Dravik.Models.CurrencyManagement;
using Dravik.Services;

namespace Dravik.Models;

/// <summary>The root game model: currencies, the container tree and the per-frame updatables.</summary>
public interface IGameBase : IService, IInitializable, IInitialized
{
    /// <summary>The laundries' main currencies, the current one being played.</summary>
    ICurrencyContainer<double> MainCurrencyContainer { get; }

    /// <summary>The gems.</summary>
    ICurrencyBase<long> SecCurrency { get; }

    /// <summary>False in a new game; true once a save was loaded or the game was paused while ready.</summary>
    bool IsFirstSessionEnded { get; set; }

    bool IsGameReady { get; }

    GameBaseConfig Config { get; }

    IGroupContainerBase GroupContainer { get; }

    UpdatableManager UpdatableManager { get; }

    /// <summary>End of frame: at most one change event per currency.</summary>
    void LateTick();

    void OnGameLoaded();

    void OnGameReady();
}
