namespace Kestrune.Hazards;

/// <summary>An off-screen symbol whose x axis points at its follower; it is placed after all frame ticks.</summary>
public sealed class Indicator : OffScreenSymbol
{
    protected internal override void LateUpdate() => Follow(0f);
}
