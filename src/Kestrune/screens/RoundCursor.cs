using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Screens;

/// <summary>Hides the mouse pointer while a round is flown and the mouse rests; in the menus, paused or after the round it shows.</summary>
public sealed class RoundCursor : Component
{
    protected internal override void Update() =>
        World.Cursor.HideWhenIdle = GameManager.instance is { IsRoundRunning: true } && GamePlayController.instance is not { isPause: true };

    protected internal override void OnDisable() => World.Cursor.HideWhenIdle = false;
}
