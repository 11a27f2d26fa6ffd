/*
 * Builds and runs a five-star review sheet on a canvas of its own. Create builds the whole tree
 * and leaves it hidden; Open fills in the texts, clears the choice and shows it. A click on a star
 * goes to Choose, and both buttons end in Answer, which hides the sheet and hands the star count
 * to the stored callback. Whether the sheet is open is read from the active state of _root, so one
 * view can serve several reviews in turn.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services.Localization;
using Color = Dravik.Engine.Color;

namespace Quenvor.Brivane.StandIns;

/// <summary>
/// The store's review sheet: a card that rises from the bottom over a dimmed game, five stars, "Submit" once a
/// star is chosen and "Not now". It belongs to the store, not to the game: it lives over every scene.
/// </summary>
public sealed class ReviewSheetView : Behaviour
{
    /// <summary>
    /// One above the mediation's order, so the sheet sorts in front of a canvas at that order.
    /// </summary>
    public const int SortingOrder = MediationService.SortingOrder + 1;
    private static readonly Color StarOff = new(0.82f, 0.84f, 0.88f);
    private static readonly Color StarOn = new(1f, 0.76f, 0.03f);

    /// <summary>
    /// The dim image, parent of the card and all on it: switching it shows or hides the whole
    /// sheet, while the canvas object that carries this component stays active.
    /// </summary>
    private GameObject _root = null!;
    private readonly List<Image> _stars = new();
    private Button _submit = null!;
    private Label _title = null!, _body = null!, _submitLabel = null!, _notNowLabel = null!;
    /// <summary>
    /// Who waits for the answer: set by Open, taken and cleared by Answer.
    /// </summary>
    private Action<int>? _answered;
    /// <summary>
    /// 0 while no star is chosen, otherwise 1 to 5.
    /// </summary>
    private int _chosen;

    public bool IsOpen => _root.ActiveSelf;
    public int ChosenStars => _chosen;
    public IReadOnlyList<Image> Stars => _stars;
    public Button Submit => _submit;
    public Button NotNow { get; private set; } = null!;

    internal static ReviewSheetView Create()
    {
        // The suspension lasts until the method returns, so Build has filled the null! fields
        // before it is lifted.
        using var _ = Runtime.Current.Lifecycle.Suspend();
        var canvas = UiFactory.CreateCanvas("StoreReview", SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var view = canvas.GameObject.AddComponent<ReviewSheetView>();
        view.Build(canvas.Transform);
        return view;
    }

    private void Build(Transform root)
    {
        var dim = UiFactory.CreateImage("ReviewDim", root, BuiltinSprites.White, new Color(0, 0, 0, 0.45f));
        dim.RectTransform.Stretch();
        _root = dim.GameObject;
        var card = UiFactory.CreateImage("ReviewSheet", dim.Transform, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        card.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1000, 640), new Vector2(0, 30));
        var icon = UiFactory.CreateImage("AppIcon", card.Transform, BuiltinSprites.Rounded, new Color(0.2f, 0.6f, 0.9f), ImageType.Sliced);
        icon.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(130, 130), new Vector2(50, -50));
        var bubble = UiFactory.CreateImage("Bubble", icon.Transform, BuiltinSprites.Circle, new Color(1, 1, 1, 0.85f));
        bubble.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(70, 70), Vector2.Zero);
        _title = UiFactory.CreateLabel("ReviewTitle", card.Transform, "", 50, new Color(0.12f, 0.13f, 0.16f));
        _title.Bold = true;
        // The label is anchored to both sides of the card, so its width is relative: 1000 - 260 =
        // 740, which from 210 leaves 50 free on the right.
        _title.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-260, 70), new Vector2(210, -55));
        _body = UiFactory.CreateLabel("ReviewBody", card.Transform, "", 38, new Color(0.35f, 0.37f, 0.42f));
        _body.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-260, 60), new Vector2(210, -125));
        for (int i = 0; i < 5; i++)
        {
            // A copy for each turn of the loop: the click handlers would otherwise share i, which
            // is 5 once the loop has ended.
            int stars = i + 1;
            var star = UiFactory.CreateImage("ReviewStar" + stars, card.Transform, BuiltinSprites.Star, StarOff);
            // Centres lie at -300, -150, 0, 150 and 300; with stars 120 wide, 30 stays free
            // between neighbours.
            star.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2((i - 2) * 150, -300));
            var button = star.GameObject.AddComponent<Button>();
            button.TargetGraphic = star;
            button.OnClick.AddListener(() => Choose(stars));
            _stars.Add(star);
        }
        // Answers 0 even when a star is already chosen.
        NotNow = UiFactory.CreateButton("ReviewNotNow", card.Transform, "", Color.Clear, new Color(0.1f, 0.45f, 0.85f), 40, () => Answer(0));
        ((RectTransform)NotNow.Transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(300, 110), new Vector2(-30, 40));
        _notNowLabel = Caption(NotNow, new Color(0.1f, 0.45f, 0.85f));
        // _chosen is read at the click, not when the button is built.
        _submit = UiFactory.CreateButton("ReviewSubmit", card.Transform, "", new Color(0.1f, 0.45f, 0.85f), Color.White, 40, () => Answer(_chosen));
        ((RectTransform)_submit.Transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(300, 110), new Vector2(30, 40));
        _submitLabel = Caption(_submit, Color.White);
        _root.SetActive(false);
    }

    private static Label Caption(Button button, Color colour)
    {
        var l = UiFactory.CreateLabel("Label", button.Transform, "", 40, colour, TextAnchor.MiddleCenter);
        l.Bold = true;
        l.RectTransform.Stretch();
        return l;
    }

    /// <summary>Shows the sheet; <paramref name="answered"/> hears the stars given, or 0 for "Not now". A sheet already up stays as it is.</summary>
    internal void Open(Action<int> answered)
    {
        // A second request joins the open sheet: one answer reaches both callers, the earlier one
        // first, and the stars already chosen stay.
        if (IsOpen)
        {
            var before = _answered;
            _answered = stars => { before?.Invoke(stars); answered(stars); };
            return;
        }
        _answered = answered;
        // Texts are looked up at each opening rather than in Build, so a reused sheet shows the
        // current ones.
        _title.Text = L10n.t["reviewTitle"];
        _body.Text = L10n.t["reviewBody"];
        _submitLabel.Text = L10n.t["reviewSubmit"];
        _notNowLabel.Text = L10n.t["reviewNotNow"];
        // Clears the stars of the last review and locks Submit before the sheet is seen.
        Choose(0);
        _root.SetActive(true);
    }

    public void Choose(int stars)
    {
        _chosen = Math.Clamp(stars, 0, 5);
        // With 3 chosen, the stars at index 0, 1 and 2 light up and those at 3 and 4 go grey.
        for (int i = 0; i < _stars.Count; i++) _stars[i].Color = i < _chosen ? StarOn : StarOff;
        // Submit stays locked at 0, because an answer of 0 means "Not now".
        _submit.Interactable = _chosen > 0;
    }

    private void Answer(int stars)
    {
        // A further click after the sheet has closed is ignored, so a callback hears one answer.
        if (!IsOpen) return;
        // The sheet is hidden and the field cleared before the callback runs, so a callback that
        // opens the sheet again starts a new review and its own callback is not wiped out.
        _root.SetActive(false);
        var answered = _answered;
        _answered = null;
        answered?.Invoke(stars);
    }
}
