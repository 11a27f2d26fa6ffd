using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>The widgets of one card of the build-room popup.</summary>
public sealed class BuyRoomUIContainer : Behaviour
{
    public Image? RoomArt;
    public Label? RoomNameText;
    public Label? CostText;
    public Button? BuyButton;
    /// <summary>Shown over a bought area's card.</summary>
    public GameObject? BoughtPanel;
    /// <summary>Shown while the area needs more renovations.</summary>
    public GameObject? RequiredPrestigePanel;
    public Label? RequiredPrestigeText;
    public Image? ButtonImage;
    public Image? RoomNameBGImage;
    public Image? PlacedImage;
    public Image? PlacedTick;
}
