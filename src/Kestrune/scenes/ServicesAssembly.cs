using Kestrune.Platform;
using Kestrune.Scenes.Data;
using Kestrune.Services;

namespace Kestrune.Scenes;

/// <summary>The services object of the gameplay scene: the games service, the adverts and the two ways to share.</summary>
public static class ServicesAssembly
{
    public static void Build(GameSceneBuild b)
    {
        var services = new SceneObject("Services");
        services.AddComponent<googlePlayScript>();
        services.AddComponent<AdsInitializer>(a =>
        {
            a._androidGameId = AdsData.GameId;
            a.showcaseCards = AdShowcases.Cards;
        });
        b.Share = services.AddComponent<ShareScreenScript>(s => s.storeLink = StoreLinks.StorePage);
        b.ShareSheet = services.AddComponent<ShareScreenShot>(s => s.storeLink = StoreLinks.StorePage);
        b.Services = b.AddRoot(services);
    }
}
