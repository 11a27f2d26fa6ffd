/*
 * Turns the laundry's current state into flat text properties for analytics. WriteUserProperties
 * reads the models without changing them and writes into the caller's dictionary, composing the
 * longer values in the caller's text buffer, which it clears before each one.
 */
using System.Text;
using Dravik.Controllers;
using static Dravik.Controllers.AnalyticsController;

namespace Dravik.Models;

/// <summary>
/// The laundry's user properties: its level, money and renovations, the entrance's, marketing's and locker room's
/// levels, then one key per area (its name without spaces: its levels and its manager, 0s while not bought).
/// </summary>
internal sealed class LaundryUserProperties(LaundryContainer laundry) : IUserPropertySource
{
    public void WriteUserProperties(Dictionary<string, string> props, StringBuilder text)
    {
        props[UPLevel] = Int(laundry.LevelManager.Level);
        props[UPCurrentMoney] = ToText(laundry.MainCurrency.Amount);
        props[UPRenovation] = Int(laundry.PrestigeManager.CurrPrestigeIndex);

        var sb = text.Clear();
        Append(sb, laundry.Entry.GateCountUpgradable.Level);
        // Inactive gates write 0 instead of being skipped, so a gate keeps its position in the
        // text: gate count level 3 with gate levels 5 and inactive gives "3_5_0".
        foreach (var gate in laundry.Entry.Gates)
            Append(sb.Append('_'), gate.IsActive ? gate.GateTimeUpgradable.Level : 0);
        props[UPEntrance] = sb.ToString();

        var areas = laundry.GroupBase!.Entities;
        // Express marketing counts only while the area at index 3 is active; with fewer than four
        // areas it is 0.
        bool expressBought = areas.Count > 3 && areas[3] is Generator { IsActive: true };
        Append(sb.Clear(), laundry.Marketing.AgentSpawnUpgradable.Level);
        Append(sb.Append('_'), expressBought ? laundry.Marketing.ExpressAgentSpawnUpgradable.Level : 0);
        props[UPMarketing] = sb.ToString();

        var locker = laundry.LockerRoom;
        props[UPLocker] = locker.IsActive && locker.UpgradableContainer.HasUpgradable(UpgradableType.Count)
            ? Int(locker.UpgradableContainer.GetUpgradable(UpgradableType.Count)!.Level)
            : "0";

        foreach (var entity in areas)
        {
            if (entity is not Generator area) continue;
            sb.Clear();
            foreach (var upgradable in area.UpgradableContainer.Upgradables)
                Append(sb, area.IsActive ? upgradable.Level : 0).Append('_');
            // The manager's id closes the text without a separator: levels 4 and 2 with manager 7
            // give "4_2_7". It is written whether or not the area is active.
            Append(sb, area.AssignedManagerId);
            props[FixString(area.Name)] = sb.ToString();
        }
    }
}
