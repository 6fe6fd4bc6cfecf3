using System.Runtime.CompilerServices;
using Kestrune.Platform;

namespace Kestrune.Services;

/// <summary>
/// The platform services of one world: made on first use and kept for the world's lifetime, so they
/// outlive scene reloads the way a phone's service clients outlive the game's scenes. Each test world
/// gets services of its own.
/// </summary>
public static class ServiceHub
{
    private static readonly ConditionalWeakTable<World, LocalGamesService> Games = new();
    private static readonly ConditionalWeakTable<World, LocalAdvertisingService> Ads = new();

    /// <summary>The games service client of <paramref name="world"/>.</summary>
    public static LocalGamesService GamesOf(World world) =>
        Games.GetValue(world, static w => new LocalGamesService(new GamesServiceStore(w.Folders.UserFile(GamesServiceStore.FileName), w.Log), w.LocalNow));

    /// <summary>The advertising service of <paramref name="world"/>.</summary>
    public static LocalAdvertisingService AdsOf(World world) => Ads.GetValue(world, static _ => new LocalAdvertisingService());
}
