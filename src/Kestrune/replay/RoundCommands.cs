using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Screens;

namespace Kestrune.Replay;

/// <summary>What each <see cref="RoundCommand"/> calls when a playback replays it: the same operations the player's buttons and keys call.</summary>
internal static class RoundCommands
{
    public static void Run(World world, RoundCommand kind, int arg)
    {
        var pause = world.FindObjectOfType<PauseScript>();
        switch (kind)
        {
            case RoundCommand.Pause: GamePlayController.instance?.Pause(); break;
            case RoundCommand.CompletePause: GamePlayController.instance?.CompletePause(); break;
            case RoundCommand.Resume: pause?.Resume(); break;
            case RoundCommand.HoldRound: pause?.HoldRound(); break;
            case RoundCommand.Home: pause?.HomeClicked(); break;
            case RoundCommand.GameSpeed: Core.GameSpeed.instance?.Set(arg); break;
        }
    }
}
