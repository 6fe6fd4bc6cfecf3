using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Services;

namespace Kestrune.Screens;

/// <summary>
/// Where the local advertising service shows its adverts: a full-screen showcase card over the game that the
/// player closes once a short countdown has run (in real time). Cards asked for while one shows wait their
/// turn. The game underneath runs on untouched; the cards show on a <see cref="ModalScreen"/>: while a card
/// shows it is the current screen, so the back key closes the card (once it can be closed) instead of acting
/// on the screen beneath.
/// </summary>
public sealed class InterstitialCard : Component, IAdPresenter
{
    private readonly Queue<Request> _queue = new();
    private Request? _current;
    private float _remaining;

    private sealed record Request(AdCard Card, Action Started, Action Clicked, Action<AdShowCompletion> Closed);

    /// <summary>The card's modal layer.</summary>
    public ModalScreen modal = null!;

    /// <summary>The full-screen layer of the card.</summary>
    public SceneObject overlay => modal.overlay;

    /// <summary>The card showing now, or null.</summary>
    public AdCard? Current => _current?.Card;

    public bool IsShowing => _current is not null;

    /// <summary>Seconds until the card can be closed (0 once it can).</summary>
    public float Remaining => _remaining;

    public bool CanClose => _current is not null && _remaining <= 0f;

    /// <summary>Cards shown since the scene began.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Cards waiting behind the one showing.</summary>
    public int Waiting => _queue.Count;

    protected internal override void Awake() => modal.onBack = Close;

    protected internal override void OnEnable() => ServiceHub.AdsOf(World).Presenter = this;

    protected internal override void OnDisable()
    {
        var svc = ServiceHub.AdsOf(World);
        if (ReferenceEquals(svc.Presenter, this)) svc.Presenter = null;
        // The scene is going away under the card: every card still owed ends as skipped.
        var owed = new List<Request>();
        if (_current is not null) owed.Add(_current);
        owed.AddRange(_queue);
        _queue.Clear();
        if (_current is not null) Hide();
        foreach (var r in owed) r.Closed(AdShowCompletion.Skipped);
    }

    public void Present(AdCard card, Action started, Action clicked, Action<AdShowCompletion> closed)
    {
        _queue.Enqueue(new Request(card, started, clicked, closed));
        if (_current is null) ShowNext();
    }

    protected internal override void Update()
    {
        if (_current is not null && _remaining > 0f) _remaining = MathF.Max(0f, _remaining - Time.UnscaledDeltaTime);
    }

    /// <summary>The close button: ends the card once the countdown has run.</summary>
    public void Close()
    {
        if (!CanClose) return;
        var done = _current!;
        GamePlayController.instance?.PlayButtonClickSound();
        Hide();
        done.Closed(AdShowCompletion.Completed);
        if (_current is null && _queue.Count > 0) ShowNext();
    }

    /// <summary>The card's own button: the player follows the card (and it closes when it may).</summary>
    public void Follow()
    {
        if (_current is null) return;
        _current.Clicked();
        Close();
    }

    private void ShowNext()
    {
        _current = _queue.Dequeue();
        _remaining = MathF.Max(0f, _current.Card.Seconds);
        modal.Open();
        ShownCount++;
        _current.Started();
    }

    private void Hide()
    {
        _current = null;
        if (_queue.Count > 0) return; // the next card follows at once; the screen beneath stays covered
        modal.Close();
    }
}
