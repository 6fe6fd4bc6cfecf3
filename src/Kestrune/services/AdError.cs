namespace Kestrune.Services;

/// <summary>Why an advertising operation failed.</summary>
public enum AdError
{
    /// <summary>A game id or placement id that the service does not know.</summary>
    InvalidArgument,

    /// <summary>The service is not initialised.</summary>
    NotInitialized,

    /// <summary>Nothing was loaded for the placement.</summary>
    NotReady,

    /// <summary>There is nowhere to show the advert.</summary>
    NoScreen,
}
