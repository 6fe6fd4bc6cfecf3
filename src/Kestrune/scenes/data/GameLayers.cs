using Kestrune.Platform;

namespace Kestrune.Scenes.Data;

/// <summary>
/// The physics layers of the gameplay scene. Contacts happen between every pair of colliders whatever their
/// layers; layers matter for overlap queries, above all the pickups' check for a free place.
/// </summary>
public static class GameLayers
{
    /// <summary>The aircraft.</summary>
    public const int Player = 8;

    /// <summary>Missiles and obstacles.</summary>
    public const int Threat = 9;

    /// <summary>Diamonds and power-ups: the layer a new pickup checks for neighbours.</summary>
    public const int Collectible = 10;

    /// <summary>Things without colliders that are drawn in the world (trails, blasts, effects, symbols).</summary>
    public const int Effects = 11;

    /// <summary>The mask of the collectible layer.</summary>
    public static int CollectibleMask => Layers.Mask(Collectible);
}
