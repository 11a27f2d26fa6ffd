using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;

namespace Dravik.Controllers;

/// <summary>
/// The previous and next buttons of an area sheet page: they step to the nearest bought area below and the
/// first bought area above; a button whose target is not bought stays disabled, and both hide when neither
/// leads anywhere.
/// </summary>
public sealed class NavigateGeneratorController : Behaviour
{
    public Button? prevButton;
    public Button? nextButton;

    /// <summary>Raised with the target area when a navigation button is clicked.</summary>
    public Action<Generator>? OnNavigation;

    public void SetupPrevNextButtons(Generator area)
    {
        if (prevButton is null || nextButton is null || area.Parent is not IGroupBase group) return;
        var areas = group.Entities;
        prevButton.Interactable = false;
        nextButton.Interactable = false;

        int index = area.Index;
        if (index - 1 >= 0)
        {
            int j = index - 1;
            while (j >= 1 && !IsBought(areas[j])) j--;
            if (areas[j] is Generator previous) SetUpNavigationButton(prevButton, previous);
        }
        if (index + 1 < areas.Count)
        {
            Generator? next = null;
            for (int j = index + 1; j < areas.Count && next is null; j++)
                if (areas[j] is Generator { IsActive: true } bought) next = bought;
            next ??= areas[^1] as Generator;
            if (next is not null) SetUpNavigationButton(nextButton, next);
        }

        bool show = prevButton.Interactable || nextButton.Interactable;
        prevButton.GameObject.SetActive(show);
        nextButton.GameObject.SetActive(show);
    }

    public void SetUpNavigationButton(Button button, Generator target)
    {
        button.Interactable = target.IsActive;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => OnNavigation?.Invoke(target));
    }

    private static bool IsBought(IEntity entity) => entity is Generator { IsActive: true };
}
