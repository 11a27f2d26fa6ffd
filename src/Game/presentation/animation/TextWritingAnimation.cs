using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Animation;

/// <summary>
/// The narrator's typewriter: one character per step, <see cref="timePerChar"/> apart; markup is shown in
/// one step with what it wraps (a colour tag up to its closing tag, any other tag up to its ">"). A tap
/// while writing shows the whole text; a tap when it is written hides the box and raises
/// <see cref="WritingCompleted"/>.
/// </summary>
public sealed class TextWritingAnimation : Behaviour
{
    public const string ColorClosingTag = "</color>";
    public const string SpriteClosingTag = ">";

    public Label? text;
    private string? content;
    private float timePerChar = 0.1f;
    private float timer;
    private int currCharIndex;
    private Button? button;

    public event Action? WritingCompleted;

    public bool IsWriting => content is not null;

    public void Initialize()
    {
        button = GetComponent<Button>();
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(OnInteraction);
    }

    public void SetText(string content, float timePerChar = 0.05f)
    {
        this.content = content;
        this.timePerChar = timePerChar;
        // A new text shorter than where the last one stopped starts over.
        if (currCharIndex > content.Length) currCharIndex = 0;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (content is null) return;
        timer -= Time.DeltaTime;
        if (timer > 0) return;
        timer += timePerChar;
        // Every tag the writer lands on is skipped whole, also one that follows right after another.
        while (currCharIndex < content.Length && content[currCharIndex] == '<')
        {
            int next = TagEnd(content, currCharIndex);
            if (next <= currCharIndex) break;
            currCharIndex = next;
        }
        if (text is not null) text.Text = content[..Math.Min(currCharIndex, content.Length)];
        if (currCharIndex >= content.Length)
        {
            currCharIndex = 0;
            content = null;
            return;
        }
        currCharIndex++;
    }

    /// <summary>Just past the markup that starts at <paramref name="at"/>: the next colour closing tag, else the next ">"; itself when neither follows.</summary>
    private static int TagEnd(string s, int at)
    {
        int close = s.IndexOf(ColorClosingTag, at, StringComparison.Ordinal);
        if (close >= 0) return close + ColorClosingTag.Length;
        int gt = s.IndexOf(SpriteClosingTag, at, StringComparison.Ordinal);
        return gt >= 0 ? gt + 1 : at;
    }

    public void OnInteraction()
    {
        if (content is not null)
        {
            if (text is not null) text.Text = content;
            currCharIndex = 0;
            content = null;
            return;
        }
        GameObject.SetActive(false);
        WritingCompleted?.Invoke();
    }

    /// <summary>Drops what is being typed and hides the box without reporting a dismissal.</summary>
    public void Cancel()
    {
        content = null;
        currCharIndex = 0;
        timer = 0;
        GameObject.SetActive(false);
    }

    /// <summary>Colours the speech box's button from an HTML colour text (all components 0 when it does not parse).</summary>
    public void SetButtonColor(string color)
    {
        if (button?.TargetGraphic is not { } g) return;
        g.Color = Color.TryParseHtml(color, out var c) ? c : new Color(0, 0, 0, 0);
    }
}
