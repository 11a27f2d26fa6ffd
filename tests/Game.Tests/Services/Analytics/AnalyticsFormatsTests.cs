/*
 * Checks the texts that the game's analytics controller hands to the services, by sending through
 * it and reading back what arrived. The constructor brings the services up on the test's runtime;
 * a test then starts a game, changes the model, and calls SetUserProperties or one of the send
 * methods. Results are read from the Firebase user properties or from the log records parsed by
 * AnalyticsRig. The user properties are rebuilt from the model at the moment of a call, so the
 * model has to be changed before it.
 */
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Laundry.Tests.Core;
using Laundry.Tests.Model;
using Newtonsoft.Json.Linq;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Services.Analytics;

/// <summary>What the analytics services receive of the game's events: the texts of values and the game's user properties.</summary>
public sealed class AnalyticsFormatsTests : ModelTest
{
    /// <summary>
    /// The base constructor runs before this body, so Runtime is there for the rig to step until
    /// the services answer.
    /// </summary>
    public AnalyticsFormatsTests() => AnalyticsRig.Start(Runtime);

    private static IReadOnlyDictionary<string, string> Received => FirebaseAnalyticsService.UserProperties;

    /// <summary>
    /// The general format turns to an exponent when the number's own exponent is 15 or more, or -5
    /// or less: 2e15 becomes "2E+15" and 0.00001 becomes "1E-05", while 1234567.891 stays plain.
    /// </summary>
    public static TheoryData<double, string> Amounts => new()
    {
        { 2e15, "2E+15" },
        { 123.5, "123.5" },
        // Fifteen significant digits, not the shortest round trip ("0.30000000000000004").
        { 0.1 + 0.2, "0.3" },
        { 1234567.891, "1234567.891" },
        { 0.00001, "1E-05" },
        { 0, "0" },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void The_money_user_property_is_the_general_text_of_fifteen_digits(double amount, string text)
    {
        StartedGame();
        // Set after the game has started and before the rebuild, which reads the amount from the
        // laundry.
        Laundry.MainCurrency.SetAmount(amount);

        AnalyticsController.SetUserProperties();

        Assert.Equal(text, Received[AnalyticsController.UPCurrentMoney]);
    }

    /// <summary>
    /// The space character is taken out of a text value and the tab is kept, so "Dry Cleaning" is
    /// joined but "a\tb" is not. Doubles follow the same fifteen digits as the money property.
    /// </summary>
    public static TheoryData<object, string> Values => new()
    {
        { true, "True" },
        { false, "False" },
        { 3, "3" },
        { -7L, "-7" },
        { 2e15, "2E+15" },
        { 0.1 + 0.2, "0.3" },
        { 1.5f, "1.5" },
        { "Dry Cleaning", "DryCleaning" },
        { "a\tb", "a\tb" },
        // Escaped in the record and read back as it was.
        { "q\"b\\s\nl\u0001\u2028", "q\"b\\s\nl\u0001\u2028" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_parameter_value_goes_as_its_text_without_spaces_and_its_key_unchanged(object value, string text)
    {
        StartedGame();

        // The name "my event" arrives as "myevent", while the key "Some Key" keeps its space.
        AnalyticsController.SendEventWithParam("my event", ("Some Key", value));

        var firebase = Assert.Single(AnalyticsRig.EventsOf(FirebaseAnalyticsService.Log, "myevent"));
        // The type is checked by itself because the cast to string below would also turn a JSON
        // number 3 into "3" and hide the difference.
        Assert.Equal(JTokenType.String, firebase["params"]!["Some Key"]!.Type);
        Assert.Equal(text, (string?)firebase["params"]!["Some Key"]);
        Assert.Equal(text, (string?)Assert.Single(AnalyticsRig.EventsOf(FacebookService.Log, "myevent"))["params"]!["Some Key"]);
        // Game analytics takes the name only.
        Assert.Null(Assert.Single(AnalyticsRig.EventsOf(GameAnalyticsService.Log, "myevent"))["params"]);
    }

    [Fact]
    public void The_user_properties_describe_the_laundry_in_their_order_and_an_area_name_loses_its_spaces()
    {
        var config = GameConfigLoader.Load();
        var laundryConfig = (LaundryContainerConfig)config.GroupContainerBaseConfig.ContainerBaseConfigs[0];
        // Renamed before the game is built from this config; the property key expected below is
        // the same name without its space.
        laundryConfig.GroupConfig!.Entities[2].EntityName = "Dry Cleaning";
        StartedGame(config);
        Laundry.MainCurrency.SetAmount(1e9);
        // Express cars can be made faster before the express laundry is bought; it reports 0 until then.
        Laundry.Marketing.ExpressAgentSpawnUpgradable.UpgradeRewarded();
        Laundry.Marketing.AgentSpawnUpgradable.UpgradeRewarded();
        Area(1).EarningUpgradable.UpgradeRewarded();

        AnalyticsController.SendEvent("probe");

        // The sequence is compared as well as the names, so adding or moving a property in the
        // controller needs this list changed too.
        Assert.Equal(["Level", "CurrentMoney", "Renovation", "Entrance", "Marketing", "Locker", "Washing", "Ironing", "DryCleaning", "ExpressLaundry"],
            AnalyticsController.UserProperties.Keys);
        // The first number is the ordinary cars' one upgrade; the second stays 0 in spite of the
        // express upgrade above.
        Assert.Equal("1_0", AnalyticsController.UserProperties["Marketing"]);
        Assert.Equal("0", AnalyticsController.UserProperties["Locker"]);
        // An area not bought reports 0 for every upgradable, then its manager (none: −1).
        Assert.Equal("0_0_0_-1", AnalyticsController.UserProperties["Ironing"]);
        // The controller's own dictionary and what Firebase received must agree key by key.
        foreach (var (key, value) in AnalyticsController.UserProperties) Assert.Equal(value, Received[key]);

        // Buying the area sends its unlock event by itself, named after the area without the
        // space.
        Area(2).Buy();
        Assert.Single(AnalyticsRig.EventsOf(FirebaseAnalyticsService.Log, "DryCleaning_unlocked"));
    }

    [Fact]
    public void The_express_cars_and_the_locker_room_count_once_they_are_open()
    {
        StartedGame();
        Laundry.MainCurrency.SetAmount(1e12);
        Laundry.Marketing.ExpressAgentSpawnUpgradable.UpgradeRewarded();
        // Opens the express laundry, so the express upgrade made just before now shows as the 1 in
        // "0_1".
        Area(3).Buy();
        Laundry.LockerRoom.Activate();
        Laundry.LockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count)!.UpgradeRewarded();

        AnalyticsController.SetUserProperties();

        Assert.Equal("0_1", Received["Marketing"]);
        // The expected level is read from the model, and the check after it rules out that both
        // sides are merely 0.
        Assert.Equal(Laundry.LockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count)!.Level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Received["Locker"]);
        Assert.NotEqual("0", Received["Locker"]);
    }

    [Fact]
    public void The_save_loading_events_go_without_the_rebuild_and_leave_the_properties_as_they_were()
    {
        StartedGame();
        AnalyticsController.SetUserProperties();
        // A copy, since a rebuild could change the controller's dictionary in place and the
        // comparison would then see the same object twice.
        var before = AnalyticsController.UserProperties.ToDictionary();
        Laundry.MainCurrency.SetAmount(5000);

        AnalyticsController.SendEvent(AnalyticsController.GD_GameLoadedFromBackup, alsoSetUserProperties: false);

        Assert.Equal(before, AnalyticsController.UserProperties.ToDictionary());
        Assert.Equal(before[AnalyticsController.UPCurrentMoney], Received[AnalyticsController.UPCurrentMoney]);
        // The event's record carries the old amount too, although the laundry already holds 5000.
        Assert.Equal(before[AnalyticsController.UPCurrentMoney],
            (string?)Assert.Single(AnalyticsRig.EventsOf(FirebaseAnalyticsService.Log, "GD_GameLoadedFromBackup"))["userProperties"]![AnalyticsController.UPCurrentMoney]);
    }

    [Fact]
    public void A_send_before_the_laundry_exists_is_logged_at_the_door_and_still_goes_out()
    {
        // No game is started in this test, so the rebuild of the user properties fails; that must
        // cost one warning and not the event.
        using var log = new LogCapture("could not be rebuilt");

        AnalyticsController.SendEventWithParam(AnalyticsController.GD_Purchase, (AnalyticsController.Cost, 5));

        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
        Assert.Equal("5", (string?)Assert.Single(AnalyticsRig.EventsOf(FirebaseAnalyticsService.Log, "GD_Purchase"))["params"]!["Cost"]);
    }
}
