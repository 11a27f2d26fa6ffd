/*
 * Tests the tracking page whose pixel scripts a local web view records instead of running them.
 * PixelWebView picks the first-time or the later scripts from a stored preference, sends those for
 * the pixels found in the page's HTML and destroys itself once each has been answered. The first
 * test goes through a full services start twice on one data folder, while the others create the
 * component and call Initialize directly. Results are read from the web view's event log and the
 * runtime's log lines.
 */
using Dravik.Engine;
using Newtonsoft.Json.Linq;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Services;

/// <summary>The tracking page's pixels, recorded on this machine instead of being sent.</summary>
public sealed class PixelWebViewTests : ServicesTest
{
    private List<string?> Scripts() => Events(LocalWebView.LogName).Select(e => (string?)e["script"]).ToList();

    [Fact]
    public void The_first_launch_sends_the_first_time_events_and_later_launches_the_others_each_with_the_consent_of_the_moment()
    {
        Start();
        Step(2);
        Assert.Equal([PixelWebView.FacebookFirst, PixelWebView.SnapFirst], Scripts());
        Assert.All(Events(LocalWebView.LogName), e => Assert.Equal("0", (string?)e["result"]));
        Assert.Equal("unknown", (string?)Events(LocalWebView.LogName)[0]["consent"]);
        // Both scripts have been answered by now, so the page has removed its own object.
        Assert.Null(GameObject.FindObjectOfType<PixelWebView>());
        // The default of 1 means a 0 can only come from a value the first launch stored.
        Assert.Equal(0, Runtime.Prefs.GetInt(PixelWebView.FirstTimeOpenedKey, 1));

        // The preference has to survive this restart, since it decides which pair of scripts the
        // second launch sends.
        Runtime.Dispose();
        Start(s => s.Pixel.AnswerSeconds = 1);
        Step(4);
        Assert.Equal([PixelWebView.FacebookFirst, PixelWebView.SnapFirst, PixelWebView.FacebookLater, PixelWebView.SnapLater], Scripts());
        // By then the consent was handed on: the record says so.
        Assert.NotEqual("unknown", (string?)Events(LocalWebView.LogName)[^1]["consent"]);
    }

    /// <summary>
    /// Result "0" is success and "5" an error. The error row expects the page to close as well, so
    /// a failing pixel cannot hold it open; the last row has no pixel and therefore no answer to
    /// wait for.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("5", true)]
    [InlineData("0", false)]
    public void A_page_is_done_once_the_pixels_it_has_answered_and_a_failed_call_is_logged_and_counts_as_answered(string result, bool facebookOnly)
    {
        StandInSettings.Current.Pixel.ResultCode = result;
        var lines = new List<string>();
        Runtime.Log.Written += e => lines.Add(e.Message);
        var page = new GameObject("Pixel").AddComponent<PixelWebView>();
        Runtime.Step(Dt);
        // This HTML carries a Facebook call only, so no Snap script is expected even though a
        // first launch normally sends both.
        page.Initialize(facebookOnly ? "<script>fbq('init', 'x');</script>" : "<html>no pixels</html>", null);
        Step(1);

        Assert.Equal(facebookOnly ? [PixelWebView.FacebookFirst] : [], Scripts());
        Assert.Equal(result != "0", lines.Any(l => l.Contains(
            "[Pixel] An error occured while sending Pixel page Facebook \"FirstTimePlaying\" event with error code: " + result, StringComparison.Ordinal)));
        // Without a pixel the 1 x 1 view stays until the game ends.
        Assert.Equal(facebookOnly, page.IsDestroyed);
    }

    [Fact]
    public void A_page_that_cannot_be_read_is_logged_and_its_view_goes_with_the_page_error()
    {
        var lines = new List<string>();
        Runtime.Log.Written += e => lines.Add(e.Message);
        var page = new GameObject("Pixel").AddComponent<PixelWebView>();
        Runtime.Step(Dt);
        // No HTML and an error text is how a failed read arrives; the page must log both messages
        // and run no script.
        page.Initialize(null, "StreamingAssets/localpixel.html not found");
        Step(0.1);
        Assert.Contains(lines, l => l.Contains("[Pixel Android] Errored : StreamingAssets/localpixel.html not found", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Could Not Complete Retrieving HTML text", StringComparison.Ordinal));
        Assert.Empty(Scripts());
    }
}
