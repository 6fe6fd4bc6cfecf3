/*
 * Tests when trigger contacts begin, who is told and in what order. A contact is reported once per
 * side on the step where two colliders start to touch, and again only after they have parted or
 * one side has been switched off and on. Handlers run during the report and may deactivate, move,
 * spawn or reload, so several tests pin down what the remaining listeners still hear. ContactLog
 * records the tags on each side and runs the handler, and PhysicsScene.Step advances the world by
 * one step per frame.
 */
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Tests.Platform.Physics;

public class TriggerContactTests
{
    [Fact]
    public void A_contact_is_reported_once_to_each_side_with_the_other_tag()
    {
        var s = new PhysicsScene();
        var missile = s.Circle("Enemy", new Vector2(-2.1f, 0f), body: true);
        var diamond = s.Circle("Food", new Vector2(0f, 0f));
        missile.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(10f, 0f);

        s.Step(5); // 0.2 units per step: still 1.1 apart after five
        Assert.Empty(missile.Log().Tags);

        // The circles touch once the centres are closer than 1. The sixth step brings the missile
        // to x −0.9 and the fifteenth to 0.9, so it overlaps in all ten steps but is reported only
        // in the first.
        s.Step(10); // overlapping for all of these steps
        Assert.Equal(new[] { "Food" }, missile.Log().Tags);
        Assert.Equal(new[] { "Enemy" }, diamond.Log().Tags);
        // The counter goes up once per pair, not once per side.
        Assert.Equal(1, s.World.Physics.TotalContactsBegun);
    }

