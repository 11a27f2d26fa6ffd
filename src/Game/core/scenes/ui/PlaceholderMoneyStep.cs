/*
 * Builds a pill with a coin and an empty label, then attaches MoneyText, which polls the laundry's
 * main currency on each update and writes the label when the amount differs from the last one
 * shown.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Scenes;

/// <summary>The laundry's money at the top of the window, as plain text, until the heads-up display exists.</summary>
public static class PlaceholderMoneyStep
{
    public const string CoinIcon = "Images/UI/Rewards/MainCurrency-0";

    public static void Build(UiSceneContext context)
    {
        var pill = UiFactory.CreateImage("Money", context.Canvas.Transform, BuiltinSprites.Rounded, new Color(0.08f, 0.12f, 0.22f, 0.72f), ImageType.Sliced);
        // Neither the pill nor the coin takes raycasts, so they do not catch taps meant for what
        // lies behind.
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(460, 120), new Vector2(0, -40));
        var coin = UiFactory.CreateImage("Coin", pill.Transform, Resources.Load<Sprite>(CoinIcon), Color.White);
        coin.RaycastTarget = false;
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(92, 92), new Vector2(16, 0));
        var label = UiFactory.CreateLabel("Amount", pill.Transform, "", 64, Color.White, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.RectTransform.Stretch().OffsetMin = new Vector2(100, 0);
        pill.GameObject.AddComponent<MoneyText>().Label = label;
    }
}

/// <summary>Shows the laundry's money as "$" and the formatted amount.</summary>
public sealed class MoneyText : Behaviour
{
    /// <summary>
    /// NaN equals no real amount, so the first update writes the label even when the money is 0.
    /// </summary>
    private double shown = double.NaN;

    public Label? Label { get; set; }

    protected override void Update()
    {
        // Until a laundry is registered the label keeps its text.
        if (Label is null || Verfices.GetServicesCount<LaundryContainer>() == 0) return;
        double amount = Verfices.Request<LaundryContainer>().MainCurrency.Amount;
        // Skips formatting while the amount stands still. Unlike ==, Equals holds NaN equal to
        // NaN.
        if (amount.Equals(shown)) return;
        shown = amount;
        Label.Text = "$" + amount.FormatCurrency();
    }
}
