/*
 * Turns a label's text, plain or tagged, into positioned lines and then into draw calls.
 * Label.Layout has RichTextParser cut the text into styled spans, TextLayout.Build splits those
 * into words, wraps them at the width and merges them into runs, and Label.Populate places the
 * lines in the rect by alignment. Widths come from TextMeasure.Current, so wrapping and best fit
 * follow the measurer in force when the layout is built. The sizing properties and the drawing
 * share Label.Layout, which keeps its result under a key of the settings it depends on. The
 * TextLayout it returns is the kept object itself, so callers must treat it as read-only.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Dravik.Engine.UI;

/// <summary>Measures text for layout. The window installs one that measures with its font.</summary>
public interface ITextMeasurer
{
    /// <summary>The width of <paramref name="text"/> at <paramref name="size"/> units.</summary>
    float Measure(string text, float size, bool bold);
}

/// <summary>
/// A deterministic measurer for headless runs: a width per character class (narrow, wide,
/// capitals, digits, the rest) times the size.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>
    /// Sums the per-character advances and scales once at the end, so no kerning is modelled. "Hi"
    /// at size 36 gives (0.66 + 0.26) * 36 = 33.12, and 6% more when bold. Empty text gives 0.
    /// </summary>
    public float Measure(string text, float size, bool bold)
    {
        float w = 0;
        foreach (var ch in text) w += Advance(ch);
        return w * size * (bold ? 1.06f : 1f);
    }

    /// <summary>
    /// Widths are fractions of the font size. The first matching arm wins, so 'I', 'M' and 'W' take
    /// the narrow and wide values before the general capital range is tried.
    /// </summary>
    public static float Advance(char ch) => ch switch
    {
        ' ' => 0.28f,
        'i' or 'l' or 'j' or '.' or ',' or '\'' or '|' or '!' or ':' or ';' or 'I' => 0.26f,
        'm' or 'w' or 'M' or 'W' or '@' => 0.86f,
        >= 'A' and <= 'Z' => 0.66f,
        >= '0' and <= '9' => 0.56f,
        _ => 0.52f,
    };
}

/// <summary>The measurer every label uses: the current runtime's platform's.</summary>
public static class TextMeasure
{
    /// <summary>
    /// Holds no state, so one instance can serve every caller.
    /// </summary>
    private static readonly ApproximateTextMeasurer Approximate = new();

    /// <summary>
    /// Looked up on each call, so a layout built without a runtime, or on a platform that offers no
    /// measurer, falls back to the approximate widths.
    /// </summary>
    public static ITextMeasurer Current => Runtime.CurrentOrNull?.Platform.TextMeasurer ?? Approximate;

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.2f;
    /// <summary>Where the baseline lies below the top of a glyph box, as a multiple of the size.</summary>
    public const float Ascent = 0.8f;
}

/// <summary>
/// The order matters: Label.Populate takes the value modulo 3 as the column (0 left, 1 centre, 2
/// right), so members must stay in rows of three.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
/// <summary>
/// Truncate drops whole lines that do not fit the height, but the first line stays. Overflow keeps
/// them all and lets them run past the rect.
/// </summary>
public enum VerticalOverflow { Truncate, Overflow }

/// <summary>Two colours a label shades between from its top to its bottom.</summary>
public readonly record struct TextGradient(Color Top, Color Bottom);

/// <summary>
/// A text widget. With <see cref="RichText"/> the text may carry the tags the game's texts use:
/// &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt; … &lt;/color&gt;, &lt;b&gt; … &lt;/b&gt;,
/// &lt;i&gt; … &lt;/i&gt;, &lt;size=N&gt; or &lt;size=N%&gt; … &lt;/size&gt; and
/// &lt;sprite name="X"&gt; / &lt;sprite=N&gt; (an icon one line high, looked up through
/// <see cref="SpriteLookup"/>); anything else in angle brackets shows as written.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private float _fontSize = 36;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true, _richText = true, _bold, _bestFit;
    private VerticalOverflow _verticalOverflow = VerticalOverflow.Overflow;
    private float _minSize = 10, _maxSize = 72, _lineSpacing = 1f;
    private TextGradient? _gradient;
    private float _outlineWidth;
    private Color _outlineColor = new(0.08f, 0.08f, 0.12f, 0.9f);
    /// <summary>
    /// The last result of Layout, valid only while _layoutKey equals the key of the request.
    /// Setters need not clear it, because a changed setting gives a different key.
    /// </summary>
    private TextLayout? _layout;
    private LayoutKey _layoutKey;
    private Dictionary<LayoutKey, TextLayout>? _layoutCache;
    private int _layoutCacheSize;

    /// <summary>
    /// How many laid-out texts the label keeps besides the current one (0: none). A label that shows a few
    /// texts over and over, such as the digits of a countdown, then lays each out once.
    /// </summary>
    public int LayoutCacheSize
    {
        get => _layoutCacheSize;
        set
        {
            _layoutCacheSize = Math.Max(0, value);
            if (_layoutCacheSize == 0) _layoutCache = null;
        }
    }

    /// <summary>The current runtime's &lt;sprite&gt; resolution.</summary>
    private sealed class TagSprites
    {
        /// <summary>
        /// Kept with the runtime rather than in a static field, so the static properties below need
        /// a current runtime when they are used.
        /// </summary>
        public Func<string, Sprite?> Lookup = DefaultSpriteLookup;
        public readonly List<Sprite> Indexed = new();
    }

    private static TagSprites Sprites => Runtime.Current.Local<TagSprites>();

    /// <summary>Resolves a &lt;sprite&gt; tag: by name, or by index when the name is a number.</summary>
    public static Func<string, Sprite?> SpriteLookup { get => Sprites.Lookup; set => Sprites.Lookup = value ?? DefaultSpriteLookup; }

    /// <summary>Sprites that &lt;sprite=N&gt; picks by index.</summary>
    public static List<Sprite> IndexedSprites => Sprites.Indexed;

    /// <summary>
    /// A key that parses as an integer is only ever an index into IndexedSprites: "3" picks the
    /// fourth entry, and an index out of range gives null without trying a resource of that name.
    /// Other keys are tried as a full resource path first, then under the text image folder.
    /// </summary>
    private static Sprite? DefaultSpriteLookup(string key)
    {
        if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            return i >= 0 && i < IndexedSprites.Count ? IndexedSprites[i] : null;
        return Resources.Load<Sprite>(key) ?? Resources.Load<Sprite>("Images/UI/Text/" + key);
    }

    public string Text { get => _text; set { var v = value ?? ""; if (v != _text) { _text = v; Dirty(); } } }
    /// <summary>
    /// Zero, negative, infinite and NaN sizes become 1, so the layout works with a positive finite
    /// base size.
    /// </summary>
    public float FontSize { get => _fontSize; set { var v = float.IsFinite(value) && value > 0 ? value : 1f; if (v != _fontSize) { _fontSize = v; Dirty(); } } }
    public TextAnchor Alignment { get => _alignment; set { _alignment = value; Dirty(); } }
    /// <summary>Wraps lines at the rect's width (otherwise they run past it).</summary>
    public bool Wrap { get => _wrap; set { _wrap = value; Dirty(); } }
    public VerticalOverflow VerticalOverflow { get => _verticalOverflow; set { _verticalOverflow = value; Dirty(); } }
    public bool RichText { get => _richText; set { _richText = value; Dirty(); } }
    public bool Bold { get => _bold; set { _bold = value; Dirty(); } }
    /// <summary>Shrinks (or grows) the size between <see cref="MinSize"/> and <see cref="MaxSize"/> to the largest that fits the rect.</summary>
    public bool BestFit { get => _bestFit; set { _bestFit = value; Dirty(); } }
    public float MinSize { get => _minSize; set { _minSize = MathF.Max(1, value); Dirty(); } }
    public float MaxSize { get => _maxSize; set { _maxSize = MathF.Max(1, value); Dirty(); } }
    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value > 0 ? value : 1f; Dirty(); } }
    /// <summary>A top-to-bottom colour preset (tab labels); the window shades the glyphs between the two.</summary>
    public TextGradient? Gradient { get => _gradient; set { _gradient = value; Dirty(); } }

    /// <summary>A dark edge around the glyphs in the label's own units (0: none); keeps labels over the busy floor readable.</summary>
    public float OutlineWidth { get => _outlineWidth; set { var v = float.IsFinite(value) ? MathF.Max(0, value) : 0; if (v != _outlineWidth) { _outlineWidth = v; Dirty(); } } }
    public Color OutlineColor { get => _outlineColor; set { if (value != _outlineColor) { _outlineColor = value; Dirty(); } } }

    /// <summary>The size the text is drawn at (the best fit when on).</summary>
    public float ResolvedFontSize => CurrentLayout().Size;

    /// <summary>The visible text without tags.</summary>
    public string PlainText => _richText ? RichTextParser.StripTags(_text) : _text;

    /// <summary>The width the text takes on one line per paragraph.</summary>
    public float PreferredWidth => Layout(float.PositiveInfinity, float.PositiveInfinity, false).Width;

    /// <summary>The height the text takes when wrapped at the rect's current width.</summary>
    public float PreferredHeight => GetPreferredHeight(RectTransform.Rect.Width);

    /// <summary>
    /// Passes an infinite height and no fitting, so the answer is the full height at FontSize, even
    /// when BestFit or Truncate would change what is drawn. Without wrapping the width has no
    /// effect.
    /// </summary>
    public float GetPreferredHeight(float width) => Layout(_wrap ? width : float.PositiveInfinity, float.PositiveInfinity, false).Height;

    /// <summary>The laid out lines for the rect's current size.</summary>
    public TextLayout CurrentLayout()
    {
        // Applies the same width rule as Populate, so when both see the same size this returns the
        // very layout that is drawn.
        var rt = RectTransform;
        var size = rt.PassStamp != 0 ? rt.PassSize : rt.Size;
        return Layout(RectWidth(size.X), size.Y, _bestFit);
    }

    /// <summary>
    /// Holds each label setting that Layout reads. A new setting that affects line breaks or sizes
    /// must be added here, or a kept layout would be returned after it changes. Outline, gradient
    /// and alignment are left out because they are applied while drawing.
    /// </summary>
    private readonly record struct LayoutKey(string Text, float Size, float Width, float Height, bool Fit, float Min, float Max, bool Wrap, bool Rich, bool Bold, float Spacing, VerticalOverflow Overflow);

    // A line that does not wrap is still measured against the rect when its size is fitted to it.
    private float RectWidth(float width) => _wrap || _bestFit ? width : float.PositiveInfinity;

    /// <summary>
    /// Returns the layout for the given box, from the last result, then from the cache, and only
    /// then by building it. With fit on and a finite height it searches for the size; otherwise it
    /// uses FontSize.
    /// </summary>
    private TextLayout Layout(float width, float height, bool fit)
    {
        float lineWidth = _wrap ? width : float.PositiveInfinity;
        // Height enters the key only when it can change the result. Otherwise it is NaN, which the
        // generated Equals treats as equal to itself, so resizing a label vertically reuses its
        // layout.
        var key = new LayoutKey(_text, _fontSize, width, fit || _verticalOverflow == VerticalOverflow.Truncate ? height : float.NaN, fit, _minSize, _maxSize, _wrap, _richText, _bold, _lineSpacing, _verticalOverflow);
        if (_layout is not null && _layoutKey.Equals(key)) return _layout;
        if (_layoutCache is not null && _layoutCache.TryGetValue(key, out var kept))
        {
            _layout = kept;
            _layoutKey = key;
            return kept;
        }
        var spans = _richText ? RichTextParser.Parse(_text) : [new TextSpan(_text, null, 1f, false, false, null, false)];
        TextLayout result;
        if (fit && float.IsFinite(height))
        {
            // Binary search over whole sizes. With 10 to 72 the first trial is (10 + 72 + 1) / 2 =
            // 41: if it fits, the range becomes 41 to 72, otherwise 10 to 40. The smallest size is
            // built up front without a test, so it is the answer when nothing fits or when MaxSize
            // lies below MinSize.
            int lo = (int)MathF.Ceiling(_minSize), hi = (int)MathF.Floor(_maxSize);
            result = TextLayout.Build(spans, lo, _bold, lineWidth, _lineSpacing);
            while (lo < hi)
            {
                // Rounds up so that the range always shrinks. With lo 10 and hi 11 this tries 11;
                // rounding down would try 10 again, and setting lo to 10 would loop forever.
                int mid = (lo + hi + 1) / 2;
                var trial = TextLayout.Build(spans, mid, _bold, lineWidth, _lineSpacing);
                if (trial.Fits(width, height)) { lo = mid; result = trial; }
                else hi = mid - 1;
            }
            if (result.Size != lo) result = TextLayout.Build(spans, lo, _bold, lineWidth, _lineSpacing);
        }
        else result = TextLayout.Build(spans, _fontSize, _bold, lineWidth, _lineSpacing);
        // Must come before the result is stored, since it edits the layout in place and later
        // calls get that same object.
        if (_verticalOverflow == VerticalOverflow.Truncate && float.IsFinite(height)) result.Truncate(height);
        _layout = result;
        _layoutKey = key;
        if (_layoutCacheSize > 0)
        {
            _layoutCache ??= new Dictionary<LayoutKey, TextLayout>(_layoutCacheSize);
            // At the limit the whole cache is emptied instead of evicting one entry. With a size
            // of 3, a fourth distinct key clears the three and starts again with one, so the size
            // should cover the full set of texts a label cycles through.
            if (_layoutCache.Count >= _layoutCacheSize) _layoutCache.Clear();
            _layoutCache[key] = result;
        }
        return result;
    }

    /// <summary>
    /// Eight unit-length offsets. The diagonals use 0.7071, so a width of 2 moves a copy by about
    /// 1.41 on each axis, which is again 2 in distance and keeps the edge even.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Draws the run eight times, shifted by the outline width, so an outlined run costs nine text
    /// entries with its fill. The colour's own alpha is multiplied by the label's: 0.9 at half
    /// opacity gives 0.45, so the edge fades with the text.
    /// </summary>
    private void AddOutline(UiDrawList list, TextLayout.Run run, Vector2 topLeft, float alpha)
    {
        var c = _outlineColor with { A = _outlineColor.A * alpha };
        foreach (var d in OutlineDirections)
            list.AddText(run.Text, topLeft + d * _outlineWidth, run.Size, run.Width, run.Bold, c);
    }

    internal override bool CachesLook => true;

    internal override void Populate(UiDrawList list, Rect rect, Color color)
    {
        // Asks for the layout at the drawn rect's size. Empty text yields no lines and so adds
        // nothing to the list.
        var layout = Layout(RectWidth(rect.Width), rect.Height, _bestFit);
        if (layout.Lines.Count == 0) return;
        float total = layout.Height;
        // Y grows upwards, so the text starts at its top edge and steps down by subtraction. Text
        // taller than the rect therefore spills out below when anchored upper, on both sides when
        // middle, and above when lower.
        float top = _alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => rect.Center.Y + total / 2,
            _ => rect.YMin + total,
        };
        // The column within the enum's rows of three: MiddleRight is 5, and 5 % 3 = 2 means right.
        int h = (int)_alignment % 3;
        float y = top;
        foreach (var line in layout.Lines)
        {
            float x = h == 0 ? rect.XMin : h == 1 ? rect.Center.X - line.Width / 2 : rect.XMax - line.Width;
            // One baseline serves the whole line, set by its largest size so that mixed sizes
            // stand on the same level. At size 36 with normal spacing the line is 43.2 high and
            // the baseline lies 4.32 + 28.8 = 33.12 below its top.
            float baseline = y - line.Height * 0.1f - line.MaxSize * TextMeasure.Ascent;
            foreach (var run in line.Runs)
            {
                // A colour tag replaces the label's colour; the opacity of the label, its tint and groups stays.
                var c = run.Color is { } rc ? new Color(rc.R * Tint.R, rc.G * Tint.G, rc.B * Tint.B, rc.A * color.A) : color;
                if (run.Sprite is { } sp)
                {
                    float s = run.Size;
                    // Drops the icon 18% of its size below the baseline, so it sits beside the
                    // letters rather than on top of the baseline.
                    var r = new Rect(x + run.X, baseline - s * 0.18f, run.Width, s);
                    var uvMin = new Vector2(sp.Uv.X, sp.Uv.Y);
                    var uvMax = new Vector2(sp.Uv.X + sp.Uv.Width, sp.Uv.Y + sp.Uv.Height);
                    // White keeps the sprite's own colours; only the label's opacity carries over,
                    // not its colour or a colour tag.
                    list.AddQuad(r, sp, uvMin, uvMax, new Color(1, 1, 1, color.A));
                    continue;
                }
                float runTop = baseline + run.Size * TextMeasure.Ascent;
                // Goes into the list before the fill, so that the glyphs cover the inner part of
                // the shifted copies.
                if (_outlineWidth > 0) AddOutline(list, run, new Vector2(x + run.X, runTop), color.A);
                // A colour tag wins over the gradient: tagged runs fall through to the plain call
                // below. Both gradient ends are multiplied by the label's colour, so tint and
                // opacity still apply.
                if (_gradient is { } g && run.Color is null)
                {
                    list.AddText(run.Text, new Vector2(x + run.X, runTop), run.Size, run.Width, run.Bold, g.Top * color, g.Bottom * color);
                    continue;
                }
                list.AddText(run.Text, new Vector2(x + run.X, runTop), run.Size, run.Width, run.Bold, c);
            }
            y -= line.Height;
        }
    }
}

/// <summary>One styled stretch of a rich text.</summary>
public readonly record struct TextSpan(string Text, Color? Color, float SizeFactor, bool Bold, bool Italic, string? Sprite, bool AbsoluteSize, float AbsoluteValue = 0);

/// <summary>Reads the rich-text tags.</summary>
public static class RichTextParser
{
    /// <summary>
    /// Ignores case because TryTag passes the argument on as written. "green" is the darker
    /// half-intensity green; "lime" is the full one.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = new(1, 0, 0), ["green"] = new(0, 0.5f, 0),
        ["blue"] = new(0, 0, 1), ["yellow"] = new(1, 0.92f, 0.016f), ["orange"] = new(1, 0.65f, 0), ["purple"] = new(0.63f, 0.13f, 0.94f),
        ["grey"] = Color.Gray, ["gray"] = Color.Gray, ["lime"] = new(0, 1, 0), ["cyan"] = new(0, 1, 1), ["magenta"] = new(1, 0, 1),
    };

    /// <summary>
    /// Walks the text once, collecting characters under the current style and starting a new span
    /// at each recognised tag. Colours and sizes are stacks, bold and italic are depth counters, so
    /// nested tags restore the outer style. Unclosed tags last to the end of the text, and surplus
    /// closing tags are ignored.
    /// </summary>
    public static List<TextSpan> Parse(string text)
    {
        var spans = new List<TextSpan>();
        var colors = new Stack<Color>();
        var sizes = new Stack<(bool abs, float v)>();
        int bold = 0, italic = 0;
        var sb = new StringBuilder();
        void Flush()
        {
            if (sb.Length == 0) return;
            // Only the innermost size counts, so sizes do not multiply: 50% inside 50% is still
            // half the label's size. An absolute size travels in AbsoluteValue with a factor of 1.
            var (abs, v) = sizes.Count > 0 ? sizes.Peek() : (false, 1f);
            spans.Add(new TextSpan(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, abs ? 1f : v, bold > 0, italic > 0, null, abs, abs ? v : 0));
            sb.Clear();
        }
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1).Trim();
                    if (TryTag(tag, out var kind, out var arg))
                    {
                        // Text gathered so far belongs to the style before this tag, so it must be
                        // emitted before the switch changes that style.
                        Flush();
                        switch (kind)
                        {
                            case "color":
                                // An unreadable colour still pushes an entry, the current colour
                                // or white if there is none. Otherwise its closing tag would pop
                                // the colour of an enclosing tag.
                                if (TryColor(arg, out var c)) colors.Push(c); else colors.Push(colors.Count > 0 ? colors.Peek() : Color.White);
                                break;
                            case "/color": if (colors.Count > 0) colors.Pop(); break;
                            case "b": bold++; break;
                            case "/b": if (bold > 0) bold--; break;
                            case "i": italic++; break;
                            case "/i": if (italic > 0) italic--; break;
                            case "size": sizes.Push(ParseSize(arg)); break;
                            case "/size": if (sizes.Count > 0) sizes.Pop(); break;
                            case "br": sb.Append('\n'); break;
                            case "sprite":
                            {
                                var (abs, v) = sizes.Count > 0 ? sizes.Peek() : (false, 1f);
                                // A sprite is a span with empty text and its key in Sprite. It
                                // takes the current size but no colour or weight.
                                spans.Add(new TextSpan("", null, abs ? 1f : v, false, false, arg, abs, abs ? v : 0));
                                break;
                            }
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            // An unrecognised '<' is kept as a plain character and scanning moves on by one only.
            // In "a < b <b>c" the first '<' pairs with the later '>' and is no tag, yet the real
            // tag after it is still found.
            sb.Append(ch);
            i++;
        }
        Flush();
        return spans;
    }

    /// <summary>
    /// Sprites contribute no characters, while a br tag leaves a line break in the result.
    /// </summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder();
        foreach (var s in Parse(text)) sb.Append(s.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Returns whether the size is absolute, and its value: "40" gives (true, 40), "50%" gives
    /// (false, 0.5). Percentages are held at 5% or more, and anything unreadable, zero or negative
    /// gives (false, 1), the label's own size.
    /// </summary>
    private static (bool, float) ParseSize(string arg)
    {
        arg = arg.Trim().Trim('"');
        if (arg.EndsWith('%') && float.TryParse(arg[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var pct)) return (false, MathF.Max(0.05f, pct / 100f));
        if (float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var abs) && abs > 0) return (true, abs);
        return (false, 1f);
    }

    private static bool TryColor(string arg, out Color c)
    {
        arg = arg.Trim().Trim('"');
        if (arg.StartsWith('#')) return Color.TryParseHtml(arg, out c);
        return Named.TryGetValue(arg, out c);
    }

    /// <summary>
    /// Returns false for anything that is not a known tag, which makes Parse show it as written.
    /// The kind comes back in lower case for the switch in Parse, while the argument is cut from
    /// the original tag so that sprite names keep their case.
    /// </summary>
    private static bool TryTag(string tag, out string kind, out string arg)
    {
        kind = arg = "";
        if (tag.Length == 0) return false;
        var lower = tag.ToLowerInvariant();
        foreach (var closing in (ReadOnlySpan<string>)["/color", "/b", "/i", "/size", "b", "i", "br", "br/"])
            if (lower == closing) { kind = closing == "br/" ? "br" : closing; return true; }
        if (lower.StartsWith("color=") || lower.StartsWith("color ")) { kind = "color"; arg = tag[6..]; return true; }
        // A bare hex colour works as a short colour tag, but only if it parses; otherwise the text
        // stays visible.
        if (lower.StartsWith("#") && Color.TryParseHtml(tag, out _)) { kind = "color"; arg = tag; return true; }
        if (lower.StartsWith("size=")) { kind = "size"; arg = tag[5..]; return true; }
        if (lower.StartsWith("sprite"))
        {
            // Accepts =N, name=X and index=N, with name preferred over index. A quoted name may
            // contain spaces, an unquoted one ends at the first space, and an empty key is no tag.
            var rest = tag[6..].Trim();
            if (rest.StartsWith('=')) { kind = "sprite"; arg = rest[1..].Trim().Trim('"'); return arg.Length > 0; }
            int n = rest.IndexOf("name=", StringComparison.OrdinalIgnoreCase);
            if (n >= 0)
            {
                var v = rest[(n + 5)..].Trim();
                if (v.StartsWith('"')) { int e = v.IndexOf('"', 1); v = e > 0 ? v[1..e] : v.Trim('"'); }
                else { int e = v.IndexOf(' '); if (e > 0) v = v[..e]; }
                kind = "sprite";
                arg = v;
                return v.Length > 0;
            }
            int idx = rest.IndexOf("index=", StringComparison.OrdinalIgnoreCase);
            if (idx >= 0) { kind = "sprite"; arg = rest[(idx + 6)..].Trim().Trim('"'); return arg.Length > 0; }
        }
        return false;
    }
}

/// <summary>Lines of styled runs, positioned from the top left of the text box (x right, lines downwards).</summary>
public sealed class TextLayout
{
    public sealed class Run
    {
        public string Text = "";
        /// <summary>
        /// X counts from the left edge of the line, not of the rect; Populate adds the alignment
        /// offset.
        /// </summary>
        public float X, Width, Size;
        public Color? Color;
        public bool Bold;
        public Sprite? Sprite;
    }

    public sealed class Line
    {
        public readonly List<Run> Runs = new();
        public float Width, Height, MaxSize;
    }

    public List<Line> Lines { get; } = new();
    /// <summary>
    /// The base size the layout was built with. Single runs can differ through size tags.
    /// </summary>
    public float Size { get; private set; }
    public float Width { get; private set; }
    public float Height { get; private set; }
    /// <summary>A word longer than the width had to be broken.</summary>
    public bool BrokeWords { get; private set; }

    /// <summary>
    /// The 0.01 slack absorbs rounding in the summed widths. A broken word counts as not fitting,
    /// so best fit goes on to a smaller size that keeps words whole.
    /// </summary>
    public bool Fits(float width, float height) => Height <= height + 0.01f && (!float.IsFinite(width) || Width <= width + 0.01f) && !BrokeWords;

    /// <summary>
    /// Keeps whole lines from the top while they fit, and the first even when it is too tall. With
    /// lines of 43.2 and a height of 100 two remain (86.4), as a third would reach 129.6. The
    /// totals are recomputed so that alignment uses only the remaining lines.
    /// </summary>
    internal void Truncate(float height)
    {
        float used = 0;
        int keep = 0;
        foreach (var l in Lines)
        {
            if (keep > 0 && used + l.Height > height + 0.01f) break;
            used += l.Height;
            keep++;
        }
        if (keep < Lines.Count) Lines.RemoveRange(keep, Lines.Count - keep);
        Height = used;
        Width = Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
    }

    /// <summary>
    /// Breaks the spans into words, blanks and sprites, gathers them as pieces of the open line and
    /// closes that line when the next word would pass maxWidth. An infinite maxWidth turns wrapping
    /// off, leaving '\n' as the only break.
    /// </summary>
    public static TextLayout Build(List<TextSpan> spans, float size, bool bold, float maxWidth, float lineSpacing)
    {
        var m = TextMeasure.Current;
        var layout = new TextLayout { Size = size };
        var line = new Line();
        var pieces = new List<(string text, TextSpan span, float w, float s, bool space)>();
        bool wrap = float.IsFinite(maxWidth);

        // Closes the open line: merges its pieces into runs, positions them, adds the line to the
        // totals and resets the line and its pieces. It does not reset lineW, so callers that go
        // on adding must do that.
        void EndLine()
        {
            // Trailing spaces do not count.
            while (pieces.Count > 0 && pieces[^1].space) pieces.RemoveAt(pieces.Count - 1);
            Run? cur = null;
            var sb = new StringBuilder();
            void Close()
            {
                if (cur is null) return;
                if (cur.Sprite is null)
                {
                    cur.Text = sb.ToString();
                    // Measures the merged text as a whole, because a font's width for a phrase
                    // need not equal the sum of its words.
                    cur.Width = m.Measure(cur.Text, cur.Size, cur.Bold);
                }
                line.Runs.Add(cur);
                sb.Clear();
                cur = null;
            }
            float maxS = size;
            bool first = true;
            foreach (var p in pieces)
            {
                // Starts from the first piece rather than the label's size, so a line made only of
                // smaller text is lower: at size 36, a line wholly at 50% is 18 * 1.2 = 21.6 high.
                if (first) { maxS = p.s; first = false; } else maxS = MathF.Max(maxS, p.s);
                bool isSprite = p.span.Sprite is not null;
                bool b = bold || p.span.Bold;
                // Neighbouring pieces of equal size, weight and colour become one run, so "Hello
                // world" is one draw call instead of three.
                if (cur is not null && !isSprite && cur.Sprite is null && cur.Size == p.s && cur.Bold == b && cur.Color == p.span.Color)
                {
                    sb.Append(p.text);
                    continue;
                }
                Close();
                if (isSprite)
                {
                    var sp = Label.SpriteLookup(p.span.Sprite!);
                    cur = new Run { Size = p.s, Sprite = sp, Width = p.w, Text = "" };
                    // An unresolved sprite ends as an empty text run, and Close replaces its width
                    // with that of the empty text.
                    if (sp is null) { cur.Sprite = null; cur.Text = ""; }
                    Close();
                    continue;
                }
                cur = new Run { Size = p.s, Bold = b, Color = p.span.Color };
                sb.Append(p.text);
            }
            Close();
            float x = 0;
            foreach (var r in line.Runs)
            {
                r.X = x;
                x += r.Width;
            }
            line.Width = x;
            // A blank line has no runs and takes the label's size, so empty paragraphs keep their
            // height.
            line.MaxSize = line.Runs.Count == 0 ? size : maxS;
            line.Height = line.MaxSize * TextMeasure.LineHeightFactor * lineSpacing;
            layout.Lines.Add(line);
            layout.Width = MathF.Max(layout.Width, line.Width);
            layout.Height += line.Height;
            line = new Line();
            pieces.Clear();
        }

        float lineW = 0;
        foreach (var span in spans)
        {
            // Absolute sizes ignore the base size, so best fit scales only the text outside such
            // tags.
            float s = span.AbsoluteSize ? span.AbsoluteValue : size * span.SizeFactor;
            bool b = bold || span.Bold;
            if (span.Sprite is not null)
            {
                float w = s;
                // Wraps only when something is already on the line; an icon wider than the box
                // would otherwise leave an empty line before it.
                if (wrap && lineW + w > maxWidth && pieces.Count > 0) { EndLine(); lineW = 0; }
                pieces.Add(("", span, w, s, false));
                lineW += w;
                continue;
            }
            var text = span.Text;
            int i = 0;
            while (i < text.Length)
            {
                char ch = text[i];
                if (ch == '\n') { EndLine(); lineW = 0; i++; continue; }
                if (ch == '\r') { i++; continue; }
                int j = i;
                bool space = ch == ' ' || ch == '\t';
                while (j < text.Length && text[j] != '\n' && text[j] != '\r' && (text[j] == ' ' || text[j] == '\t') == space) j++;
                var token = text.Substring(i, j - i);
                i = j;
                if (space)
                {
                    // With wrapping on, pieces is empty here only at the start of the text or
                    // after a '\n', so indentation is kept on the first line alone.
                    if (pieces.Count == 0 && layout.Lines.Count > 0 && wrap) continue; // no leading blank after a wrap
                    float ws = m.Measure(token, s, b);
                    pieces.Add((token, span, ws, s, true));
                    // Blanks never cause a wrap themselves. They count towards the next word's
                    // test, and EndLine removes them if that word moves down.
                    lineW += ws;
                    continue;
                }
                float w = m.Measure(token, s, b);
                if (wrap && lineW + w > maxWidth + 0.01f && pieces.Count > 0)
                {
                    EndLine();
                    lineW = 0;
                }
                if (wrap && w > maxWidth + 0.01f)
                {
                    // A word longer than the line: break it by characters.
                    layout.BrokeWords = true;
                    int start = 0;
                    // Takes the longest piece that fits, but at least one character, so the loop
                    // ends even when a single glyph is wider than the line. At a width of 100 with
                    // 18.72 per letter, five fit (93.6) and the sixth starts a new line.
                    while (start < token.Length)
                    {
                        int len = 1;
                        while (start + len < token.Length && m.Measure(token.Substring(start, len + 1), s, b) <= maxWidth - lineW) len++;
                        var part = token.Substring(start, len);
                        pieces.Add((part, span, m.Measure(part, s, b), s, false));
                        start += len;
                        // The last part leaves the line open, so following text continues after
                        // it.
                        if (start < token.Length) { EndLine(); lineW = 0; }
                        else lineW += m.Measure(part, s, b);
                    }
                    continue;
                }
                pieces.Add((token, span, w, s, false));
                lineW += w;
            }
        }
        // Closes what is still open. A text ending in '\n' also gets a final blank line, so "a\n"
        // is two lines high.
        if (pieces.Count > 0 || layout.Lines.Count == 0 || spans.Count > 0 && spans[^1].Text.EndsWith('\n')) EndLine();
        // Text with no characters and no sprites ends with no lines and zero size, undoing the
        // blank line added just above.
        if (spans.Count == 0 || spans.All(sp => sp.Text.Length == 0 && sp.Sprite is null))
        {
            layout.Lines.Clear();
            layout.Height = 0;
            layout.Width = 0;
        }
        return layout;
    }
}
