using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Services;

/// <summary>Debug buttons that report a caught item on the bus, to try the mission goals without playing.</summary>
public sealed class Testing : Component
{
    protected internal override bool WantsTicks => false;

    public void Buttonclicked(int id) => EventManager.instance.CallCatchItem(id);
}
