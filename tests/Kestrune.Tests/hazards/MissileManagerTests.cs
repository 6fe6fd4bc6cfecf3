/*
 * Checks MissileManager's launch timing, its cap, its choice of launch point and its handling of
 * blasts. Setup spawns the manager into a HazardRig with three points and raises a restart, so the
 * tests begin from the reset values. Launches come as frames pass, while blasts arrive through
 * CallDestroyMissile and lower the static missileCounter. The rig is returned to the test, which
 * disposes it.
 */
using System.Numerics;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Platform;

namespace Kestrune.Tests.Hazards;

public class MissileManagerTests
{
    /// <summary>
    /// Copies start inactive, so an active blast in the list was switched on by the manager.
    /// </summary>
    private static readonly Template BlastTemplate = new("Blast", () =>
    {
        var o = new SceneObject("Blast");
        o.SetActive(false);
        return o;
    });

    private static (HazardRig rig, MissileManager mm, SceneObject[] points) Setup()
    {
        var rig = new HazardRig(planeAt: new Vector3(-3000, 0, 0));
        var points = new[]
        {
            rig.Spawn(new SceneObject("A") { Position = new Vector3(40, 0, 0), Rotation = 90 }),
            rig.Spawn(new SceneObject("B") { Position = new Vector3(0, 40, 0), Rotation = 180 }),
            rig.Spawn(new SceneObject("Last") { Position = new Vector3(0, -40, 0) }),
        };
        var o = new SceneObject("Timed");
        // The fields are filled in the callback, before the object is spawned and the restart is
        // raised.
        var mm = o.AddComponent<MissileManager>(m =>
        {
            m.missilePrefab = HazardRig.Missile(MissileController.MissileType.Normal_Following);
            m.originatePos = points;
            m.target = rig.Plane;
            m.blastPrefab = BlastTemplate;
        });
        rig.Spawn(o);
        EventManager.instance.CallRestart();
        return (rig, mm, points);
    }

    [Fact]
    public void It_launches_after_5_s_then_every_2_to_3_s_up_to_the_cap_never_from_the_last_point()
    {
        var (rig, mm, points) = Setup();
        using var _ = rig;
        Assert.True(rig.T.Host.RunUntil(() => MissileManager.missileCounter == 1, 6f));
        Assert.InRange(rig.Now, 5f, 5.1f);
        Assert.InRange(mm.timeElapse, 2f, 3f);
        rig.Run(14f); // four more launches take at most 12 s; the cap stops a sixth
        Assert.Equal(5, MissileManager.missileCounter);
        Assert.Equal(5, mm.missileList!.Count(m => m.ActiveSelf));
        Assert.All(mm.missileList!, m => Assert.Same(rig.Plane, m.GetComponent<MissileController>()!.target));
        // A following missile of this spawner is never configured: no trail, its created speed of 6.
        Assert.All(mm.missileList!, m => Assert.Null(m.GetComponent<MissileController>()!.trailParticle));
        Assert.All(mm.missileList!, m => Assert.Equal(6f, m.GetComponent<MissileController>()!.speed));
        // A missile from the last point would start at y = -40 and bend left toward the aircraft
        // after climbing only a few units, so it would still be below -30 here.
        Assert.DoesNotContain(mm.missileList!, m => m.Position.Y < -30f);
    }

    [Fact]
    public void Every_blast_request_lowers_the_count_and_shows_a_blast()
    {
        var (rig, mm, _) = Setup();
        using var _ = rig;
        // No missile is flying: the count follows the requests, not the live missiles, and drops
        // from 2 to 1.
        MissileManager.missileCounter = 2;
        EventManager.instance.CallDestroyMissile(new Vector3(1, 2, 0));
        Assert.Equal(1, MissileManager.missileCounter);
        var blast = Assert.Single(mm.blastLists!);
        Assert.True(blast.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 0), blast.Position);
        // The restart brings back the starting values: no missiles counted, a cap of 5 and 5 s
        // until the first launch.
        EventManager.instance.CallRestart();
        Assert.Equal(0, MissileManager.missileCounter);
        Assert.Equal(5, mm.maxMissile);
        Assert.Equal(5f, mm.timeElapse);
    }
}
