using Kestrune.Platform;

namespace Kestrune.Services;

/// <summary>The debug counter behind the debug screen's point buttons; it survives scene loads.</summary>
public sealed class MAnagerScript : Component
{
    public static MAnagerScript? instance;

    public int counter;

    protected internal override bool WantsTicks => false;

    protected internal override void Start()
    {
        instance = this;
        // Only a root object can outlive a scene load.
        var root = Object;
        while (root.Parent is not null) root = root.Parent;
        if (root == Object) Object.KeepAlive = true;
    }

    public void IncrementCounter()
    {
        counter++;
        UIScript.instance?.UpdateText();
    }

    public void Restart()
    {
        counter = 0;
        UIScript.instance?.UpdateText();
    }
}
