namespace Kestrune.Services;

/// <summary>Told how the advertising service's initialisation ended.</summary>
public interface IAdInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdError error, string message);
}
