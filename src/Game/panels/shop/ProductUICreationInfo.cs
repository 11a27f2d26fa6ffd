using Dravik.Engine;
using Dravik.Engine.UI;

/// <summary>One section of the shop: the card kind it holds, the card's template and where its cards go.</summary>
public sealed class ProductUICreationInfo
{
    /// <summary>A product belongs to the section whose card name is the part of its id before the first '-'.</summary>
    public string ProductCardName = "";

    public Template? Prefab;

    /// <summary>The cards' parent; its own parent is the whole section.</summary>
    public RectTransform? Content;
}
