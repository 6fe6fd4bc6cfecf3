namespace Kestrune.Services;

/// <summary>How a shown advert ended.</summary>
public enum AdShowCompletion
{
    /// <summary>The player watched until the card could be closed.</summary>
    Completed,

    /// <summary>The card went away before that (the scene was left).</summary>
    Skipped,
}