    [Fact]
    public void The_body_object_is_told_too_when_the_collider_sits_on_a_child()
    {
        var s = new PhysicsScene();
        var plane = new SceneObject("Plane") { Tag = "Player" };
        plane.AddComponent<Rigidbody2D>();
        plane.AddComponent<ContactLog>();
        var hull = new SceneObject("Hull") { Tag = "Player" };
        hull.AddComponent(new CircleCollider2D { Radius = 0.5f });
        hull.AddComponent<ContactLog>();
        plane.AddChild(hull);
        s.World.Spawn(plane);
        var rock = s.Circle("Obstacle", new Vector2(0.8f, 0f));

        s.Step();

        Assert.Same(plane.GetComponent<Rigidbody2D>(), hull.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
        // The plane has no collider of its own and hears of the contact only because it carries
        // the body the hull belongs to.
        Assert.Equal(new[] { "Obstacle" }, plane.Log().Tags);
        Assert.Equal(new[] { "Obstacle" }, hull.Log().Tags);
        // The rock hears one contact, although two objects are told on the other side.
        Assert.Equal(new[] { "Player" }, rock.Log().Tags);
    }

    [Fact]
    public void A_side_deactivated_by_an_earlier_handler_is_not_told_but_the_other_side_still_is()
    {
        var s = new PhysicsScene();
        // The first activated collider is told first.
        var first = s.Circle("Enemy", Vector2.Zero, body: true);
        var second = s.Circle("Enemy", new Vector2(0.5f, 0f), body: true);
        // The second ship is switched off before its own turn, so it must hear nothing.
        first.Log().OnContact = (_, other) => other.Object.SetActive(false);

        var third = s.Circle("Obstacle", new Vector2(20f, 0f), body: true);
        var fourth = s.Circle("Enemy", new Vector2(20.5f, 0f), body: true);
        // Here the side already told goes away, which must not cost the other side its report.
        third.Log().OnContact = (log, _) => log.Object.SetActive(false); // blows itself up

        // Switched off and on again before its turn: told once, as a new contact, on the next step.
        var fifth = s.Circle("Player", new Vector2(40f, 0f), body: true);
        var sixth = s.Circle("Food", new Vector2(40.5f, 0f));
        fifth.Log().OnContact = (_, other) =>
        {
            other.Object.SetActive(false);
            other.Object.SetActive(true);
        };

        // The three couples lie 20 apart, so they share this step without touching each other.
        s.Step();

        Assert.Equal(new[] { "Enemy" }, first.Log().Tags);
        Assert.Empty(second.Log().Tags);
        Assert.Equal(new[] { "Enemy" }, third.Log().Tags);
        Assert.Equal(new[] { "Obstacle" }, fourth.Log().Tags);
        // The sixth object is active again when its turn comes and is still not told, so checking
        // the active state alone at that point would not be enough.
        Assert.Empty(sixth.Log().Tags);

        // Without this, the handler would switch the food off and on at each new contact, and the
        // sixth object would never be told.
        fifth.Log().OnContact = null;
        s.Step(2);
        Assert.Equal(new[] { "Player" }, sixth.Log().Tags);
        // The second entry is the new contact that began after the switch. The later of the two
        // steps adds nothing.
        Assert.Equal(new[] { "Food", "Food" }, fifth.Log().Tags);
    }

    [Fact]
    public void A_pair_reports_again_after_separating()
    {
        var s = new PhysicsScene();
        var a = s.Circle("Enemy", Vector2.Zero, body: true);
        var b = s.Circle("Food", new Vector2(0.5f, 0f));

        s.Step(3);
        a.Position = new Vector3(5f, 0f, 0f);
        // A step has to run while the two are apart, since that is when the end of the contact is
        // noticed. Moving away and back between steps would look like one unbroken touch.
        s.Step(2);
        a.Position = Vector3.Zero;
        s.Step(3);

        Assert.Equal(new[] { "Food", "Food" }, a.Log().Tags);
        Assert.Equal(new[] { "Enemy", "Enemy" }, b.Log().Tags);
    }

    [Theory]
    [InlineData(true)]   // the body's side
    [InlineData(false)]  // the static side
    public void A_pair_reports_again_after_one_side_was_deactivated_and_activated(bool toggleBody)
    {
        var s = new PhysicsScene();
        var a = s.Circle("Enemy", Vector2.Zero, body: true);
        var b = s.Circle("Food", new Vector2(0.5f, 0f));
        s.Step(2);

        var toggled = toggleBody ? a : b;
        toggled.SetActive(false);
        // Unlike a move, a deactivation ends the contact at once, so the pair begins anew even
        // though no step saw it apart.
        toggled.SetActive(true); // within one frame, without a step in between
        s.Step(2);

        Assert.Equal(new[] { "Food", "Food" }, a.Log().Tags);
        Assert.Equal(new[] { "Enemy", "Enemy" }, b.Log().Tags);
    }

    [Fact]
    public void Static_colliders_and_parts_of_one_body_never_touch_each_other()
    {
        var s = new PhysicsScene();
        var wallA = s.Circle("Obstacle", Vector2.Zero);
        var wallB = s.Circle("Obstacle", new Vector2(0.3f, 0f));

        // One body whose collider on the root was added before the body itself, and a second on a child.
        var ship = new SceneObject("Ship") { Tag = "Player", Position = new Vector3(10f, 0f, 0f) };
        ship.AddComponent(new CircleCollider2D { Radius = 0.5f });
        ship.AddComponent<Rigidbody2D>();
        ship.AddComponent<ContactLog>();
        // The wing keeps a zero local position, so its box lies right across the circle on the
        // root.
        var wing = new SceneObject("Wing") { Tag = "Player" };
        wing.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 0.2f) });
        wing.AddComponent<ContactLog>();
        ship.AddChild(wing);
        s.World.Spawn(ship);

        s.Step(3);

        Assert.Empty(wallA.Log().Tags);
        Assert.Empty(wallB.Log().Tags);
        Assert.Empty(ship.Log().Tags);
        Assert.Empty(wing.Log().Tags);
        // Zero here means that such pairs are dropped before they are counted as tested, not
        // merely left unreported.
        Assert.Equal(0, s.World.Physics.PairsTested);
    }

    [Fact]
    public void A_disabled_collider_takes_no_part()
    {
        var s = new PhysicsScene();
        var a = s.Circle("Enemy", Vector2.Zero, body: true);
        var b = s.Circle("Food", new Vector2(0.5f, 0f));
        // Only the component is switched off. The object stays active, so its ContactLog could
        // still be told.
        b.GetComponent<CircleCollider2D>()!.Enabled = false;

        s.Step(2);
        Assert.Empty(a.Log().Tags);

        b.GetComponent<CircleCollider2D>()!.Enabled = true;
        s.Step();
        Assert.Equal(new[] { "Food" }, a.Log().Tags);
    }

    [Fact]
    public void Contacts_begun_in_one_step_are_reported_in_activation_order()
    {
        var s = new PhysicsScene();
        var order = new List<string>();
        // Activated left to right as C, B, A but lying right to left, so the broad phase meets them in another order.
        var items = new[] { ("C", 1.2f), ("B", 0.6f), ("A", 0.0f) };
        foreach (var (name, x) in items)
        {
            var o = s.Circle(name, new Vector2(x, 0f));
            o.Log().OnContact = (log, _) => order.Add(log.Object.Name);
        }
        // Starts 5 units above the row with reaches of 1 + 0.5, so the first step finds nothing.
        // Moving it down then makes all three contacts begin in one step, which is what the order
        // check needs.
        var sweeper = s.Circle("Player", new Vector2(0.6f, 5f), radius: 1f, body: true);
        s.Step();
        sweeper.Position = new Vector3(0.6f, 0f, 0f);
        s.Step();

        // The three items overlap one another too, but they are static, so only the sweeper's
        // contacts show up.
        Assert.Equal(new[] { "C", "B", "A" }, order);
        Assert.Equal(new[] { "C", "B", "A" }, sweeper.Log().Tags);
    }

    [Fact]
    public void A_scene_load_asked_for_in_a_handler_leaves_a_kept_collider_meeting_the_new_scene()
    {
        var s = new PhysicsScene();
        var player = s.Circle("Player", Vector2.Zero, body: true);
        player.KeepAlive = true;
        SceneObject? gem = null;
        // The loader assigns the captured variable, so each load replaces gem with the newly
        // spawned object.
        s.World.Scenes.Register("Game", w => gem = s.Circle("Food", new Vector2(0.5f, 0f)));
        s.World.Scenes.LoadNow("Game");
        // Keeps the old gem within reach, because the reload overwrites the variable.
        var first = gem!;
        player.Log().OnContact = (_, _) => s.World.Scenes.Reload();

        s.Step(); // the player meets the gem and asks for a reload, which happens after the frame
        Assert.True(first.IsDestroyed);
        Assert.Equal(new[] { "Player" }, first.Log().Tags);

        // Otherwise meeting the new gem would ask for yet another reload.
        player.Log().OnContact = null;
        s.Step(2);
        Assert.NotSame(first, gem);
        // The player never left its place, yet it must meet the new gem as a fresh contact and not
        // inherit the touch of the destroyed one.
        Assert.Equal(new[] { "Food", "Food" }, player.Log().Tags);
        Assert.Equal(new[] { "Player" }, gem!.Log().Tags);
        // One collider for the kept player and one for the new gem: those of the destroyed scene
        // are gone.
        Assert.Equal(2, s.World.Physics.ColliderCount);
    }

    [Fact]
    public void Handlers_may_move_reparent_activate_and_spawn_during_the_report()
    {
        var s = new PhysicsScene();
        var player = s.Circle("Player", Vector2.Zero, body: true);
        var gems = new List<SceneObject>();
        // All four gems lie within 0.4 of the player and have no body, so each touches the player
        // and none touches another gem.
        for (int i = 0; i < 4; i++) gems.Add(s.Circle("Food", new Vector2(0.1f * i, 0.2f)));
        var holder = new SceneObject("Holder");
        s.World.Spawn(holder);
        var spawned = new List<SceneObject>();

        // Runs once per gem in activation order, and each case changes the world in a different
        // way while the report is still going on.
        player.Log().OnContact = (_, other) =>
        {
            var o = other.Object;
            // Circle uses the tag as the object's name, so every gem is called "Food" and the
            // index decides the case. The fourth gem falls through to the default.
            switch (o.Name)
            {
                case "Food" when gems.IndexOf(o) == 0:
                    o.SetActive(false);
                    break;
                case "Food" when gems.IndexOf(o) == 1:
                    o.SetParent(holder); // still active, keeps its pose
                    o.Position = new Vector3(30f, 0f, 0f);
                    break;
                case "Food" when gems.IndexOf(o) == 2:
                    holder.SetActive(false); // takes the re-parented gem down with it
                    spawned.Add(s.Circle("Speed", new Vector2(0f, -0.3f)));
                    break;
                default:
                    o.SetActive(false);
                    gems[0].SetActive(true); // back at once, still overlapping
                    break;
            }
        };

        s.Step();
        Assert.Equal(new[] { "Food", "Food", "Food", "Food" }, player.Log().Tags);
        Assert.Empty(gems[0].Log().Tags);                    // deactivated by the player's handler before its turn
        // This gem hears of the player before the third contact switches its new parent off, which
        // shows that both sides of a pair are served before the next pair starts.
        Assert.Equal(new[] { "Player" }, gems[1].Log().Tags); // re-parented and moved, but still active
        Assert.Equal(new[] { "Player" }, gems[2].Log().Tags);
        Assert.Empty(gems[3].Log().Tags);
        // The gem was never switched off itself. It is inactive through the holder.
        Assert.False(gems[1].ActiveInHierarchy);

        // The pickup spawned above would otherwise land in the default case and be switched off.
        player.Log().OnContact = null;
        s.Step(2);
        // The pickup spawned in a handler and the gem activated again begin on the next step, in activation order.
        Assert.Equal(new[] { "Food", "Food", "Food", "Food", "Speed", "Food" }, player.Log().Tags);
        // The pickup was spawned during the third contact and the first gem came back during the
        // fourth, hence "Speed" before "Food" in the player's list.
        Assert.Equal(new[] { "Player" }, spawned[0].Log().Tags);
        Assert.Equal(new[] { "Player" }, gems[0].Log().Tags);
    }
    [Fact]
    public void A_crowd_whose_contacts_outgrow_the_caches_begins_each_contact_once_and_again_after_parting()
    {
        // 60 by 50 bodies 0.9 apart: each touches the next across and up (5,890 pairs, a table far too big for the
        // caches), never one on the diagonal (1.27 apart).
        var s = new PhysicsScene();
        var crowd = new List<SceneObject>();
        for (int y = 0; y < 50; y++)
            for (int x = 0; x < 60; x++)
                crowd.Add(s.Circle("Enemy", new Vector2(x * 0.9f, y * 0.9f), body: true));
        // Each of the 50 rows has 59 neighbours across, 2,950 in all, and each of the 60 columns
        // has 49 upward, 2,940, which adds up to 5,890.
        const int Pairs = 59 * 50 + 60 * 49;

        s.Step();
        Assert.Equal(Pairs, s.World.Physics.ContactsBegun);
        s.Step();
        // ContactsBegun covers only the latest step, so a crowd at rest brings it back to 0 while
        // TouchingPairs stays full.
        Assert.Equal(0, s.World.Physics.ContactsBegun);
        Assert.Equal(Pairs, s.World.Physics.TouchingPairs);

        // Every other row leaves and comes back: all the up-and-down pairs begin again, none across.
        for (int i = 0; i < crowd.Count; i++)
            if (i / 60 % 2 == 1) crowd[i].Position += new Vector3(1000f, 0f, 0f);
        // The crowd was filled row by row, so i / 60 is the row. Whole rows move together and keep
        // their pairs across, while the rows left behind are 1.8 apart and no longer touch.
        s.Step();
        Assert.Equal(0, s.World.Physics.ContactsBegun);
        for (int i = 0; i < crowd.Count; i++)
            if (i / 60 % 2 == 1) crowd[i].Position -= new Vector3(1000f, 0f, 0f);
        s.Step();
        // Any two adjacent rows include one that moved away, so all 2,940 upward pairs ended and
        // begin again.
        Assert.Equal(60 * 49, s.World.Physics.ContactsBegun);
        // The total keeps counting over all steps: 5,890 + 2,940 = 8,830.
        Assert.Equal(Pairs + 60 * 49, s.World.Physics.TotalContactsBegun);
    }
}
