using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>One day of the daily reward calendar.</summary>
public sealed class DailyRewardUIContainer : Behaviour
{
    public Label? DayText;
    public Label? DescriptionText;
    public Label? DescriptionText2;
    /// <summary>The frame of <see cref="DescriptionText2"/>, hidden with it.</summary>
    public GameObject? DescriptionText2Frame;
    public Image? RewardIcon;
    public GameObject? ClaimedPanel;
    public GameObject? CurrDayPanel;
}
