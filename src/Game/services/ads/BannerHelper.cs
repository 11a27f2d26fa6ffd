using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models.Shop;
using Dravik.Services;
using Dravik.Wrappers.Quenvor;

namespace Dravik.Controllers;

/// <summary>
/// The banner's rules: the banner is created once the shop has its products, the main tutorial is done and ads are
/// not removed; from then on the interface keeps 145 units free at the bottom for it (the place stays reserved
/// even while no banner has loaded). The place slides in and out from wherever it is.
/// </summary>
public sealed class BannerHelper : Behaviour, IService
{
    public const float BannerHeight = 145.0f;

    /// <summary>The interface content whose bottom makes room for the banner.</summary>
    public RectTransform? content;
    /// <summary>Seconds the place takes to slide in or out.</summary>
    public float animationSpeed = 0.3f;

    private bool isStoreProductsLoaded;
    private ITutorialProgress? tutorialSaveManager;
    private IShopPanel? _shop;
    private bool _registered, _tutorialSubscribed;
    private float _insetFrom, _insetTo, _tweenTime = -1;
    private bool _adsRemoved;

    /// <summary>While true no banner is created: the running game's banner rules were told ads are removed.</summary>
    public static bool IsAdsRemoved => Verfices.Find<BannerHelper>()?._adsRemoved ?? false;

    /// <summary>The banner's place is reserved (whether or not a banner loaded into it).</summary>
    public bool IsActive { get; set; }

    /// <summary>Raised after every <see cref="SetActivateBannerPlace"/>, with or without a change.</summary>
    public event Action? ActiveStateChanged;

    /// <summary>The bottom inset now, in interface units.</summary>
    public float Inset => content?.OffsetMin.Y ?? 0;

    protected override void Awake()
    {
        Verfices.Register(this);
        _registered = true;
    }

    protected override void Start()
    {
        tutorialSaveManager = TutorialProgress.Store;
        _shop = Verfices.Find<IShopPanel>();
        // A scene loaded again starts with its content whole.
        BannerPlace.SetInset(Inset);
        if (_shop is { IsStoreProductsLoaded: true }) isStoreProductsLoaded = true;
        else if (_shop is not null) _shop.StoreProductsLoaded += OnStoreProductsLoaded;
        if (tutorialSaveManager is not null && !tutorialSaveManager.IsTutorialCompleted(ITutorialProgress.MainTutorialKey))
        {
            tutorialSaveManager.TutorialCompleted += OnTutorialCompleted;
            _tutorialSubscribed = true;
        }
        TryToCreateBanner();
    }

    protected override void OnDestroy()
    {
        if (_shop is not null) _shop.StoreProductsLoaded -= OnStoreProductsLoaded;
        if (_tutorialSubscribed && tutorialSaveManager is not null) tutorialSaveManager.TutorialCompleted -= OnTutorialCompleted;
        if (_registered) Verfices.Unregister(this);
    }

    /// <summary>The removal of ads: from now on no banner is created.</summary>
    public void RemoveAds() => _adsRemoved = true;

    public void TryToCreateBanner()
    {
        if (!isStoreProductsLoaded || _adsRemoved) return;
        if (tutorialSaveManager is null || !tutorialSaveManager.IsTutorialCompleted(ITutorialProgress.MainTutorialKey)) return;
        QuenvorWrapper.TryToCreateBanner();
        SetActivateBannerPlace(true, true);
    }

    /// <summary>
    /// Reserves (or gives back) the banner's place: with <paramref name="alsoAnimate"/> the inset slides from where
    /// it is over <see cref="animationSpeed"/> seconds, else it is set at once; without a change nothing moves.
    /// </summary>
    public void SetActivateBannerPlace(bool activate, bool alsoAnimate = true)
    {
        if (activate != IsActive)
        {
            float to = activate ? BannerHeight : 0;
            if (alsoAnimate && animationSpeed > 0)
            {
                _insetFrom = Inset;
                _insetTo = to;
                _tweenTime = 0;
            }
            else
            {
                _tweenTime = -1;
                SetInset(to);
            }
        }
        IsActive = activate;
        ActiveStateChanged?.Invoke();
        BannerPlace.Set(activate);
    }

    protected override void Update()
    {
        if (_tweenTime < 0) return;
        _tweenTime += Time.DeltaTime;
        float k = Mathf.Clamp01(_tweenTime / animationSpeed);
        SetInset(_insetFrom + (_insetTo - _insetFrom) * k);
        if (k >= 1) _tweenTime = -1;
    }

    private void SetInset(float units)
    {
        content?.SetBottom(units);
        BannerPlace.SetInset(units);
    }

    private void OnStoreProductsLoaded()
    {
        isStoreProductsLoaded = true;
        if (_shop is not null) _shop.StoreProductsLoaded -= OnStoreProductsLoaded;
        TryToCreateBanner();
    }

    private void OnTutorialCompleted(string tutorialKey)
    {
        TryToCreateBanner();
        if (tutorialKey != ITutorialProgress.CompleteTutorialKey) return;
        tutorialSaveManager!.TutorialCompleted -= OnTutorialCompleted;
        _tutorialSubscribed = false;
    }

    public float GetSafetyHeight() => 0;
}
