namespace Kestrune.Services;

/// <summary>The full-screen card on which the local advertising service shows an advert.</summary>
public interface IAdPresenter
{
    /// <summary>
    /// Shows <paramref name="card"/> over the game (after any card already showing). Calls
    /// <paramref name="started"/> when it appears, <paramref name="clicked"/> when the player follows it and
    /// <paramref name="closed"/> once when it goes away.
    /// </summary>
    void Present(AdCard card, Action started, Action clicked, Action<AdShowCompletion> closed);
}
