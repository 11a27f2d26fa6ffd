/*
 * Parses the JSON entries kept in the two event logs, so that tests can pick events by name and
 * read their fields.
 */
using Dravik.Controllers;
using Dravik.Wrappers.Quenvor;
using Newtonsoft.Json.Linq;

namespace Laundry.Tests.Model;

/// <summary>The analytics and attribution events of the local logs, parsed.</summary>
internal static class Events
{
    public static List<JObject> Analytics(string? name = null)
        => AnalyticsController.EventLog.Recent.Select(JObject.Parse).Where(e => name is null || (string?)e["event"] == name).ToList();

    public static List<JObject> Attribution()
        => QuenvorWrapper.AttributionLog.Recent.Select(JObject.Parse).ToList();

    /// <summary>
    /// Throws with the key's name when it is missing, so no test compares against null.
    /// </summary>
    public static string Param(this JObject e, string key) => (string?)e["params"]?[key] ?? throw new KeyNotFoundException(key);
}
