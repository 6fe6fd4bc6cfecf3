using Kestrune.Platform;

namespace Kestrune.Hazards;

/// <summary>One wave of the wave spawner, as scene data: what it launches, how many, and how fast.</summary>
public sealed class Wave
{
    /// <summary>A label for the scene data; the logic does not read it.</summary>
    public string name = "";

    /// <summary>Missile and obstacle templates; each launch picks one at random.</summary>
    public Template[] enemyPrefab = System.Array.Empty<Template>();

    /// <summary>Number of launches in the wave.</summary>
    public int count;

    /// <summary>Base delay in seconds between two launches (each wait adds a random 0 to 1.5 s).</summary>
    public float spawnDelay;

    /// <summary>The wave's own pool list, shared by its launches in every round; made on first use.</summary>
    public List<SceneObject>? missileList;

    /// <summary>Not read: the pause after a wave comes from the spawner's own value.</summary>
    public float timeBetweenWaves;
}
