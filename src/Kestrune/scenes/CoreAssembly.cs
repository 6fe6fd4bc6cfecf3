using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Scenes;

/// <summary>The managers object: game state, pool and pause, audio switches and playback.</summary>
public static class CoreAssembly
{
    public static void Build(GameSceneBuild b)
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<GameManager>();
        managers.AddComponent<GamePlayController>();
        b.Managers = b.AddRoot(managers);
    }
}
