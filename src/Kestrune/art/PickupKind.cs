namespace Kestrune.Art;

/// <summary>The four things that lie on the field to be collected, as the drawings tell them apart.</summary>
public enum PickupKind
{
    Diamond,
    Speed,
    Shield,
    Life,
}
