namespace Kestrune.Platform.UI;

/// <summary>
/// Marks a part of the UI tree where the keyboard's and the gamepad's focus (<see cref="UiFocus"/>) behaves
/// differently: a screen that pages with left and right keeps those keys for itself, and a layer whose buttons
/// have keys of their own (the in-round HUD) is left to the pointer.
/// </summary>
public sealed class FocusGroup : Component
{
    /// <summary>Left and right are the screen's own inside the group (it pages with them); only up, down and Tab move the focus.</summary>
    public bool OwnsLeftRight { get; set; }

    /// <summary>The focus never enters the group: its buttons are for the pointer (the keyboard has keys for them).</summary>
    public bool PointerOnly { get; set; }

    protected internal override bool WantsTicks => false;

    /// <summary>The nearest active group at or above <paramref name="o"/>, or null.</summary>
    internal static FocusGroup? Of(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
            if (at.GetComponent<FocusGroup>() is { IsActiveAndEnabled: true } g) return g;
        return null;
    }
}
