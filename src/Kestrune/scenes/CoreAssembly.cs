using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Missions;
using Kestrune.Platform;

namespace Kestrune.Scenes;

/// <summary>The managers object: game state, pool and pause, the game speed, the missions, audio switches and playback (with its music and effects sources), and the quiet while the window is in the background.</summary>
public static class CoreAssembly
{
    public static void Build(GameSceneBuild b)
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<GameManager>();
        managers.AddComponent<GamePlayController>();
        managers.AddComponent<GameSpeed>();
        managers.AddComponent<QuestManager>();
        AudioObjects.AttachTo(managers, b.World);
        managers.AddComponent<BackgroundQuiet>();
        b.Managers = b.AddRoot(managers);
    }
}
