/*
 * Turns a sprite path into a picture chosen from the path's last two segments, so two paths that
 * end alike look alike. Install registers Get with the platform; Get filters the path, looks in
 * the shared atlas, and otherwise calls Paint, which has the atlas run Draw on a canvas. Draw
 * tests the folder and the words in the name, then hands over to a shape method here or to
 * RoomIcons. Names can match several tests, so the order of tests in Draw, Glyph, GlyphColor and
 * AreaColor decides the result. Shapes are layered back to front, with y growing downwards.
 * Painted sprites are held by the atlas, not here.
 */
using System.Numerics;
using Dravik.Engine;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Presentation.Assets;

/// <summary>
/// The game's "Images/UI/..." sprites, painted in code into the shared atlas the first time something asks
/// for them: settings toggles, currencies, rewards, upgrade kinds, machines, rooms, flags, decorations, managers. A path nobody painted gets a
/// readable generic badge (a colour from its name and its initials), except under the folders whose
/// callers ask whether a sprite exists (effect icons, and the manager-room pictures beyond the four rooms).
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// The drawing methods use literal coordinates laid out on a 128 square with its middle at 64,
    /// and none of them reads this constant. Changing it alone resizes the canvas without rescaling
    /// the pictures.
    /// </summary>
    public const int Size = 128;

    /// <summary>Folders where a missing sprite must stay missing: the panels show or hide by it.</summary>
    public static readonly string[] ExactFolders = ["Images/UI/UpgradeIcons/EffectIcon/", "Images/UI/Manager_Room/"];

    /// <summary>Upgrade kinds that have an effect badge.</summary>
    public static readonly string[] EffectKinds = ["Earning", "ProductionRate", "Count", "AgentSpawn", "RailSpeed", "ExpressLaundryTime", "ExpressAgentSpawn"];

    /// <summary>The paths with a picture of their own (painted when first asked for).</summary>
    public static IEnumerable<string> KnownPaths()
    {
        foreach (var k in new[] { "Sound", "Music", "Vib" })
            foreach (var v in new[] { "True", "False" }) yield return $"Images/UI/Settings/{k}-{v}";
        yield return "Images/UI/_Common/Icons/Person";
        yield return "Images/UI/Entry/Upgrade";
        yield return "Images/UI/Entry/Install";
        // Indexes 0 to 4 match the clamp in Draw, which turns them into one to five coins.
        for (int i = 0; i <= 4; i++) yield return $"Images/UI/Rewards/MainCurrency-{i}";
        for (int i = 0; i <= 5; i++) yield return $"Images/UI/Rewards/Gem-{i}";
        for (int i = 0; i <= 5; i++) yield return $"Images/UI/Rewards/PrestigeCurrency-{i}";
        foreach (var r in new[] { "Inventory_Multiplier", "MachineSpeedIcon", "TimeJumpIcon", "InstantGate", "InstantMachine", "Bus" })
            yield return "Images/UI/Rewards/" + r;
        // These share a folder with the three names below but are drawn as numbered stars, because
        // Draw tests the "prestige_" start before it tests the folder.
        for (int i = 1; i <= 4; i++) yield return $"Images/UI/Prestige/Prestige_{i}";
        foreach (var p in new[] { "Earning", "WhileAwayBonus", "DecreaseMachineBreakFreq" }) yield return "Images/UI/Prestige/" + p;
        // Needed for these to appear at all: their folder is an exact one, so Get answers null for
        // a name that is not listed. A kind added to EffectKinds also needs a matching word in
        // Glyph, or its badge stays an empty blue circle.
        foreach (var k in EffectKinds) yield return "Images/UI/UpgradeIcons/EffectIcon/" + k;
        foreach (var l in new[] { "english", "german", "french", "spanish", "italian", "turkish", "portuguese", "russian" })
            yield return "Images/UI/_Common/Settings/Languages/" + l;
        foreach (var room in RoomIcons.RoomNames) yield return "Images/UI/Manager_Room/" + room;
    }

    /// <summary>
    /// Static fields are initialised in textual order and KnownPaths reads EffectKinds, so this
    /// field must stay below that array. The comparison is ordinal, so a path in an exact folder
    /// with different letter case counts as unknown.
    /// </summary>
    private static readonly HashSet<string> Known = new(KnownPaths(), StringComparer.Ordinal);

    /// <summary>
    /// Answers the running game's sprite loads under "Images/UI/" (idempotent). Nothing is painted yet: a start
    /// pays only for the icons its first screens show.
    /// </summary>
    public static void Install() => Runtime.Current.Platform.AddSpriteSource(Get);

    /// <summary>The sprite for a path: painted before, painted now, or null outside "Images/UI/" and for missing exact ones.</summary>
    public static Sprite? Get(string path)
    {
        if (!path.StartsWith("Images/UI/", StringComparison.Ordinal)) return null;
        // The atlas paints a path once per process and hands the same sprite back after that.
        var atlas = BuiltinSprites.Atlas;
        if (atlas.Find(path) is { } s) return s;
        // Must come before the exact-folder loop, since the listed effect and room icons lie
        // inside those folders and would otherwise be answered with null. For paths elsewhere the
        // list changes nothing: they reach Paint either way.
        if (Known.Contains(path)) return Paint(path);
        foreach (var f in ExactFolders)
            if (path.StartsWith(f, StringComparison.Ordinal)) return null;
        return Paint(path);
    }

    /// <summary>
    /// The lambda captures the whole path because Draw needs the folder as well as the name; the
    /// path is also the key that Get later looks up.
    /// </summary>
    private static Sprite? Paint(string path) => BuiltinSprites.Atlas.Add(path, Size, Size, c => Draw(c, path));

    // ---- drawing ----

    private static void Draw(PixelCanvas c, string path)
    {
        // Only the last two segments are used: "Images/UI/Rewards/Gem-3" gives folder "Rewards",
        // name "Gem-3", n "gem-3" and digit 3. Folder tests are case-sensitive, while word tests
        // use the lowered n. The original name is kept for Initials, which relies on its capitals.
        var segs = path.Split('/');
        string name = segs[^1];
        string folder = segs.Length > 1 ? segs[^2] : "";
        string n = name.ToLowerInvariant();
        int digit = TrailingNumber(name);

        // The hyphen separates the symbol from its state, as in "Sound-False". A name without one
        // in this folder falls through to the word tests below.
        if (folder == "Settings" && n.Contains('-'))
        {
            bool on = n.EndsWith("-true");
            var bg = on ? Green : new Color(0.62f, 0.62f, 0.68f);
            Badge(c, bg);
            if (n.StartsWith("sound")) Speaker(c);
            else if (n.StartsWith("music")) Note(c);
            else Phone(c);
            // Drawn last so that the red stroke lies over the symbol.
            if (!on) { c.Line(30, 98, 98, 30, 14, Red); }
            return;
        }
        if (folder == "Languages") { Flag(c, n); return; }
        // The trailing digits are cut before choosing the colour, so that tiers of one machine
        // share it even when it comes from the hash: "Dryer2" and "Dryer3" differ only in the
        // number on their badge.
        if (folder == "Machines") { Machine(c, AreaColor(name.TrimEnd("0123456789".ToCharArray())), digit); return; }
        // RoomIcons reports whether it drew the room; on false the next line draws the plain house
        // with initials instead.
        if (folder == "Manager_Room" && RoomIcons.Room(c, name, AreaColor(name))) return;
        if (folder == "Build_Room" || folder == "Manager_Room") { Room(c, AreaColor(name), Initials(name)); return; }
        // A banner's own name is the same everywhere, so its colour and initials come from the
        // folder that holds it.
        if (n == "banner") { Banner(c, AreaColor(folder), Initials(folder)); return; }
        if (folder == "EffectIcon") { Circle(c, Blue); Glyph(c, n, 0.62f); return; }
        // On false the name goes on through the currency and glyph tests, and ends as a potted
        // plant further down if none of them matches.
        if (folder == "Consumables" && RoomIcons.Decoration(c, name, AreaColor(name))) return;
        // Names starting with "effect_" are not portraits and go on to the word tests:
        // "effect_speed" ends as a bolt on an orange circle.
        if (folder == "Managers" && !n.StartsWith("effect_", StringComparison.Ordinal)) { RoomIcons.Manager(c, name); return; }

        // A name without a number has digit -1 and counts as 0, giving one coin. "MainCurrency-2"
        // gives three, and a number above 4 still gives five.
        if (n.StartsWith("maincurrency") || n.Contains("money") || n.Contains("cash") || n.Contains("coin")) { Coins(c, Math.Clamp(digit < 0 ? 0 : digit, 0, 4) + 1); return; }
        // The index becomes a count from 1 to 6, but Gems has only three looks: "Gem-0" is a
        // single gem, 1 and 2 show three gems, and 3 to 5 add sparkles.
        if (n.StartsWith("gem")) { Gems(c, Math.Clamp(digit < 0 ? 0 : digit, 0, 5) + 1); return; }
        if (n.StartsWith("prestigecurrency") || n.StartsWith("prestige_"))
        {
            Circle(c, Purple);
            c.Star(64, 68, 40, 17, 5, Gold);
            // Zero is a real index here and is printed; only -1, meaning no number, leaves the
            // star bare.
            if (digit >= 0) c.Text(digit.ToString(System.Globalization.CultureInfo.InvariantCulture), 64, 84, 3.2f, Color.White, centred: true);
            return;
        }
        if (folder == "Prestige") { Circle(c, Purple); Glyph(c, n, 0.6f); return; }
        // Glyph is asked first without drawing, because the circle has to be painted beneath the
        // symbol, and only when there is a symbol. Without a match the canvas is still untouched
        // for the plant or the generic badge.
        if (Glyph(c, n, 1f, probe: true)) { Circle(c, GlyphColor(n)); Glyph(c, n, 0.66f); return; }
        if (folder == "Consumables") { Plant(c, Initials(name)); return; }
        Generic(c, name);
    }

    private static int TrailingNumber(string s)
    {
        // Walks back over the digits at the end: "Gem-3" stops at the hyphen and gives 3. No
        // digits, or a number too large for an int, gives -1, so the result is never another
        // negative value.
        int i = s.Length;
        while (i > 0 && char.IsDigit(s[i - 1])) i--;
        return i < s.Length && int.TryParse(s[i..], out var v) ? v : -1;
    }

    private static string Initials(string name)
    {
        // Keeps the first character if it is a letter, each capital, and each letter that follows
        // a non-letter: "TimeJumpIcon" gives "TJI", cut to "TJ", and "foo_bar" gives "FB". The
        // test for i == 0 comes first so that name[i - 1] is never read before the start.
        var caps = new string(name.Where((ch, i) => char.IsLetter(ch) && (i == 0 || char.IsUpper(ch) || !char.IsLetter(name[i - 1]))).ToArray());
        // Without any letter to keep, the first character stands in, so "42" gives "4"; an empty
        // name gives a question mark.
        if (caps.Length == 0) caps = name.Length > 0 ? name[..1] : "?";
        return caps.Length > 2 ? caps[..2].ToUpperInvariant() : caps.ToUpperInvariant();
    }

    private static Color Hue(string key)
    {
        // FNV-1a over the UTF-16 units, relying on uint wraparound. It gives a name the same
        // colour in each run, which string.GetHashCode does not promise because .NET randomises it
        // per process.
        uint h = 2166136261;
        foreach (var ch in key) h = (h ^ ch) * 16777619;
        // The remainder keeps the hue at or above 0 and below 1, the range FromHsv expects.
        float hue = (h % 360) / 360f;
        return FromHsv(hue, 0.55f, 0.85f);
    }

    private static Color FromHsv(float h, float s, float v)
    {
        // Each channel is a clamped ramp around the colour wheel. Hue 0 gives r = 1 (3 - 1 = 2,
        // clamped), g = 0 and b = 0, so red; hue 1/3 gives h * 6 = 2 and so pure green.
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        // Saturation mixes each channel with white before v scales it. With the 0.55 and 0.85 used
        // by Hue, channels run from 0.85 * 0.45 = 0.3825 to 0.85, which keeps white text readable
        // against them.
        return new Color(v * (1 - s + s * r), v * (1 - s + s * g), v * (1 - s + s * b));
    }

    /// <summary>
    /// Known words are matched in any letter case and the first match wins. The fallback hashes the
    /// area as it was passed, so there "Lobby" and "lobby" can get different colours.
    /// </summary>
    private static Color AreaColor(string area) => area.ToLowerInvariant() switch
    {
        // The express laundry before dry cleaning: "laundry" holds "dry".
        var a when a.Contains("express") => new Color(0.3f, 0.78f, 0.5f),
        var a when a.Contains("wash") => new Color(0.3f, 0.6f, 0.95f),
        var a when a.Contains("iron") => new Color(0.95f, 0.55f, 0.3f),
        var a when a.Contains("dry") => new Color(0.55f, 0.4f, 0.9f),
        _ => Hue(area),
    };

    private static void Badge(PixelCanvas c, Color bg)
    {
        // The darker copy reaches 8 units lower than the face drawn over it, which leaves a lip
        // along the bottom edge.
        c.RoundedRect(6, 10, 122, 126, 30, bg * new Color(0.7f, 0.7f, 0.7f));
        c.RoundedRectGradient(6, 4, 122, 118, 30, bg * new Color(1.15f, 1.15f, 1.15f), bg);
    }

    private static void Circle(PixelCanvas c, Color bg)
    {
        c.Circle(64, 68, 58, bg * new Color(0.7f, 0.7f, 0.7f));
        c.Circle(64, 62, 58, bg);
        c.Ellipse(64, 38, 40, 18, new Color(1, 1, 1, 0.18f));
    }

    private static void Generic(PixelCanvas c, string name)
    {
        var col = Hue(name);
        Badge(c, col);
        c.RoundedRectOutline(16, 14, 112, 108, 22, 4, new Color(1, 1, 1, 0.5f));
        c.Text(Initials(name), 64, 46, 5.5f, Color.White, centred: true);
    }

    private static void Speaker(PixelCanvas c)
    {
        var w = Color.White;
        c.RoundedRect(26, 50, 48, 78, 4, w);
        c.Polygon([new(44, 52), new(70, 30), new(70, 98), new(44, 76)], w);
        c.Arc(72, 64, 22, 7, -50, 100, w);
        c.Arc(72, 64, 36, 7, -50, 100, w);
    }

    private static void Note(PixelCanvas c)
    {
        var w = Color.White;
        c.Ellipse(44, 88, 15, 11, w);
        c.Ellipse(86, 80, 15, 11, w);
        c.Line(56, 86, 56, 30, 8, w);
        c.Line(98, 78, 98, 24, 8, w);
        c.Polygon([new(52, 26), new(102, 18), new(102, 34), new(52, 42)], w);
    }

    private static void Phone(PixelCanvas c)
    {
        var w = Color.White;
        c.RoundedRectOutline(44, 22, 84, 106, 10, 7, w);
        c.Circle(64, 94, 4, w);
        c.Line(28, 46, 34, 56, 6, w); c.Line(34, 56, 28, 66, 6, w); c.Line(28, 66, 34, 76, 6, w);
        c.Line(100, 46, 94, 56, 6, w); c.Line(94, 56, 100, 66, 6, w); c.Line(100, 66, 94, 76, 6, w);
    }

    private static void Flag(PixelCanvas c, string lang)
    {
        void Stripes(bool vertical, params Color[] cols)
        {
            for (int i = 0; i < cols.Length; i++)
            {
                // Cuts the span from 14 to 114 into equal bands; three colours give edges at 14,
                // 47.3, 80.7 and 114. The float 100f keeps the thirds from being rounded down.
                float a = 14 + i * 100f / cols.Length, b = 14 + (i + 1) * 100f / cols.Length;
                // Horizontal bands reuse the same edges, squeezed to the flag's height: 14 becomes
                // 25.64 and 114 becomes 101.64. The extra half unit makes neighbouring bands
                // overlap, so no seam shows between them.
                if (vertical) c.RoundedRect(a, 26, b + 0.5f, 102, 0, cols[i]); else c.RoundedRect(14, a * 0.76f + 15, 114, b * 0.76f + 15.5f, 0, cols[i]);
            }
        }
        c.RoundedRect(10, 22, 118, 106, 10, new Color(0.15f, 0.15f, 0.2f, 0.35f));
        // The language arrives in lower case from Draw, so the labels must be lower case too. An
        // unlisted language gets a hashed colour and its initials.
        switch (lang)
        {
            case "english":
                c.RoundedRect(14, 26, 114, 102, 6, new Color(0.1f, 0.2f, 0.55f));
                // Wide white strokes come first and narrow red ones over them, which leaves white
                // borders. The upright cross follows the diagonals so that it covers their
                // crossing.
                c.Line(16, 28, 112, 100, 12, Color.White); c.Line(112, 28, 16, 100, 12, Color.White);
                c.Line(16, 28, 112, 100, 5, Red); c.Line(112, 28, 16, 100, 5, Red);
                c.RoundedRect(54, 26, 74, 102, 0, Color.White); c.RoundedRect(14, 54, 114, 74, 0, Color.White);
                c.RoundedRect(58, 26, 70, 102, 0, Red); c.RoundedRect(14, 58, 114, 70, 0, Red);
                break;
            case "german": Stripes(false, new Color(0.1f, 0.1f, 0.1f), new Color(0.85f, 0.1f, 0.1f), new Color(1f, 0.8f, 0f)); break;
            case "french": Stripes(true, new Color(0.1f, 0.25f, 0.6f), Color.White, new Color(0.9f, 0.15f, 0.2f)); break;
            case "italian": Stripes(true, new Color(0.1f, 0.6f, 0.3f), Color.White, new Color(0.85f, 0.15f, 0.2f)); break;
            case "spanish": Stripes(false, new Color(0.8f, 0.1f, 0.1f), new Color(1f, 0.8f, 0.1f), new Color(0.8f, 0.1f, 0.1f)); break;
            case "russian": Stripes(false, Color.White, new Color(0.1f, 0.25f, 0.7f), new Color(0.85f, 0.1f, 0.15f)); break;
            // Passing red twice makes it fill two thirds of the width against one third of green.
            case "portuguese": Stripes(true, new Color(0.1f, 0.5f, 0.2f), new Color(0.85f, 0.1f, 0.1f), new Color(0.85f, 0.1f, 0.1f)); c.Circle(54, 64, 14, new Color(1f, 0.85f, 0.1f)); break;
            case "turkish":
                c.RoundedRect(14, 26, 114, 102, 6, new Color(0.88f, 0.1f, 0.15f));
                // The crescent is a white disc partly covered by one in the flag's red. The white
                // ends at x = 52 + 22 = 74 and the red at 58 + 18 = 76, so the right side is fully
                // hidden and the white remains on the left.
                c.Circle(52, 64, 22, Color.White); c.Circle(58, 64, 18, new Color(0.88f, 0.1f, 0.15f));
                c.Star(84, 64, 12, 5, 5, Color.White, 18);
                break;
            default:
                c.RoundedRect(14, 26, 114, 102, 6, Hue(lang));
                c.Text(Initials(lang), 64, 50, 4.5f, Color.White, centred: true);
                break;
        }
    }

    private static void Machine(PixelCanvas c, Color body, int tier)
    {
        c.RoundedRect(18, 16, 110, 120, 16, body * new Color(0.65f, 0.65f, 0.7f));
        c.RoundedRectGradient(18, 12, 110, 114, 16, new Color(0.97f, 0.97f, 1f), new Color(0.82f, 0.85f, 0.9f));
        c.RoundedRect(18, 12, 110, 34, 12, body);
        c.Circle(34, 23, 5, Color.White); c.Circle(50, 23, 5, Color.White);
        c.Circle(64, 72, 32, new Color(0.5f, 0.55f, 0.65f));
        c.Circle(64, 72, 25, body * new Color(0.9f, 0.95f, 1.1f));
        c.Ellipse(56, 64, 9, 6, new Color(1, 1, 1, 0.55f));
        // Both a missing number (-1) and a tier of 0 leave the machine without a badge.
        if (tier > 0)
        {
            c.Circle(100, 28, 18, Gold);
            c.Text(tier.ToString(System.Globalization.CultureInfo.InvariantCulture), 100, 21, 2.2f, Ink, centred: true);
        }
    }

    private static void Room(PixelCanvas c, Color col, string initials)
    {
        c.RoundedRectGradient(6, 6, 122, 122, 18, col * new Color(1.2f, 1.2f, 1.2f), col);
        c.Polygon([new(22, 58), new(64, 26), new(106, 58)], Color.White);
        c.RoundedRect(30, 56, 98, 104, 4, Color.White);
        // The door repeats the background's base colour over the white wall, so it reads as an
        // opening.
        c.RoundedRect(56, 74, 72, 104, 3, col);
        c.RoundedRect(36, 64, 50, 78, 2, col * new Color(0.8f, 0.9f, 1.1f));
        c.RoundedRect(78, 64, 92, 78, 2, col * new Color(0.8f, 0.9f, 1.1f));
        c.Text(initials, 64, 108, 1.6f, Color.White, centred: true);
    }

    private static void Banner(PixelCanvas c, Color col, string initials)
    {
        c.RoundedRectGradient(4, 24, 124, 104, 16, col * new Color(1.2f, 1.2f, 1.2f), col * new Color(0.85f, 0.85f, 0.85f));
        c.Circle(30, 64, 20, new Color(1, 1, 1, 0.85f));
        c.Circle(30, 64, 13, col);
        c.Text(initials, 82, 53, 3.6f, Color.White, centred: true);
    }

    private static void Plant(PixelCanvas c, string initials)
    {
        var leaf = new Color(0.3f, 0.72f, 0.35f);
        Badge(c, new Color(0.98f, 0.9f, 0.75f));
        c.Ellipse(48, 50, 16, 26, leaf); c.Ellipse(80, 50, 16, 26, leaf); c.Ellipse(64, 40, 14, 28, leaf * new Color(1.1f, 1.1f, 1.1f));
        c.Polygon([new(40, 72), new(88, 72), new(80, 108), new(48, 108)], new Color(0.82f, 0.45f, 0.28f));
        c.Text(initials, 64, 84, 2.2f, Color.White, centred: true);
    }

    private static void Coins(PixelCanvas c, int stack)
    {
        int count = Math.Clamp(stack, 1, 5);
        for (int i = 0; i < count; i++)
        {
            // Coins are laid from the bottom up, 13 units apart, so each one overlaps the coin
            // below. In stacks of three or more the odd ones shift 6 to the right: three coins sit
            // at (64, 100), (70, 87) and (64, 74).
            float y = 100 - i * 13;
            float x = 64 + (count > 2 && i % 2 == 1 ? 6 : 0);
            c.Ellipse(x, y + 5, 40, 14, GoldDark);
            c.Ellipse(x, y, 40, 14, Gold);
        }
        // Repeats the height of the last coin in the loop, so the upright coin stands on the stack
        // whatever its size. For three coins top is 74 and the face is centred at y = 37.
        float top = 100 - (count - 1) * 13;
        c.Circle(64, top - 34, 30, GoldDark);
        c.Circle(64, top - 37, 28, Gold);
        c.Text("$", 64, top - 47, 3f, GoldDark, centred: true);
    }

    private static void Gems(PixelCanvas c, int count)
    {
        // The value is a pink, whatever the variable is called; the rim is the same colour
        // darkened.
        var cyan = new Color(0.95f, 0.3f, 0.75f);
        void Gem(float cx, float cy, float s)
        {
            // The three polygons are the dark rim, the smaller body over it, and a pale facet at
            // the upper left. Offsets are multiplied by s, so a gem scales around its own centre.
            c.Polygon([new(cx - 28 * s, cy - 8 * s), new(cx - 14 * s, cy - 24 * s), new(cx + 14 * s, cy - 24 * s), new(cx + 28 * s, cy - 8 * s), new(cx, cy + 28 * s)], cyan * new Color(0.75f, 0.75f, 0.8f));
            c.Polygon([new(cx - 24 * s, cy - 9 * s), new(cx - 12 * s, cy - 21 * s), new(cx + 12 * s, cy - 21 * s), new(cx + 24 * s, cy - 9 * s), new(cx, cy + 22 * s)], cyan);
            c.Polygon([new(cx - 12 * s, cy - 21 * s), new(cx, cy - 9 * s), new(cx - 24 * s, cy - 9 * s)], new Color(1, 1, 1, 0.5f));
        }
        if (count <= 1) Gem(64, 64, 1.7f);
        else
        {
            // The larger middle gem is drawn last because it overlaps the two behind it.
            Gem(42, 80, 1f); Gem(86, 80, 1f); Gem(64, 50, 1.25f);
            if (count >= 4) { c.Star(104, 28, 12, 4, 4, Color.White); c.Star(22, 36, 8, 3, 4, Color.White); }
        }
    }

    private static Color GlyphColor(string n) => n switch
    {
        var s when s.Contains("multiplier") || s.Contains("earning") => GoldDark,
        var s when s.Contains("speed") => new Color(0.95f, 0.55f, 0.15f),
        var s when s.Contains("time") || s.Contains("production") => Blue,
        var s when s.Contains("gate") || s.Contains("install") => Green,
        var s when s.Contains("bus") || s.Contains("express") => new Color(0.2f, 0.7f, 0.65f),
        var s when s.Contains("upgrade") => Green,
        _ => Blue,
    };

    /// <summary>Draws the glyph a name calls for (or with <paramref name="probe"/> only says whether there is one).</summary>
    private static bool Glyph(PixelCanvas c, string n, float k, bool probe = false)
    {
        var w = Color.White;
        // Scales a coordinate around the centre line at 64, for x and y alike: with k = 0.62,
        // S(30) is 64 - 34 * 0.62 = 42.92. Lengths, radii and stroke widths are multiplied by k
        // directly instead.
        float S(float v) => 64 + (v - 64) * k;
        // The search is case-sensitive and the words below are lower case, so callers must pass
        // the lowered name.
        bool Has(string s) => n.Contains(s, StringComparison.Ordinal);
        // The first matching branch wins, so the specific words have to stay above the general
        // ones. Each branch must return true in probe mode without touching the canvas, because
        // Draw trusts that answer before it paints the circle.
        if (Has("multiplier") || Has("x2"))
        {
            if (!probe) c.Text("X2", 64, S(50), 5f * k, w, centred: true);
            return true;
        }
        // "RailSpeed" is kept out of the bolt so that it reaches the double arrow in the rail
        // branch.
        if (Has("speed") && !Has("rail"))
        {
            if (!probe) c.Polygon([new(S(72), S(18)), new(S(38), S(70)), new(S(62), S(70)), new(S(54), S(110)), new(S(90), S(54)), new(S(66), S(54))], w);
            return true;
        }
        // "ExpressLaundryTime" stops here and shows a clock; the later bus test asks for
        // "expressagent", not for "express" alone.
        if (Has("time") || Has("production"))
        {
            if (!probe)
            {
                c.Ring(64, S(64), 40 * k, 9 * k, w);
                c.Line(64, S(64), 64, S(38), 8 * k, w);
                c.Line(64, S(64), S(82), S(72), 8 * k, w);
            }
            return true;
        }
        if (Has("instantmachine"))
        {
            if (!probe) { c.RoundedRectOutline(S(30), S(24), S(98), S(104), 10 * k, 8 * k, w); c.Ring(64, S(68), 20 * k, 7 * k, w); }
            return true;
        }
        if (Has("gate") || Has("install"))
        {
            if (!probe)
            {
                c.Line(S(34), S(30), S(34), S(104), 9 * k, w);
                c.Line(S(94), S(30), S(94), S(104), 9 * k, w);
                c.Line(S(34), S(56), S(94), S(56), 7 * k, w);
                c.Line(S(34), S(78), S(94), S(78), 7 * k, w);
            }
            return true;
        }
        // Must precede the "agentspawn" test: "ExpressAgentSpawn" contains both words and is meant
        // to show the vehicle, while plain "AgentSpawn" goes on to the person.
        if (Has("bus") || Has("expressagent"))
        {
            if (!probe)
            {
                c.RoundedRect(S(22), S(34), S(106), S(92), 10 * k, w);
                // After a probe, Draw paints the circle in this same GlyphColor, so there the
                // windows look cut through to the background.
                c.RoundedRect(S(30), S(42), S(60), S(62), 3 * k, GlyphColor(n));
                c.RoundedRect(S(68), S(42), S(98), S(62), 3 * k, GlyphColor(n));
                c.Circle(S(42), S(94), 9 * k, w); c.Circle(S(86), S(94), 9 * k, w);
            }
            return true;
        }
        if (Has("earning"))
        {
            if (!probe) { c.Circle(64, S(64), 34 * k, Gold); c.Text("$", 64, S(50), 4f * k, GoldDark, centred: true); }
            return true;
        }
        if (Has("upgrade"))
        {
            if (!probe) { c.Polygon([new(64, S(22)), new(S(100), S(62)), new(S(78), S(62)), new(S(78), S(104)), new(S(50), S(104)), new(S(50), S(62)), new(S(28), S(62))], w); }
            return true;
        }
        if (Has("count"))
        {
            if (!probe) { c.Line(64, S(30), 64, S(98), 14 * k, w); c.Line(S(30), S(64), S(98), S(64), 14 * k, w); }
            return true;
        }
        if (Has("agentspawn") || Has("person"))
        {
            if (!probe)
            {
                c.Circle(64, S(44), 18 * k, w);
                c.RoundedRect(S(34), S(68), S(94), S(108), 22 * k, w);
            }
            return true;
        }
        if (Has("rail"))
        {
            if (!probe)
            {
                c.Polygon([new(S(30), S(40)), new(S(62), S(64)), new(S(30), S(88))], w);
                c.Polygon([new(S(64), S(40)), new(S(96), S(64)), new(S(64), S(88))], w);
            }
            return true;
        }
        if (Has("whileaway"))
        {
            if (!probe) c.Crescent(64, S(64), 34 * k, S(82), S(52), 28 * k, w);
            return true;
        }
        if (Has("break"))
        {
            if (!probe) { c.Line(S(40), S(88), S(80), S(48), 14 * k, w); c.Ring(S(84), S(44), 18 * k, 9 * k, w); }
            return true;
        }
        // No word matched and nothing was drawn. Draw then moves on to its fallbacks if it was
        // probing; in the effect and prestige folders the circle stays bare.
        return false;
    }
}
