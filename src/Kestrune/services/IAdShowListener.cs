namespace Kestrune.Services;

/// <summary>Told what happens while an advert shows.</summary>
public interface IAdShowListener
{
    void OnAdsShowFailure(string placementId, AdError error, string message);

    void OnAdsShowStart(string placementId);

    void OnAdsShowClick(string placementId);

    void OnAdsShowComplete(string placementId, AdShowCompletion state);
}
