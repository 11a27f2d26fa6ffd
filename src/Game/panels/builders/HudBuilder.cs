using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Panels;

/// <summary>What <see cref="HudBuilder.Build"/> made.</summary>
public sealed record Hud(CurrencyUIController Currency, CurrencyCollectAnimator CoinFlight, Label MoneyText, GameObject PrestigeBlock);

/// <summary>
/// The heads-up display at the top of the screen: the money pill, the prestige currency beside it (hidden
/// until it matters) and the coins of the coin flight, which sort over every panel so a grant shows over the
/// dialog that gave it. The pills are opaque and take their own taps: a tap on the money never reaches the
/// floor object behind it, and the floor's labels and badges stay under them.
/// </summary>
public static class HudBuilder
{
    public const int CoinCount = 10;
    public const float CoinSlotRadius = 170f;
    /// <summary>How far above its canvas the coins sort (below the toast and tooltip overlay).</summary>
    public const int CoinSortingOffset = 40;

    public static readonly Color Pill = new(0.08f, 0.12f, 0.22f);
    private static readonly Color PrestigePill = new(0.36f, 0.2f, 0.62f);

    public static Hud Build(Transform canvas)
    {
        PanelArt.Install();
        var root = UiFactory.CreateRect("HUD", canvas).Stretch();

        var money = UiFactory.CreateImage("Money", root, BuiltinSprites.Rounded, Pill, ImageType.Sliced);
        money.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(440, 124), new Vector2(20, -36));
        var coin = UiFactory.CreateImage("Coin", money.Transform, Resources.Load<Sprite>(PanelArt.CoinIcon), Color.White);
        coin.RaycastTarget = false;
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(110, 110), new Vector2(10, 0));
        var moneyText = UiFactory.CreateLabel("MainCurrencyText", money.Transform, "", 66, Color.White, TextAnchor.MiddleCenter);
        moneyText.Bold = true;
        moneyText.RectTransform.Stretch().OffsetMin = new Vector2(70, 0);

        var prestige = UiFactory.CreateImage("PrestigeCurrency", root, BuiltinSprites.Rounded, PrestigePill, ImageType.Sliced);
        prestige.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(250, 100), new Vector2(36, -48));
        var star = UiFactory.CreateImage("Icon", prestige.Transform, Resources.Load<Sprite>(PanelArt.PrestigeIcon), Color.White);
        star.RaycastTarget = false;
        star.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(96, 96), new Vector2(6, 0));
        var prestigeText = UiFactory.CreateLabel("PrestigeCurrencyText", prestige.Transform, "", 52, Color.White, TextAnchor.MiddleCenter);
        prestigeText.Bold = true;
        prestigeText.RectTransform.Stretch().OffsetMin = new Vector2(60, 0);
        prestige.GameObject.SetActive(false);

        var animator = BuildCoinFlight(root);

        var ctl = root.GameObject.AddComponent<CurrencyUIController>();
        ctl.mainCurrencyText = moneyText;
        ctl.prestigeCurrencyText = prestigeText;
        ctl.prestigeCurrencyContainerGO = prestige.GameObject;
        ctl.secCurrencyText = prestigeText;
        ctl.secCurrencyCollectAnimator = animator;
        return new Hud(ctl, animator, moneyText, prestige.GameObject);
    }

    /// <summary>The coins start a little below the screen's centre and rest on a ring around it before they fly.</summary>
    private static CurrencyCollectAnimator BuildCoinFlight(RectTransform root)
    {
        var flight = UiFactory.CreateRect("CoinFlight", root).Stretch();
        var layer = flight.GameObject.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        layer.SortingOrder = (root.GetComponentInParent<Canvas>()?.SortingOrder ?? 0) + CoinSortingOffset;
        layer.Raycastable = false;

        var spawn = UiFactory.CreateRect("CoinSpawn", flight);
        spawn.Place(new Vector2(0.5f, 0.42f), new Vector2(0.5f, 0.42f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var slots = new Transform[CoinCount];
        for (int i = 0; i < CoinCount; i++)
        {
            float angle = MathF.PI * 2 * i / CoinCount;
            float r = CoinSlotRadius * (i % 2 == 0 ? 1f : 0.62f);
            var slot = UiFactory.CreateRect("CoinSlot" + i, spawn);
            slot.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
                new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r));
            slots[i] = slot;
        }

        var coins = UiFactory.CreateRect("Coins", spawn);
        coins.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var sprite = Resources.Load<Sprite>(PanelArt.CoinIcon);
        for (int i = 0; i < CoinCount; i++)
        {
            var c = UiFactory.CreateImage("Coin" + i, coins, sprite, Color.White);
            c.RaycastTarget = false;
            c.RectTransform.SizeDelta = new Vector2(96, 96);
            c.GameObject.SetActive(false);
        }
        var animator = coins.GameObject.AddComponent<CurrencyCollectAnimator>();
        animator.animationPositions = slots;
        return animator;
    }
}
