namespace Kestrune.Missions;

/// <summary>What <c>OnCatchItem</c> reports, and what a collection goal counts.</summary>
public enum CollectItemId
{
    /// <summary>The aircraft picked up a diamond.</summary>
    Food = 0,

    /// <summary>The aircraft picked up a speed boost.</summary>
    Speed = 1,

    /// <summary>The aircraft picked up a shield.</summary>
    Shield = 2,

    /// <summary>A missile touched another missile; each of the two reports it, so one collision counts twice half.</summary>
    MissileCounter = 3,

    /// <summary>A missile hit the aircraft.</summary>
    HitByMissile = 4,

    /// <summary>An obstacle hit the aircraft.</summary>
    HitByAsteroid = 5,

    /// <summary>Declared for mission data; nothing in the game reports it, so a goal on it never moves.</summary>
    Life = 6,
}
