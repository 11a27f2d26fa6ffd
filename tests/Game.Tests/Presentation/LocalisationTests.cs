/*
 * Checks how the game picks, saves and switches its language, and that the shipped translations
 * are complete. Most tests write small translation files to a folder of their own, point the
 * resource loader there, and then read a language or text; L10n state is static, so the device
 * language and files must be set before the first read. A saved choice is a JSON file plus a hash
 * in the prefs, and both have to agree. The settings panel and completeness tests use the shipped
 * files instead, as does the class at the end, which reads downloaded texts in the chosen
 * language.
 */
using System.Security.Cryptography;
using System.Text;
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Presentation;
using Dravik.Services.Localization;
using Laundry.Tests.Core;
using Newtonsoft.Json.Linq;

namespace Laundry.Tests.Presentation;

public class LocalisationTests : PresentationTest
{
    /// <summary>
    /// Stays null until a test asks for its own translations; later calls in the same test reuse
    /// the folder.
    /// </summary>
    private string? _root;
    /// <summary>
    /// Names whose cached texts have to be unloaded again, because the resource cache is keyed by
    /// name and not by folder.
    /// </summary>
    private readonly List<string> _languages = new();

    /// <summary>Serves translation files of the test's own from a folder of its own.</summary>
    private void UseTranslations(params (string Language, string Json)[] files)
    {
        ForgetTranslations();
        _root ??= Path.Combine(DataDir, "config");
        var folder = Path.Combine(_root, "L10n");
        // A second call replaces the earlier set completely, so a language left out of it counts
        // as not shipped.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        foreach (var (language, json) in files)
        {
            File.WriteAllText(Path.Combine(folder, language + ".json"), json);
            // The shipped file of that name may be cached already.
            Resources.Unload("L10n/" + language);
            _languages.Add(language);
        }
        // Both roots move to the test's folder. The test that restarts relies on this, as it still
        // has to find its German file afterwards.
        ResourceRoot = _root;
        Resources.Root = _root;
    }

    private void ForgetTranslations()
    {
        foreach (var l in _languages) Resources.Unload("L10n/" + l);
        _languages.Clear();
    }

    /// <summary>
    /// Runs before the base clean-up, so a later test that loads "L10n/english" doesn't get this
    /// test's text from the cache.
    /// </summary>
    public override void Dispose()
    {
        ForgetTranslations();
        base.Dispose();
    }

    /// <summary>
    /// The keys sit in two groups, yet lookups name just the key, so the tests also cover that
    /// groups are flattened. The blank entry is spaces here and empty in German.
    /// </summary>
    private const string English = """{ "common": { "hello": "Hello", "blank": "   " }, "more": { "bye": "Goodbye" } }""";
    private const string German = """{ "common": { "hello": "Hallo", "blank": "" }, "more": { "bye": "Tschüss" } }""";

