using Dravik.Panels;

namespace Dravik.Scenes;

/// <summary>The shop, its button on the heads-up display, its confirmation and the celebration of the permanent doubling.</summary>
public static class ShopStep
{
    public static void Build(UiSceneContext context)
    {
        // The shop's button joins the heads-up display's right-hand column, under the area sheets.
        context.Shop = ShopPanelBuilder.Build(context.Canvas.Transform, context.ProgressHud?.Root);
        // The heads-up display writes the prestige currency into the shop's copy too.
        if (context.Hud is { } hud) hud.Currency.secCurrencyInShop = context.Shop.PrestigeText;
    }
}
