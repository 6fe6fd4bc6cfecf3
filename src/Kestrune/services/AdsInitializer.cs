using Kestrune.Platform;

namespace Kestrune.Services;

/// <summary>
/// Connects the game to the advertising service: initialises it once at start-up and, when asked for an
/// advert, loads the interstitial placement and shows it as soon as it has loaded. Callers decide when to
/// ask; nothing else reacts to an advert (the game neither pauses nor changes screens around it), and
/// failures are neither reported nor retried.
/// </summary>
public sealed class AdsInitializer : Component, IAdInitializationListener, IAdLoadListener, IAdShowListener
{
    /// <summary>The single ads component of the loaded scene.</summary>
    public static AdsInitializer? instance;

    /// <summary>The game's identifier with the advertising service (scene data).</summary>
    public string _androidGameId = "";

    /// <summary>The placement loaded and shown.</summary>
    public string _interstialADId = "";

    /// <summary>The showcase cards the local service shows (scene data; the service's own when empty).</summary>
    public AdCard[] showcaseCards = Array.Empty<AdCard>();

    private LocalAdvertisingService _service = null!;

    /// <summary>The service this component talks to.</summary>
    public LocalAdvertisingService Service => _service;

    protected internal override void Awake()
    {
        instance = this;
        _interstialADId = "Android_Interstitial";
        _service = ServiceHub.AdsOf(World);
        if (showcaseCards.Length > 0) _service.Cards = showcaseCards;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Start() => InitializeAds();

    /// <summary>The service's answers arrive here, once per frame, in real time (adverts run while the game is paused too).</summary>
    protected internal override void Update() => _service.Update(Time.UnscaledDeltaTime);

    private void InitializeAds()
    {
        if (!_service.isInitialized) _service.Initialize(_androidGameId, false, this);
    }

    /// <summary>Requests one interstitial advert; dropped while the service is not initialised.</summary>
    public void ShowAds()
    {
        if (_service.isInitialized) _service.Load(_interstialADId, this);
    }

    // ---------------------------------------------------------------- service callbacks

    public void OnInitializationComplete() { }

    public void OnInitializationFailed(AdError error, string message) { }

    /// <summary>Every completed load leads to exactly one show of the component's own placement.</summary>
    public void OnAdsAdLoaded(string placementId) => _service.Show(_interstialADId, this);

    public void OnAdsFailedToLoad(string placementId, AdError error, string message) { }

    public void OnAdsShowFailure(string placementId, AdError error, string message) { }

    public void OnAdsShowStart(string placementId) { }

    public void OnAdsShowClick(string placementId) { }

    public void OnAdsShowComplete(string placementId, AdShowCompletion state) { }
}
