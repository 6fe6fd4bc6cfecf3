namespace Kestrune.Services;

/// <summary>Told how loading an advert of a placement ended.</summary>
public interface IAdLoadListener
{
    void OnAdsAdLoaded(string placementId);

    void OnAdsFailedToLoad(string placementId, AdError error, string message);
}
