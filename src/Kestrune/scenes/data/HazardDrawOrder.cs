namespace Kestrune.Scenes.Data;

/// <summary>Sorting orders of what the hazards and pickups draw in the world: lower orders are further back.</summary>
public static class HazardDrawOrder
{
    public const int Pickups = 10;
    public const int Obstacles = 20;
    public const int Smoke = 25;
    public const int Missiles = 30;
    public const int Blasts = 60;
    public const int PickupFlash = 65;
    public const int OffScreenSymbols = 70;
    public const int MissileWarnings = 72;
}
