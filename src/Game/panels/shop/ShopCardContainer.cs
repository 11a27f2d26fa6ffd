using Dravik.Engine;

namespace Dravik.Controllers.ShopControllers;

/// <summary>A card placed in the scene in advance, for a product id the game's own catalogue does not hold.</summary>
public sealed class CardContainer
{
    public string productId = "";
    public GameObject? productCardGO;
}

/// <summary>
/// Hands the shop the cards placed in the scene in advance, in order, when it starts, so that the shop removes and
/// rebinds them as it does the cards it makes.
/// </summary>
public sealed class ShopCardContainer : Behaviour
{
    public CardContainer[] cards = [];

    protected override void Start()
    {
        if (ShopUIControllerBase.Instance is not { } shop) return;
        foreach (var card in cards)
            if (card.productCardGO is { } go) shop.AddProduct(card.productId, go);
    }
}
