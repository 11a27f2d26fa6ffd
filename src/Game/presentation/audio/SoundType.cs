namespace Dravik.Models;

/// <summary>The game's sounds; a member's name is the name of its clip.</summary>
public enum SoundType
{
    None = 0,
    Popup = 1,
    ClickClose = 2,
    ButtonClick = 3,
    RewardCollected = 4,
    Upgrade = 5,
    ClickAqua = 6,
    TreePhase = 7,
}
