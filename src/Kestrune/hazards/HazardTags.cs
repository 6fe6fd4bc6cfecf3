namespace Kestrune.Hazards;

/// <summary>The tags by which threats, pickups and the aircraft recognise each other in a contact.</summary>
public static class HazardTags
{
    /// <summary>The aircraft while a round runs.</summary>
    public const string Player = "Player";

    /// <summary>Missiles.</summary>
    public const string Enemy = "Enemy";

    public const string Obstacle = "Obstacle";

    /// <summary>Diamonds.</summary>
    public const string Food = "Food";

    public const string Speed = "Speed";
    public const string Shield = "Shield";
    public const string Life = "Life";
}
