namespace Kestrune.Hazards;

/// <summary>An off-screen symbol whose up axis points at its follower; it is placed on every frame tick.</summary>
public sealed class Temp : OffScreenSymbol
{
    protected internal override void Update() => Follow(-90f);
}
