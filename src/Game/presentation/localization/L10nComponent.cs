using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Services.Localization;

/// <summary>Binds a text widget to one translation key; the text follows every language change.</summary>
public sealed class L10nComponent : Behaviour
{
    /// <summary>The translation key of the widget.</summary>
    public string key = "";
    private Label? text;
    private bool _subscribed;

    protected override void Start()
    {
        text = GetComponent<Label>();
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("You forgot to add key for " + GameObject.Name);
            return;
        }
        Refresh();
        L10n.LanguageChanged += OnLanguageChanged;
        _subscribed = true;
    }

    public void OnLanguageChanged() => Refresh();

    private void Refresh()
    {
        if (text is not null) text.Text = L10n.t[key];
    }

    // A widget that is gone stops listening (the service outlives every scene).
    protected override void OnDestroy()
    {
        if (_subscribed) L10n.LanguageChanged -= OnLanguageChanged;
    }
}
