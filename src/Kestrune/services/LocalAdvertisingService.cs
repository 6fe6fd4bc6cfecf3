namespace Kestrune.Services;

/// <summary>
/// The advertising service of the desktop. It keeps the sequence of a real one (initialise, then load a
/// placement, then show what was loaded) and answers through the same listeners, a moment later, from
/// <see cref="Update"/>. What it shows is an in-game card (a showcase of something to get in the game)
/// on the scene's <see cref="Presenter"/>; the player closes it after a short countdown.
/// </summary>
public sealed class LocalAdvertisingService
{
    /// <summary>Real seconds an initialisation takes.</summary>
    public const float InitSeconds = 0.5f;

    /// <summary>Real seconds a load takes.</summary>
    public const float LoadSeconds = 0.25f;

    private readonly List<(float at, Action answer)> _pending = new();
    private readonly Dictionary<string, int> _loaded = new(StringComparer.Ordinal);
    private float _clock;
    private bool _initializing;
    private int _nextCard;

    /// <summary>True once an initialisation has completed.</summary>
    public bool isInitialized { get; private set; }

    /// <summary>How many initialisations have been started (a reload after success starts none).</summary>
    public int InitializeCalls { get; private set; }

    /// <summary>The game id the service was initialised with.</summary>
    public string? GameId { get; private set; }

    /// <summary>Where adverts show; set by the scene's card, null when there is none.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>The showcase cards, shown in turn.</summary>
    public IReadOnlyList<AdCard> Cards { get; set; } = new[] { new AdCard("New wings await", "Unlock another aircraft with your diamonds", "Got it", 0, 3f) };

    /// <summary>Adverts loaded and not shown yet, for a placement.</summary>
    public int LoadedCount(string placementId) => _loaded.TryGetValue(placementId, out int n) ? n : 0;

    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
    {
        if (isInitialized || _initializing) return;
        _initializing = true;
        InitializeCalls++;
        Later(InitSeconds, () =>
        {
            _initializing = false;
            if (string.IsNullOrWhiteSpace(gameId))
            {
                listener.OnInitializationFailed(AdError.InvalidArgument, "The game id is empty");
                return;
            }
            GameId = gameId;
            isInitialized = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string placementId, IAdLoadListener listener)
    {
        if (!isInitialized)
        {
            Later(0, () => listener.OnAdsFailedToLoad(placementId, AdError.NotInitialized, "The service is not initialised"));
            return;
        }
        if (string.IsNullOrWhiteSpace(placementId))
        {
            Later(0, () => listener.OnAdsFailedToLoad(placementId, AdError.InvalidArgument, "No placement"));
            return;
        }
        Later(LoadSeconds, () =>
        {
            _loaded[placementId] = LoadedCount(placementId) + 1;
            listener.OnAdsAdLoaded(placementId);
        });
    }

    public void Show(string placementId, IAdShowListener listener)
    {
        if (LoadedCount(placementId) == 0)
        {
            Later(0, () => listener.OnAdsShowFailure(placementId, AdError.NotReady, "Nothing is loaded for this placement"));
            return;
        }
        var presenter = Presenter;
        if (presenter is null || Cards.Count == 0)
        {
            Later(0, () => listener.OnAdsShowFailure(placementId, AdError.NoScreen, "There is no advert screen"));
            return;
        }
        _loaded[placementId] = LoadedCount(placementId) - 1;
        var card = Cards[_nextCard % Cards.Count];
        _nextCard = (_nextCard + 1) % Cards.Count;
        presenter.Present(card,
            () => listener.OnAdsShowStart(placementId),
            () => listener.OnAdsShowClick(placementId),
            state => listener.OnAdsShowComplete(placementId, state));
    }

    /// <summary>Runs the answers that are due after <paramref name="realSeconds"/> more real seconds (main thread, once per frame).</summary>
    public void Update(float realSeconds)
    {
        _clock += Math.Max(0f, realSeconds);
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].at > _clock + 1e-5f) continue;
            var answer = _pending[i].answer;
            _pending.RemoveAt(i);
            i--;
            answer(); // may schedule more; those come after
        }
    }

    private void Later(float seconds, Action answer) => _pending.Add((_clock + seconds, answer));
}
