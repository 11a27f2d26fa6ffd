/*
 * Drives the country lookup through a fake HTTP layer in which each test decides how the numbered
 * services answer, fail or hang. The lookup asks one service after another until an answer yields
 * a two-letter code, then stores it in IPLocation.Data, from where it reaches the CountryObtained
 * and ConfigTag events. Tests set the answers before Start and then move the runtime's clock,
 * because the questions and time-outs run on game time. Http.Asked shows how far down the list the
 * lookup went.
 */
using Laundry.Tests.Core;
using Quenvor.Brivane.IPLocation;
using Status = Quenvor.Brivane.IPLocation.IPLocationData.StatusType;

namespace Laundry.Tests.Services;

/// <summary>The country lookup asks its services in turn, gives each a time-out and takes only a country code.</summary>
public sealed class CountryLookupTests : ServicesTest
{
    private static readonly string One = FakeHttp.Service(1), Two = FakeHttp.Service(2), Three = FakeHttp.Service(3);

    [Fact]
    public void A_service_that_does_not_answer_is_given_up_after_its_time_out_and_the_next_one_asked()
    {
        Http.Hang(One);
        Http.Answer(Two, "{\"country_code\": \"DE\"}");
        using var log = new LogCapture("did not answer within");
        Start(s => s.CountryLookup.RequestTimeoutSeconds = 3f);

        StepUntil(() => Http.Asked.Count == 1);
        // Stops one tick short of the time-out, counted from the moment the service was asked:
        // asked at 0.5, the clock is brought to 3.5 - Dt. The single step after the checks crosses
        // the limit, which pins the time-out to the exact tick.
        Step(Http.AskedAt[0] + 3 - Dt - Runtime.Time.RealtimeSinceStart);
        Assert.Equal([One], Http.Asked);
        Assert.Equal(Status.NotFetched, IPLocation.Data.Status);
        Runtime.Step(Dt);

        Assert.Equal([One, Two], Http.Asked);
        Assert.Equal(Status.Obtained, IPLocation.Data.Status);
        Assert.Equal("DE", IPLocation.Data.Country);
        Assert.Single(log.Entries);
        // The event does not go out in the tick that finds the country, so the services get time
        // to send it.
        Step(3);
        var obtained = Assert.Single(Events("firebase", "CountryObtained"));
        Assert.Equal("DE", (string?)obtained["params"]!["CountryCode"]);
    }

    /// <summary>
    /// Surrounding white space is accepted, but lower case, a digit or a third letter is not. JSON
    /// is refused in the last row because the first service is read as plain text, although the
    /// same text from the second service would count.
    /// </summary>
    public static TheoryData<string, string?> FirstAnswers => new()
    {
        // the plain-text service's answer, the country taken (none: the next service is asked)
        { "GB", "GB" },
        { "  FR\n", "FR" },
        { "<html><body>Sign in to the hotel network</body></html>", null },
        { "USA", null },
        { "us", null },
        { "U1", null },
        { "", null },
        { "{\"country_code\": \"IT\"}", null },
    };

    [Theory]
    [MemberData(nameof(FirstAnswers))]
    public void Only_a_two_letter_code_is_taken_as_the_country(string answer, string? country)
    {
        Http.Answer(One, answer);
        Http.Answer(Two, "{\"country_code\": \"NL\"}");
        Start();

        Step(1);

        Assert.Equal(country ?? "NL", IPLocation.Data.Country);
        // A refused answer must lead to exactly one further question, and an accepted one to none.
        Assert.Equal(country is null ? [One, Two] : [One], Http.Asked);
    }

    [Fact]
    public void An_answer_without_the_field_or_without_json_passes_the_question_on()
    {
        Http.Fail(One, "HTTP/503 Service Unavailable");
        Http.Answer(Two, "{\"city\": \"Paris\"}");
        Http.Answer(Three, "not json");
        // The field is there but holds a number, which is not taken as a code either, so the fifth
        // service is the first usable one.
        Http.Answer(FakeHttp.Service(4), "{\"country_code\": 42}");
        Http.Answer(FakeHttp.Service(5), "{\"country_code\": \"ES\"}");
        Start();

        Step(1);

        Assert.Equal(5, Http.Asked.Count);
        Assert.Equal("ES", IPLocation.Data.Country);
    }

    [Fact]
    public void When_every_service_fails_the_country_is_unknown_and_nothing_is_reported()
    {
        // Makes a ConfigTag event go out, which is where the "-" for an unknown country can be
        // seen.
        ServeRemoteConfig(new { ConfigID = "A" });
        Start();

        Step(3);

        // No answers are set up, so the lookup runs through its whole list of seven before it
        // gives up.
        Assert.Equal(7, Http.Asked.Count);
        Assert.Equal(Status.Failed, IPLocation.Data.Status);
        Assert.Equal("-", IPLocation.Data.Country);
        Assert.Empty(Events("firebase", "CountryObtained"));
        Assert.Equal("-", (string?)Assert.Single(Events("firebase", "ConfigTag"))["params"]!["CountryCode"]);
    }

    [Fact]
    public void A_country_known_before_the_root_starts_is_reported_once()
    {
        Http.Answer(One, "SE");
        Start();

        Step(5);
        // A pause and resume gives the game an occasion to report the country again; the single
        // event below shows that it does not.
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Step(1);

        Assert.Equal("SE", (string?)Assert.Single(Events("firebase", "CountryObtained"))["params"]!["CountryCode"]);
    }

    [Theory]
    [InlineData(true, "switched off in services.json")]
    [InlineData(false, "started without the network")]
    public void Nothing_is_asked_when_services_json_switches_the_lookup_off_or_the_game_started_offline(bool switchedOff, string said)
    {
        // The override file must exist before Start, which is when the settings are read.
        if (switchedOff) File.WriteAllText(Path.Combine(DataDir, Quenvor.Brivane.StandIns.StandInSettings.OverrideFileName), """{"countryLookup": {"enabled": false}}""");
        // Offline: no HTTP layer of the test's, and a host that did not let the game out to the network.
        Start(s =>
        {
            if (!switchedOff) s.CountryLookup.Http = null;
        });

        Step(5);

        // The lookup must stay at NotFetched and not become Failed: it was never tried.
        Assert.Empty(Http.Asked);
        Assert.Equal(Status.NotFetched, IPLocation.Data.Status);
        Assert.Empty(Events("firebase", "CountryObtained"));
        Assert.True(Runtime.Log.Contains("IPLocation -> " + said), $"The log does not say \"{said}\".");
    }
}
