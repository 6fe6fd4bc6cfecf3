namespace Kestrune.Scenes.Data;

/// <summary>Sizes of the pickups on the field and of their off-screen symbols, world units.</summary>
public static class PickupSettings
{
    /// <summary>Height of a diamond.</summary>
    public const float DiamondSize = 0.7f;

    /// <summary>Trigger radius of a diamond.</summary>
    public const float DiamondRadius = 0.35f;

    /// <summary>Radius of a power-up token (also its trigger).</summary>
    public const float PowerUpRadius = 0.4f;

    /// <summary>Radius of an off-screen symbol's badge.</summary>
    public const float SymbolRadius = 0.3f;

    /// <summary>Part of the view's height along the top where no symbol badge goes, clear of the HUD's figures.</summary>
    public const float SymbolTopInset = 0.135f;

    /// <summary>Radius the pickup flash opens to.</summary>
    public const float FlashReach = 1.1f;
}
