/*
 * Checks how adverts are initialised, loaded and shown, and what becomes of a request made at a
 * bad moment. Scene spawns an AdsInitializer in a test world and hands its service a CardProbe, so
 * a shown advert ends up in a list. Initialisation and loading finish only as host time runs,
 * hence the Seconds calls between a request and its check. The service belongs to the world and
 * outlives the component that reached it.
 */
using Kestrune.Platform;
using Kestrune.Services;

namespace Kestrune.Tests.Services;

public class AdsTests
{
    /// <summary>Shows cards at once and closes them when told.</summary>
    private sealed class CardProbe : IAdPresenter
    {
        public List<AdCard> Shown { get; } = new();
        public List<Action<AdShowCompletion>> Open { get; } = new();

        /// <summary>
        /// Reports the start from inside the call but only stores the closing callback, so an
        /// advert stays open until the test invokes it.
        /// </summary>
        public void Present(AdCard card, Action started, Action clicked, Action<AdShowCompletion> closed)
        {
            Shown.Add(card);
            started();
            Open.Add(closed);
        }
    }

    /// <summary>
    /// The presenter is set before any frame has run. An empty game id makes initialisation fail.
    /// The caller must dispose the returned world.
    /// </summary>
    private static (ServiceTestWorld t, AdsInitializer ads, CardProbe cards) Scene(string gameId = "5551234")
    {
        var t = new ServiceTestWorld();
        var ads = t.Spawn("Ads", new AdsInitializer { _androidGameId = gameId });
        var cards = new CardProbe();
        ads.Service.Presenter = cards;
        return (t, ads, cards);
    }

    private static void Seconds(ServiceTestWorld t, float s) => t.Host.RunFor(s);

    [Fact]
    public void A_request_before_initialisation_has_completed_is_dropped_for_good()
    {
        var (t, ads, cards) = Scene();
        using var _ = t;
        Assert.Equal("Android_Interstitial", ads._interstialADId);
        t.Step(); // initialisation starts before the first frame tick
        ads.ShowAds();
        Assert.False(ads.Service.isInitialized);
        // Long enough for initialisation to complete, so a request that had been queued would have
        // appeared by now.
        Seconds(t, 3f);
        Assert.True(ads.Service.isInitialized);
        Assert.Empty(cards.Shown);
        // Zero loaded shows that the early request did not even start a load.
        Assert.Equal(0, ads.Service.LoadedCount("Android_Interstitial"));
    }

    [Fact]
    public void Two_requests_in_quick_succession_show_two_adverts_and_the_game_runs_on_under_them()
    {
        var (t, ads, cards) = Scene();
        using var _ = t;
        Seconds(t, 1f);
        ads.ShowAds();
        ads.ShowAds();
        Seconds(t, 0.5f);
        Assert.Equal(2, cards.Shown.Count);
        Assert.Equal(1f, t.World.Time.TimeScale);
        // Closes both open adverts before asking again; the third card then shows that the service
        // still accepts requests.
        cards.Open.ForEach(c => c(AdShowCompletion.Completed));
        ads.ShowAds();
        Seconds(t, 0.5f);
        Assert.Equal(3, cards.Shown.Count);
    }

    [Fact]
    public void A_reload_after_initialisation_does_not_initialise_again_and_a_failed_one_is_tried_again()
    {
        var (t, first, _) = Scene();
        using var _t = t;
        Seconds(t, 1f);
        Assert.True(first.Service.isInitialized);
        // The component goes before its successor is spawned, as in a scene reload, with a frame
        // in between for the removal.
        t.World.Destroy(first.Object);
        t.Step();
        var second = t.Spawn("Ads", new AdsInitializer { _androidGameId = "5551234" });
        Seconds(t, 1f);
        Assert.Same(first.Service, second.Service);
        Assert.Equal(1, second.Service.InitializeCalls);

        var (u, broken, cards) = Scene(gameId: "");
        using var _u = u;
        Seconds(u, 1f);
        Assert.False(broken.Service.isInitialized);
        broken.ShowAds();
        Seconds(u, 1f);
        Assert.Empty(cards.Shown);
        u.World.Destroy(broken.Object);
        u.Step();
        u.Spawn("Ads", new AdsInitializer { _androidGameId = "5551234" });
        Seconds(u, 1f);
        // The two calls are the failed attempt with the empty id and the retry. The service is
        // still reachable through the destroyed component, which kept its reference.
        Assert.Equal(2, broken.Service.InitializeCalls);
        Assert.True(broken.Service.isInitialized);
    }

    [Fact]
    public void Without_a_card_screen_the_show_fails_quietly_and_the_next_request_works()
    {
        var (t, ads, cards) = Scene();
        using var _ = t;
        ads.Service.Presenter = null;
        Seconds(t, 1f);
        ads.ShowAds();
        Seconds(t, 0.5f);
        ads.Service.Presenter = cards;
        Assert.Equal(1, ads.Service.LoadedCount("Android_Interstitial")); // loaded, never shown
        // Only one card may follow: the advert that failed to show earlier must not turn up as a
        // second one.
        ads.ShowAds();
        Seconds(t, 0.5f);
        Assert.Single(cards.Shown);
    }
}
