using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Screens;

/// <summary>
/// Keeps the round's message label clear of the floating diamond counter: a message shows above the aircraft,
/// unless the counter is rising at that moment (it rises from the diamond, over the aircraft, into that very
/// place), in which case it shows below the aircraft.
/// </summary>
public sealed class MessagePlacement : Component
{
    /// <summary>The floating diamond counter.</summary>
    public SceneObject? counter;

    /// <summary>The message's places: its usual one above the aircraft, and the one below.</summary>
    public System.Numerics.Vector2 above, below;

    protected internal override bool WantsTicks => false;

    protected internal override void OnEnable()
    {
        if (GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = counter is { ActiveInHierarchy: true } ? below : above;
    }
}
