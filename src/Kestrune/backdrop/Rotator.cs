using Kestrune.Platform;

namespace Kestrune.Backdrop;

/// <summary>A marker with no fields and no behaviour: it does nothing on the object that carries it.</summary>
public sealed class Rotator : Component
{
    protected internal override bool WantsTicks => false;
}
