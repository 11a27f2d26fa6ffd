using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;
using Dravik.Services.Localization;
using Laundry.Tests.Core;
using ABTRConfig;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Startup;

/// <summary>
/// The optional files of the data folder, each unreadable or unusable in turn, under the real start-up:
/// the game always starts, with that file's defaults and one line that names it.
/// </summary>
public sealed class OptionalFilesTests : HeadlessStartTest
{
    /// <summary>What stands where the file should be: a text, or (for "DIR") a folder, which no one can read as a file.</summary>
    private void Put(string path, string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (content == "DIR") Directory.CreateDirectory(path);
        else File.WriteAllText(path, content);
    }

    private void StartsAnyway()
    {
        Boot();
        StepUntil(() => Started, 600);
        // The interface came up whole: the area sheets and the settings panel.
        Assert.Equal(1, Verfices.GetServicesCount<DecideUpgradeUIController>());
        Assert.Equal(1, Verfices.GetServicesCount<SettingsUIController>());
    }

    [Theory]
    [InlineData("DIR", "services.json could not be read")]
    [InlineData("{ not json", "services.json are ignored")]
    [InlineData("[1, 2]", "services.json are ignored")]
    [InlineData("{\"countryLookup\": {\"services\": [null]}}", "services.json are ignored")]
    [InlineData("{\"remoteConfig\": null}", "services.json are ignored")]
    [InlineData("{\"remoteConfig\": {\"fetchLatencySeconds\": \"soon\"}}", "services.json are ignored")]
    [InlineData("{\"firebase\": {\"answerSeconds\": 1e400}}", "services.json are ignored")]
    public void An_unusable_services_file_leaves_the_shipped_service_settings(string content, string line)
    {
        Put(Path.Combine(DataDir, StandInSettings.OverrideFileName), content);
        using var log = new LogCapture(StandInSettings.OverrideFileName);

        StartsAnyway();

        Assert.Contains(line, Assert.Single(log.Entries).Message);
        Assert.Equal(0.2f, StandInSettings.Current.RemoteConfig.FetchLatencySeconds);
        Assert.NotEmpty(StandInSettings.Current.CountryLookup.Services);
    }

    [Theory]
    [InlineData("DIR")]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("\"just a text\"")]
    public void An_unreadable_remote_configuration_leaves_the_default_values(string content)
    {
        Put(Path.Combine(DataDir, RemoteConfigService.ServerFileName), content);
        using var log = new LogCapture(RemoteConfigService.ServerFileName);

        StartsAnyway();

        Assert.Contains("is not readable", Assert.Single(log.Entries).Message);
        Assert.Equal(120f, InterstitialsManager.WaitingTimeForInterstitial);
    }

    [Fact]
    public void A_remote_number_too_large_for_any_number_type_is_one_refused_value_not_a_refused_file()
    {
        Put(Path.Combine(DataDir, RemoteConfigService.ServerFileName),
            "{\"ConfigID\": \"big\", \"interstitialAdTime\": 99999, \"InterstitialShowGap\": 1e40, \"buildConfig\": {\"buildCosts\": [123456789012345678901234567890123456789, 5000]}}");
        using var log = new LogCapture("Remote configuration");

        StartsAnyway();

        Assert.Equal("big", RCManager.UsingConfigId);
        Assert.Equal(120f, InterstitialsManager.WaitingTimeForInterstitial);
        Assert.Equal(30, RCDefaultValues.InterstitialShowGap);
        Assert.Equal(5000, ((Generator)Laundry.GroupBase!.Entities[2]).BuyCost);
        Assert.Equal(((Generator)Laundry.GroupBase!.Entities[1]).Config.BuyCost, ((Generator)Laundry.GroupBase!.Entities[1]).BuyCost);
        Assert.Contains(log.Entries, e => e.Message.Contains("\"interstitialAdTime\": the value = 99999 is outside 0 to 3600", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Message.Contains("\"InterstitialShowGap\"", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Message.Contains("buildCosts[0] = 1.23457E+38 is outside", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("DIR", false, "could not be read")]
    [InlineData("{ not json", true, "the saved language could not be read")]
    [InlineData("{\"language\": \"german\"}", false, "Hashes do not match")]
    [InlineData("{\"language\": 5}", true, "there is no translation file for \"5\"")]
    [InlineData("null", true, "the saved language is empty")]
    public void An_unusable_language_file_leaves_the_device_language(string content, bool digestMatches, string line)
    {
        Put(Path.Combine(DataDir, L10n.TranslationResourcesPath, "l10n.json"), content);
        if (digestMatches) Prefs.SetString(L10n.HashPreferenceKey, HashHelper.ComputeSHA1Hash(content));
        using var log = new LogCapture("L10n: ");

        StartsAnyway();

        Assert.Contains(line, Assert.Single(log.Entries).Message);
        Assert.Equal(L10n.FallbackLanguage, L10n.Language);
    }
}

/// <summary>A service whose start fails (a fault of its own) is logged and left out; the game starts all the same.</summary>
public sealed class ServiceStartFailureTests : HeadlessStartTest
{
    // As in the shipped game: a failing callback is logged, not thrown.
    protected override Runtime NewRuntime()
        => new(new RuntimeOptions { DataPath = DataDir, RethrowCallbackExceptions = false, WriteLogFile = false, RandomSeed = 1 });

    [Fact]
    public void A_service_that_throws_while_starting_does_not_keep_the_game_from_starting()
    {
        // Settings that passed no check: the country lookup throws as it starts (over a scripted network, as tests have no other).
        StandInSettings.Current.CountryLookup.Services = [null!];
        StandInSettings.Current.CountryLookup.Http = new Laundry.Tests.Services.FakeHttp();
        using var log = new LogCapture("could not start; the game starts without it");

        Boot(mainTutorialDone: true);
        StepUntil(() => Started, 600);

        Assert.Contains("the country lookup", Assert.Single(log.Entries).Message);
    }
}
