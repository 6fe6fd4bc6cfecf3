namespace Kestrune.Bench;

// Kept apart from the driver itself, which tools/Kestrune.ReplaySet compiles too: this part needs the benchmarks' own worlds.
public sealed partial class FloodDriver
{
    /// <summary>
    /// Flies a flood of <paramref name="missiles"/> headless for <paramref name="seconds"/> of game time, drawn into a
    /// counting renderer, and closes it: a process that runs this first has done what the runtime does only once
    /// (compiling code, making reflection invokers, initialising types) before a measured flood.
    /// </summary>
    public static void FlyHeadless(int missiles, float seconds, int seed)
    {
        var world = GameplayWorld.Load(seed, autopilot: false);
        var counter = new CountingRenderer();
        var driver = new FloodDriver(world, missiles, steer: true);
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            driver.BeforeFrame();
            world.Frame(1f / 60f, counter);
        }
        GameplayWorld.Close(world);
    }
}
