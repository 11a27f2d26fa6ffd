using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>
/// A countdown shown as "hh:mm:ss" in three labels of two digits each. The digits come from a table and
/// each label keeps the layouts of the texts it showed, so a countdown that ticks every second allocates
/// nothing once it has shown its values.
/// </summary>
public sealed class CountdownText : Behaviour
{
    public Label? hours;
    public Label? minutes;
    public Label? seconds;

    private static readonly string[] Digits = Enumerable.Range(0, 100).Select(i => i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private int shown = -1, shownHours = -1;

    /// <summary>The text as it reads ("00:09:59").</summary>
    public string Text => $"{hours?.Text}:{minutes?.Text}:{seconds?.Text}";

    protected override void Awake()
    {
        foreach (var l in new[] { hours, minutes, seconds })
            if (l is not null) l.LayoutCacheSize = Digits.Length;
    }

    /// <summary>Shows <paramref name="totalSeconds"/> (never negative); hours past 99 show in full.</summary>
    public void Show(int totalSeconds)
    {
        if (totalSeconds < 0) totalSeconds = 0;
        if (totalSeconds == shown) return;
        shown = totalSeconds;
        int h = totalSeconds / 3600, rest = totalSeconds % 3600;
        // Hours past 99 make a text of their own, so only when they change (an offer weeks away ticks for hours).
        if (hours is not null && h != shownHours) hours.Text = h < Digits.Length ? Digits[h] : h.ToString(System.Globalization.CultureInfo.InvariantCulture);
        shownHours = h;
        if (minutes is not null) minutes.Text = Digits[rest / 60];
        if (seconds is not null) seconds.Text = Digits[rest % 60];
    }
}
