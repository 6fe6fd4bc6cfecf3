using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Scenes;

/// <summary>The managers object: game state, pool and pause, audio switches and playback (with its music and effects sources).</summary>
public static class CoreAssembly
{
    public static void Build(GameSceneBuild b)
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<GameManager>();
        managers.AddComponent<GamePlayController>();
        AudioObjects.AttachTo(managers, b.World);
        b.Managers = b.AddRoot(managers);
    }
}
