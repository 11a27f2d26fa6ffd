using Dravik.Engine;
namespace Dravik.Models;

/// <summary>
/// The offline-earnings bonus. For now only the factor that bought prestige items raise; the bonus itself
/// comes with the progression work.
/// </summary>
public class WhileAwayBonus
{
    private sealed class GameLocal
    {
        public float PrestigeItemMultiplier = 1f;
    }

    /// <summary>1 when a game starts; every bought while-away item adds its effect.</summary>
    public static float PrestigeItemMultiplier
    {
        get => Runtime.Current.Local<GameLocal>().PrestigeItemMultiplier;
        set => Runtime.Current.Local<GameLocal>().PrestigeItemMultiplier = value;
    }
}
