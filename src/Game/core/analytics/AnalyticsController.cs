using Dravik.Engine;
using System.Globalization;
using System.Text;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The one door for the game's analytics events. Names and values lose their spaces; before every event
/// the game's user properties are rebuilt from the laundry. For now events go to the local analytics log
/// ("analytics/analytics.jsonl"); the publisher's services come later.
/// </summary>
public static class AnalyticsController
{
    public const string GD_RenovationUnlocked = "GD_RenovationUnlocked";
    public const string GD_Purchase = "GD_Purchase";
    public const string GD_PrestigeItemBought = "GD_PrestigeItemBought";
    public const string Rewarded = "Rewarded";
    public const string Cost = "Cost";
    public const string PurchasedItemType = "PurchasedItemType";
    public const string PurchaseNo = "PurchaseNo";
    public const string PrestigeCurrency = "PrestigeCurrency";
    public const string PrestigeIncreaseAmount = "PrestigeIncreaseAmount";
    public const string PrestigeIndex = "PrestigeIndex";
    public const string PrestigeItemType = "PrestigeItemType";
    public const string PrestigeItemId = "PrestigeItemId";
    public const string UPLevel = "Level";
    public const string UPCurrentMoney = "CurrentMoney";
    public const string UPRenovation = "Renovation";
    public const string UPEntrance = "Entrance";
    public const string UPMarketing = "Marketing";
    public const string UPLocker = "Locker";

    // The running game's log and user properties.
    private sealed class GameLocal
    {
        public readonly Dictionary<string, string> UserProperties = new();
        public readonly LocalServiceLog EventLog = new("analytics");
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    /// <summary>The analytics service's standard purchase event name.</summary>
    public static readonly string FirebaseEventPurchased = "purchase";

    /// <summary>The running game's local analytics log.</summary>
    public static LocalServiceLog EventLog => Local.EventLog;

    /// <summary>The user properties of the last rebuild.</summary>
    public static IReadOnlyDictionary<string, string> UserProperties => Local.UserProperties;

    public static void SendEvent(string eventName, bool alsoSetUserProperties = true)
    {
        string name = FixString(eventName);
        if (alsoSetUserProperties) SetUserProperties();
        EventLog.Append(name, null, alsoSetUserProperties ? Local.UserProperties : null);
    }

    public static void SendEventWithParam(string eventName, params (string Key, object Value)[] value)
    {
        var parameters = new Dictionary<string, string>(value.Length);
        foreach (var (key, v) in value) parameters[key] = FixString(ToText(v));
        string name = FixString(eventName);
        SetUserProperties();
        EventLog.Append(name, parameters, Local.UserProperties);
    }

    /// <summary>Rebuilds the user properties from the registered laundry.</summary>
    /// <exception cref="InvalidOperationException">No laundry is registered.</exception>
    public static void SetUserProperties()
    {
        Local.UserProperties.Clear();
        var laundry = Verfices.Request<LaundryContainer>();
        Local.UserProperties[UPLevel] = Int(laundry.LevelManager.Level);
        Local.UserProperties[UPCurrentMoney] = ToText(laundry.MainCurrency.Amount);
        Local.UserProperties[UPRenovation] = Int(laundry.PrestigeManager.CurrPrestigeIndex);

        var entrance = new StringBuilder(Int(laundry.Entry.GateCountUpgradable.Level));
        foreach (var gate in laundry.Entry.Gates)
            entrance.Append('_').Append(Int(gate.IsActive ? gate.GateTimeUpgradable.Level : 0));
        Local.UserProperties[UPEntrance] = entrance.ToString();

        var areas = laundry.GroupBase!.Entities;
        bool expressBought = areas.Count > 3 && areas[3] is Generator { IsActive: true };
        Local.UserProperties[UPMarketing] = Int(laundry.Marketing.AgentSpawnUpgradable.Level) + "_"
            + Int(expressBought ? laundry.Marketing.ExpressAgentSpawnUpgradable.Level : 0);

        var locker = laundry.LockerRoom;
        Local.UserProperties[UPLocker] = locker.IsActive && locker.UpgradableContainer.HasUpgradable(UpgradableType.Count)
            ? Int(locker.UpgradableContainer.GetUpgradable(UpgradableType.Count)!.Level)
            : "0";

        foreach (var entity in areas)
        {
            if (entity is not Generator area) continue;
            var sb = new StringBuilder();
            foreach (var upgradable in area.UpgradableContainer.Upgradables)
                sb.Append(Int(area.IsActive ? upgradable.Level : 0)).Append('_');
            sb.Append(Int(area.AssignedManagerId));
            Local.UserProperties[FixString(area.Name)] = sb.ToString();
        }
    }

    public static string FixString(string s) => s.Replace(" ", "", StringComparison.Ordinal);

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string ToText(object? value) => value switch
    {
        null => "",
        double d => d.ToString("G15", CultureInfo.InvariantCulture),
        float f => ((double)f).ToString("G15", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
