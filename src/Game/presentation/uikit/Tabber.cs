/*
 * Two ways to run a row of tab buttons. Tabber switches between sibling pages: Initialize must
 * come first, to collect pages and buttons, wire the clicks and hide the pages, and SetActivePanel
 * then swaps page, label colours and button state. SinglePageTabber creates its buttons from a
 * template and keeps one page, which Refresh calls with the selected index. Pages join in by
 * carrying a component that implements ITabberPage, ITabberSinglePage or IUIPanel.
 */
using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>A tab page: set up once when its tabber initialises. A page that is also a panel is opened and closed on tab switches.</summary>
public interface ITabberPage
{
    void Setup();
}

/// <summary>The page of a single-page tabber, refreshed with the selected tab.</summary>
public interface ITabberSinglePage
{
    void Setup(int index);
}

/// <summary>
/// Switches the pages of a tabbed panel: page i is child i of <see cref="panelsParent"/>, selected by the
/// i-th active button under <see cref="buttonsParent"/>. The selected tab's button is not interactable
/// and its label wears the pressed colours.
/// </summary>
public sealed class Tabber : Behaviour
{
    public Transform? panelsParent;
    public Transform? buttonsParent;
    public TextGradient[] pressedColors = [];
    public TextGradient[] nonPressedColors = [];
    private List<Transform> panels = new();
    private List<Button> buttons = new();
    /// <summary>
    /// Kept when the panel closes, so OnOpened returns to the last tab used, or to page 0 the first
    /// time.
    /// </summary>
    private int currPanelIndex;
    private bool isInitialized;

    public int CurrentIndex => currPanelIndex;
    public IReadOnlyList<Transform> Panels => panels;

    public void Initialize()
    {
        panels = new List<Transform>();
        // Inactive buttons are left out before numbering, which shifts the later ones: with the
        // second of three inactive, the third button selects page 1.
        buttons = buttonsParent is null
            ? new List<Button>()
            : buttonsParent.GameObject.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        if (panelsParent is not null)
            for (int i = 0; i < panelsParent.ChildCount; i++)
            {
                var page = panelsParent.GetChild(i);
                panels.Add(page);
                page.GameObject.GetComponent<ITabberPage>()?.Setup();
                // The click handler needs its own copy, because a lambda captures the loop
                // variable itself, which has moved past the last page when a click comes.
                int index = i;
                if (i < buttons.Count)
                {
                    buttons[i].OnClick.AddListener(() => SetActivePanel(index));
                    buttons[i].Interactable = true;
                }
                page.GameObject.SetActive(false);
            }
        isInitialized = true;
    }

    public void SetActivePanel(int index)
    {
        if (!IsInitialized()) return;
        // Also stops a tabber without pages, where even index 0 is out of range.
        if (index >= panels.Count)
        {
            Log.Error("Index is greater than panel count.");
            return;
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            var label = buttons[i].GameObject.GetComponentInChildren<Label>(true);
            var colors = i == index ? pressedColors : nonPressedColors;
            // A colour array may be shorter than the button list; labels beyond its end keep their
            // gradient.
            if (label is not null && i < colors.Length) label.Gradient = colors[i];
        }
        // The old page closes before the new one opens because both can be the same page, as in
        // OnOpened; the other way round it would end up hidden.
        var current = panels[currPanelIndex];
        current.GameObject.SetActive(false);
        current.GameObject.GetComponent<IUIPanel>()?.ClosePanel();
        var next = panels[index];
        next.GameObject.SetActive(true);
        next.GameObject.GetComponent<IUIPanel>()?.OpenPanel();
        // Must run before currPanelIndex changes, since it uses the old index to free the previous
        // tab's button.
        SetTabButtonsInteractables(index);
        currPanelIndex = index;
    }

    public void OnOpened() => SetActivePanel(currPanelIndex);

    public void OnClosed()
    {
        // The range check covers a tabber with no pages or not yet initialised, whose list is
        // empty.
        if (currPanelIndex < panels.Count) panels[currPanelIndex].GameObject.GetComponent<IUIPanel>()?.ClosePanel();
    }

    public void SetTabButtonsInteractables(int index)
    {
        if (!IsInitialized()) return;
        if (index >= buttons.Count)
        {
            Log.Error("Button Index is greater than buttons list count");
            return;
        }
        // Frees the old button first, so selecting the same tab again still leaves its button not
        // interactable.
        if (currPanelIndex < buttons.Count) buttons[currPanelIndex].Interactable = true;
        buttons[index].Interactable = false;
    }

    public bool IsInitialized()
    {
        if (isInitialized) return true;
        Log.Error("You forgot to Initialize the tabber!");
        return false;
    }
}

/// <summary>The parts of a generated tab button.</summary>
public sealed class TabContainer : Behaviour
{
    public Image? backgroundImage;
    public Image? displayImage;
    public Button? tabButton;
}

/// <summary>Tab buttons that refresh one shared page with the selected index.</summary>
public sealed class SinglePageTabber : Behaviour
{
    public Template? buttonPrefab;
    public GameObject? page;
    public Transform? tabButtonsParent;
    public Sprite? selectedSprite;
    public Sprite? unselectedSprite;
    private TabContainer? currentTabContainer;
    private TabContainer? oldTabContainer;
    private int currTabIndex;

    public int CurrentIndex => currTabIndex;

    public void Setup(int tabCount, Action<int, GameObject>? onButtonCreated)
    {
        if (buttonPrefab is null) return;
        for (int i = 0; i < tabCount; i++)
        {
            var copy = GameObject.Instantiate(buttonPrefab, tabButtonsParent);
            // Runs before the container is looked up, so the callback can still fill in the copy's
            // parts.
            onButtonCreated?.Invoke(i, copy);
            var container = copy.GetComponent<TabContainer>();
            if (container?.tabButton is not { } button) continue;
            int index = i;
            // This also drops click listeners that onButtonCreated put on the button.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() =>
            {
                currentTabContainer = container;
                currTabIndex = index;
                Refresh();
            });
        }
        currTabIndex = 0;
    }

    public void Refresh()
    {
        // Clicking the selected tab again skips the restyling but still refreshes the page below.
        if (currentTabContainer != oldTabContainer)
        {
            if (currentTabContainer?.backgroundImage is { } selected)
            {
                selected.Transform.LocalScale = new System.Numerics.Vector3(1.4f, 1.4f, 1);
                selected.Sprite = selectedSprite;
            }
            if (oldTabContainer?.backgroundImage is { } old)
            {
                old.Transform.LocalScale = System.Numerics.Vector3.One;
                old.Sprite = unselectedSprite;
            }
        }
        page?.GetComponent<ITabberSinglePage>()?.Setup(currTabIndex);
        // Updated last, because the restyling above needs the previous tab to shrink it back and
        // restore its sprite.
        oldTabContainer = currentTabContainer;
    }
}
