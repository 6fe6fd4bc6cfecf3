/*
 * Builds the scene that the player tests share: managers, an on-screen joystick and the aircraft
 * with its child objects, all spawned into one TestWorld. The constructor wires the controller's
 * fields and then logs the game's events as short texts in Events, in the order they are raised. A
 * test calls Playing to run the first frame and start a round, steers or touches things, steps T
 * and compares the public fields. It must be disposed, which ends the world.
 */
using System.Numerics;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Physics;
using Kestrune.Platform.UI;
using Kestrune.Player;

namespace Kestrune.Tests.Player;

/// <summary>An aircraft with two pictures, a shield, a speed indicator and a flare, next to the managers.</summary>
internal sealed class PlayerFixture : IDisposable
{
    public readonly TestWorld T;
    public readonly GameManager Gm;
    public readonly GamePlayController Gpc;
    public readonly PlayerController Pc;
    public readonly Rigidbody2D Rb;
    public readonly Joystick Stick;
    public readonly SceneObject Plane, Shield, SpeedIndicator, Flare;
    /// <summary>
    /// In the same order as planesArray, so the saved PlayerIndex selects both a picture and its
    /// speed.
    /// </summary>
    public readonly SceneObject[] Pictures;
    public readonly List<string> Events = new();
    /// <summary>
    /// Goes up when the blast template is built, so a test can tell one explosion from several.
    /// </summary>
    public int BlastsMade;

    /// <summary>
    /// Speed of the first aircraft, the one flown by default; the second has 5, so a wrong choice
    /// shows in the speed.
    /// </summary>
    public const float BaseSpeed = 4f;

    public PlayerFixture(int chosen = 0, Vector3? start = null, float startRotation = 0f)
    {
        T = new TestWorld();
        // Stored before the aircraft is spawned, so the choice is in place when the controller
        // starts up. The value is passed on unchecked, which lets tests save an index outside the
        // array.
        T.World.Settings.SetInt("PlayerIndex", chosen);
        Gm = new GameManager();
        Gpc = new GamePlayController();
        var managers = new SceneObject("Managers");
        managers.AddComponent(Gm);
        managers.AddComponent(Gpc);

        Stick = new Joystick();
        var stickObj = new SceneObject("Joystick");
        stickObj.AddComponent(Stick);

        Plane = new SceneObject("Plane") { Tag = "Player" };
        Plane.Position = start ?? Vector3.Zero;
        Plane.Rotation = startRotation;
        Rb = Plane.AddComponent<Rigidbody2D>();
        Pictures = new[] { new SceneObject("Red"), new SceneObject("Super") };
        foreach (var p in Pictures) Plane.AddChild(p);
        Shield = Plane.AddChild(new SceneObject("Shield"));
        Shield.SetActive(false);
        SpeedIndicator = Plane.AddChild(new SceneObject("Speed"));
        SpeedIndicator.SetActive(false);
        Flare = Plane.AddChild(new SceneObject("Flare"));
        // The callback fills in the references as the component is added, ahead of the spawn
        // below, so the controller has them by its first frame.
        Pc = Plane.AddComponent<PlayerController>(pc =>
        {
            pc.joyStick = Stick;
            pc.shield = Shield;
            pc.speedIndicator = SpeedIndicator;
            pc.flare = Flare;
            pc.blastPrefab = new Template("Blast", () =>
            {
                BlastsMade++;
                return new SceneObject("Blast");
            });
            pc.planesArray = new[]
            {
                new PlayerController.Planes { planeSprite = Pictures[0], speed = BaseSpeed },
                new PlayerController.Planes { planeSprite = Pictures[1], speed = 5f },
            };
        });
        T.World.SpawnAll(managers, stickObj, Plane);

        // Subscribed after the spawn, so events raised during it are not logged. Positions are cut
        // down to x and y: (2, 3, 0) becomes "2,3".
        var bus = EventManager.instance;
        bus.OnTakeDamage += d => Events.Add($"TakeDamage {d}");
        bus.OnTakeHealth += a => Events.Add($"TakeHealth {a}");
        bus.OnTakePowerUp += p => Events.Add($"TakePowerUp {p.X},{p.Y}");
        bus.OnUpdateScore += (s, p) => Events.Add($"UpdateScore {s} {p.X},{p.Y}");
        bus.OnCatchItem += id => Events.Add($"CatchItem {id}");
        bus.OnShowText += text => Events.Add($"ShowText {text}");
    }

    /// <summary>Runs the first frame (before-first-tick work) and starts a round.</summary>
    public PlayerFixture Playing()
    {
        T.Step();
        Gm.isGamePlayStart = true;
        Gm.isGameOver = false;
        return this;
    }

    /// <summary>Points the pad's left stick (the on-screen joystick rests).</summary>
    public void Steer(float h, float v) => T.World.Input.SetPad(true, new Vector2(h, v));

    public void Dispose() => T.Dispose();
}