    /// <summary>
    /// Lower-case hex of the UTF-8 bytes, the form in which the hash preference is compared.
    /// </summary>
    private static string Sha1(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Writes a choice that passes the hash check. The newline goes into the file only: the hash
    /// covers the JSON without it, so hashing the file's whole text would give a mismatch.
    /// </summary>
    private void SaveChoiceByHand(string json)
    {
        Directory.CreateDirectory(L10n.L10nDirectoryPath);
        File.WriteAllText(L10n.L10nFilePath, json + "\n");
        Prefs.SetString(L10n.HashPreferenceKey, Sha1(json));
    }

    /// <summary>
    /// Three cases: the device language has a file, it is known but has no file here, and it has no
    /// file under any setup. The last two end in English. The device name is capitalised while the
    /// language is lower case.
    /// </summary>
    [Theory]
    [InlineData("German", true, "german", "Hallo")]
    [InlineData("German", false, "english", "Hello")]
    [InlineData("Klingon", true, "english", "Hello")]
    public void A_first_start_takes_the_device_language_when_it_ships_else_english(string device, bool germanShips, string expected, string hello)
    {
        UseTranslations(germanShips ? [("english", English), ("german", German)] : [("english", English)]);
        Runtime.Application.SystemLanguage = device;
        Assert.Equal(expected, L10n.Language);
        Assert.Equal(hello, L10n.t["hello"]);
    }

    /// <summary>
    /// A missing key and a blank text get different fallbacks, and a text of three spaces counts as
    /// blank. Both fallbacks contain the key, so the gap can be traced from the screen.
    /// </summary>
    [Theory]
    [InlineData("hello", "Hello")]
    [InlineData("bye", "Goodbye")]
    [InlineData("upgrade", "upgrade IS NOT ADDED")]
    [InlineData("blank", "blank IS EMPTY")]
    public void Lookups_answer_the_text_or_a_fallback_that_names_the_key(string key, string expected)
    {
        UseTranslations(("english", English));
        Assert.Equal(expected, L10n.t[key]);
    }

    [Fact]
    public void The_chosen_language_is_written_with_its_hash_and_read_back_at_the_next_start()
    {
        UseTranslations(("english", English), ("german", German));
        Runtime.Application.SystemLanguage = "English";
        L10n.t.SetLanguage("german");
        L10n.Serialize();

        var text = File.ReadAllText(L10n.L10nFilePath);
        Assert.Equal("{\"language\":\"german\"}\n", text);
        Assert.Equal(Sha1("{\"language\":\"german\"}"), Prefs.GetString(L10n.HashPreferenceKey));

        Restart();
        // The device says English, so German can come only from the saved file.
        Runtime.Application.SystemLanguage = "English";
        Assert.Equal("german", L10n.Language);
        Assert.Equal("Tschüss", L10n.t["bye"]);
    }

    /// <summary>
    /// The file itself is well formed and names a language that exists; just the hash preference is
    /// missing. That alone makes the choice void, with a single log entry.
    /// </summary>
    [Fact]
    public void A_saved_choice_without_its_hash_is_ignored_for_the_device_language()
    {
        UseTranslations(("english", English), ("german", German));
        Directory.CreateDirectory(L10n.L10nDirectoryPath);
        File.WriteAllText(L10n.L10nFilePath, "{\"language\":\"german\"}\n");
        Runtime.Application.SystemLanguage = "English";
        using var log = new LogCapture("L10n: Hashes do not match");
        Assert.Equal("english", L10n.Language);
        Assert.Single(log.Entries);
    }

    /// <summary>
    /// The hash is valid in both cases, so it is the missing translation that rejects the name; the
    /// second is a relative path out of the L10n folder. The device is German, which shows that
    /// this fallback goes to English and not to the device language. Serialising then overwrites
    /// the bad name, so it doesn't come back at the next start.
    /// </summary>
    [Theory]
    [InlineData("klingon")]
    [InlineData("../../Floor/layout0")]
    public void A_saved_language_without_a_translation_file_falls_back_to_english_for_good(string saved)
    {
        UseTranslations(("english", English), ("german", German));
        Runtime.Application.SystemLanguage = "German";
        SaveChoiceByHand(new JObject { ["language"] = saved }.ToString(Newtonsoft.Json.Formatting.None));

        Assert.Equal("english", L10n.Language);
        Assert.Equal("Hello", L10n.t["hello"]);
        L10n.Serialize();
        Assert.Equal("{\"language\":\"english\"}\n", File.ReadAllText(L10n.L10nFilePath));
    }

    [Fact]
    public void Setting_a_language_without_a_file_takes_english_and_still_announces_the_change()
    {
        UseTranslations(("english", English), ("german", German));
        L10n.t.SetLanguage("german");
        int changes = 0;
        // Subscribed after the switch to German, so the one counted change belongs to "martian".
        L10n.LanguageChanged += () => changes++;
        L10n.t.SetLanguage("martian");
        Assert.Equal(1, changes);
        Assert.Equal("english", L10n.Language);
        Assert.Equal("Hello", L10n.t["hello"]);
    }

    /// <summary>
    /// Reading the language first has to trigger the loading by itself, without a lookup before it.
    /// </summary>
    [Fact]
    public void The_language_can_be_read_before_any_text_was_looked_up()
    {
        UseTranslations(("english", English));
        Assert.Equal("english", L10n.Language);
    }

    [Fact]
    public void Bound_labels_follow_a_language_change_at_once()
    {
        UseTranslations(("english", English), ("german", German));
        Runtime.Application.SystemLanguage = "English";
        var canvas = UiFactory.CreateCanvas("UI");
        var label = UiFactory.CreateLabel("Hello", canvas.Transform, "", 40);
        label.GameObject.AddComponent<L10nComponent>().key = "hello";
        var stray = UiFactory.CreateLabel("NoKey", canvas.Transform, "as written", 40);
        // A component without a key logs once and leaves its label's text alone, through language
        // changes too.
        stray.GameObject.AddComponent<L10nComponent>();
        using var log = new LogCapture("You forgot to add key for NoKey");
        Step();
        Assert.Equal("Hello", label.Text);
        Assert.Single(log.Entries);

        // No frame is stepped between the switch and the check, so the label must be updated by
        // the change itself and not by a later update.
        L10n.t.SetLanguage("german");
        Assert.Equal("Hallo", label.Text);
        Assert.Equal("as written", stray.Text);
    }

    /// <summary>
    /// Walks the real route with the shipped texts: open the settings, open the language picker,
    /// tap German. The 40-frame steps give the panels time to finish opening before the next tap.
    /// </summary>
    [Fact]
    public void Switching_the_language_in_the_settings_panel_translates_every_text_on_it_at_once()
    {
        Runtime.Application.SystemLanguage = "English";
        NewGame();
        var canvas = UiFactory.CreateCanvas("UI");
        var ui = PresentationUiBuilder.Build(canvas.Transform);
        Step();
        Tap(ui.SettingsButton.Transform);
        Step(40);
        // Includes inactive objects, so texts hidden now, such as the credits and the other
        // performance badge, are in the list and can be checked once they appear.
        var bound = ui.Settings.GetComponentsInChildren<L10nComponent>(true);
        var english = bound.ToDictionary(b => b, b => b.GetComponent<Label>()!.Text);
        Assert.Contains("Settings", english.Values);

        Tap(ui.Settings.Transform.Find("Content/LanguageButton")!);
        Step(40);
        Tap(ui.LanguagePicker.Transform.Find("Content/Language_german")!);

        Assert.Equal("german", L10n.Language);
        // Limited to labels visible at this moment; hidden ones are checked below after they have
        // been shown.
        Assert.All(bound.Where(b => b.GameObject.ActiveInHierarchy), b => Assert.Equal(L10n.t[b.key], b.GetComponent<Label>()!.Text));
        Assert.Contains("Einstellungen", bound.Select(b => b.GetComponent<Label>()!.Text));
        Assert.Equal("Version: " + Dravik.Models.BuildVersionInfo.Load()!.androidVersion, ui.Settings.settingsUIContainer!.versionText!.Text);
        Assert.Equal(SettingsUIController.FlagFolder + "german", ui.Settings.currLanguageImage!.Sprite!.Name);
        Assert.True(ui.Settings.IsUIActive); // the picker closed, the settings panel stays open
        Assert.False(ui.LanguagePicker.IsUIActive);

        // Texts shown later (the credits, the other performance badge) come up translated too.
        Step(30);
        Tap(ui.Settings.Transform.Find("Content/PerformanceToggle")!);
        Assert.Contains(bound, b => b.key == "performanceModeOn" && b.GameObject.ActiveInHierarchy);
        Tap(ui.Settings.Transform.Find("Content/Links/CreditsButton")!);
        Step(40);
        Assert.All(bound.Where(b => b.GameObject.ActiveInHierarchy), b => Assert.Equal(L10n.t[b.key], b.GetComponent<Label>()!.Text));
        Assert.Contains(bound, b => b.key == "creditsText" && b.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Compares each language with English in both directions, so neither a missing nor a surplus
    /// key passes, and rejects blank texts. It then gathers the keys that configs and code look up
    /// and requires English to have them; the equal key sets carry that over to the other
    /// languages.
    /// </summary>
    [Fact]
    public void The_shipped_languages_translate_the_same_keys_and_every_key_the_game_looks_up()
    {
        var files = Resources.LoadAllText("L10n").ToDictionary(a => a.Name, a => Keys(a.Text));
        Assert.True(files.Count >= 2);
        Assert.Contains("english", files.Keys);
        var english = files["english"];
        foreach (var (language, keys) in files)
        {
            Assert.Empty(english.Keys.Except(keys.Keys));
            Assert.Empty(keys.Keys.Except(english.Keys));
            Assert.All(keys, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), $"{language}: {kv.Key} is blank"));
        }

        var config = GameConfigLoader.Load();
        var looked = new List<string>();
        foreach (var asset in new[] { "areas", "entrance", "lockers", "marketing" })
            looked.AddRange(JToken.Parse(Resources.Load<TextAsset>("Configs/" + asset)!.Text)
                .SelectTokens("$..UpgradableName").Select(t => (string)t!));
        looked.AddRange(JArray.Parse(Resources.Load<TextAsset>("Configs/areas")!.Text).Select(a => (string)a["EntityName"]! + "_Name"));
        looked.AddRange(JObject.Parse(Resources.Load<TextAsset>("Configs/renovation")!.Text)["PrestigeInfos"]!.Select(t => (string)t!));
        // Keys looked up from code can't be read out of a config, so they are listed by hand; a
        // new one is checked only once it is added here.
        looked.AddRange(["shortSecond", "sec", "shortMinutes", "shortHours", "earning_effect_info", "speed_effect_info", "repairTime_effect_info",
            "earningEffect", "whileAwayBonusEffect", "breakTimeEffect", "version", "noVideoAvailable", "buildButtonInfo",
            "settings", "sound", "music", "vibration", "performanceMode", "performanceModeOn", "batterySaverOn", "language",
            "languageName", "chooseLanguage", "credits", "creditsText", "rateUs", "community", "back"]);
        Assert.NotNull(config);
        // Compares with an empty array so that a failure prints the missing keys.
        Assert.Equal(Array.Empty<string>(), looked.Distinct().Where(k => !english.ContainsKey(k)).ToArray());
    }

    /// <summary>
    /// Flattens the groups into one map. Add throws on a repeated key, so a key must be unique
    /// across the whole file and not just within its group.
    /// </summary>
    private static Dictionary<string, string> Keys(string json)
    {
        var map = new Dictionary<string, string>();
        foreach (var group in JObject.Parse(json).Properties())
            foreach (var entry in ((JObject)group.Value).Properties())
                map.Add(entry.Name, (string)entry.Value!);
        return map;
    }
}

/// <summary>The downloaded hero and tree texts are read in the chosen language.</summary>
public sealed class ContentLanguageTests : PresentationTest
{
    /// <summary>
    /// Answers from memory: Initialize only raises the event, ignoring both arguments, and a
    /// listener receives the root during the call that adds it, so the tests need no waiting.
    /// </summary>
    private sealed class Database(Dictionary<string, object> root) : Dravik.Models.IDBManager
    {
        public event Action? Initialized;
        public void Initialize(string databaseName, string databaseUrl) => Initialized?.Invoke();
        public void AddListenerForRootReference(Action<Dictionary<string, object>> callback) => callback(root);
    }

    /// <summary>
    /// A single text per hero makes the random pick below predictable.
    /// </summary>
    private static Dictionary<string, object> Hero(string text)
        => new() { ["Mia"] = new Dictionary<string, object> { [Dravik.Models.ContentManager.Infos] = new List<object> { text } } };

    [Theory]
    [InlineData("english", "Loves clean shirts.")]
    [InlineData("german", "Liebt saubere Hemden.")]
    public void Hero_texts_follow_the_chosen_language(string language, string expected)
    {
        var db = new Database(new Dictionary<string, object>
        {
            ["hero_english"] = Hero("Loves clean shirts."),
            ["hero_german"] = Hero("Liebt saubere Hemden."),
        });
        var content = new Dravik.Models.ContentManager();
        // The content manager is given the database before Initialize raises its event, since an
        // event raised earlier would have no listener. The language is set after the data has
        // arrived, so the text has to be chosen when it is read and not when it is downloaded.
        content.Initiliaze(db);
        db.Initialize("content", "local");
        L10n.t.SetLanguage(language);

        Assert.Equal(expected, content.GetRandomHeroInfo("Mia"));
    }
}
