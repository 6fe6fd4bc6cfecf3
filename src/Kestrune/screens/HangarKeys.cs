using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Screens;

/// <summary>
/// Pages through the hangar from the keyboard and the gamepad while it is the screen in front: left and right
/// arrows, the steering keys for left and right (A and D unless changed), or the pad's d-pad. (Enter, Space or
/// the pad's A press the select button through its own <see cref="DefaultButtonKey"/>.)
/// </summary>
public sealed class HangarKeys : Component
{
    public PlaneSelectScreen screen = null!;

    protected internal override void Update()
    {
        if (GameManager.instance?.currentScreen != screen.Object) return;
        var input = World.Input;
        if (input.NavPressed(NavDirection.Left)) screen.LeftButtonclicked();
        else if (input.NavPressed(NavDirection.Right)) screen.RightButtonclicked();
    }
}
