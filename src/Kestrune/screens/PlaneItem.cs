namespace Kestrune.Screens;

/// <summary>One aircraft of the hangar's plane table.</summary>
[Serializable]
public sealed class PlaneItem
{
    /// <summary>The aircraft's number (the hangar pages by position in its table instead).</summary>
    public int index;

    /// <summary>Price in diamonds.</summary>
    public int price;

    /// <summary>The name shown in the hangar.</summary>
    public string name = "";

    /// <summary>True while the aircraft is not unlocked; filled from the settings store.</summary>
    public bool isLocked;

    /// <summary>The aircraft's base speed, world units a second (the aircraft itself flies with its own copy).</summary>
    public float speed;
}
