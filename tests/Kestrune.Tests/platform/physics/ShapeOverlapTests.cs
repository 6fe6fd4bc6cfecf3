/*
 * Tests the exact shape test and the bounds of circles, boxes and capsules without any world:
 * Place puts a collider on a bare object, ComputeShape turns collider and pose into a world shape,
 * and ShapeOverlap.Test compares two of them. Pairs lists situations just inside and just outside
 * contact, and the theory runs each in both orders. A last test checks the bounds that enclose a
 * turned or scaled shape.
 */
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Tests.Platform.Physics;

public class ShapeOverlapTests
{
    /// <summary>
    /// Returns the collider it was given, so a placed shape can be written inline in the table. The
    /// object is never spawned, which means the shape must be computable from the pose alone.
    /// </summary>
    private static Collider2D Place(Collider2D c, float x, float y, float rotation = 0f, float scale = 1f)
    {
        var o = new SceneObject("Shape") { Position = new Vector3(x, y, 0f), Rotation = rotation, LocalScale = new Vector3(scale, scale, 1f) };
        o.AddComponent(c);
        return c;
    }

    private static bool Touch(Collider2D a, Collider2D b) => ShapeOverlap.Test(a.ComputeShape(), b.ComputeShape());

    private static Collider2D Circle(float x, float y, float r = 0.5f) => Place(new CircleCollider2D { Radius = r }, x, y);

    /// <summary>
    /// Cases come in close pairs around the limit. A circle of radius 0.5 at x 1.85 reaches back to
    /// 1.35, inside the corner at 1.414, while at 1.95 it stops at 1.45. The two turned boxes at
    /// (1.6, 1.6) have centres 2.26 apart along the diagonal, more than the 1 + 1 their sides
    /// reach, though their bounds overlap. The capsule end at (0, 1) is 0.28 from the box corner
    /// (0.2, 1.2) but 0.57 from (0.4, 1.4), against a radius of 0.5.
    /// </summary>
    public static TheoryData<string, Collider2D, Collider2D, bool> Pairs() => new()
    {
        // A 2 × 2 box turned 45°: its corner reaches √2 ≈ 1.414 along x, its side lies 1 from the centre along the diagonal.
        { "circle beside the turned box's corner", Circle(1.85f, 0f), Place(new BoxCollider2D { Size = new(2f, 2f) }, 0f, 0f, 45f), true },
        { "circle just past the turned box's corner", Circle(1.95f, 0f), Place(new BoxCollider2D { Size = new(2f, 2f) }, 0f, 0f, 45f), false },
        { "circle where the unturned corner would be", Circle(1.3f, 1.3f), Place(new BoxCollider2D { Size = new(2f, 2f) }, 0f, 0f, 45f), false },
        { "circle where the unturned corner would miss", Circle(0f, 1.8f), Place(new BoxCollider2D { Size = new(2f, 2f) }, 0f, 0f, 45f), true },
        { "circle inside a box", Circle(0.2f, 0.1f, 0.1f), Place(new BoxCollider2D { Size = new(2f, 2f) }, 0f, 0f, 30f), true },
        // A vertical capsule 1 wide and 3 tall: round ends of radius 0.5 centred at y ±1.
        { "circle touching the capsule's round end", Circle(0f, 1.95f), Place(new CapsuleCollider2D { Size = new(1f, 3f) }, 0f, 0f), true },
        { "circle beyond the capsule's end", Circle(0f, 2.05f), Place(new CapsuleCollider2D { Size = new(1f, 3f) }, 0f, 0f), false },
        { "circle at the end's corner, which is rounded off", Circle(0.7f, 1.7f, 0.2f), Place(new CapsuleCollider2D { Size = new(1f, 3f) }, 0f, 0f), false },
        { "circle along the capsule's side", Circle(0.95f, 0.3f), Place(new CapsuleCollider2D { Size = new(1f, 3f) }, 0f, 0f), true },
        { "horizontal capsule reaches along x", Circle(1.95f, 0f), Place(new CapsuleCollider2D { Size = new(3f, 1f), Direction = CapsuleDirection2D.Horizontal }, 0f, 0f), true },
        { "vertical capsule turned 90° reaches along x", Circle(1.95f, 0f), Place(new CapsuleCollider2D { Size = new(1f, 3f) }, 0f, 0f, 90f), true },
        { "capsule shorter than wide is a circle", Circle(0f, 1.05f), Place(new CapsuleCollider2D { Size = new(1f, 0.4f) }, 0f, 0f), false },
        { "capsule ends meeting", Place(new CapsuleCollider2D { Size = new(1f, 3f) }, 0f, 0f), Place(new CapsuleCollider2D { Size = new(1f, 3f) }, 0f, 2.95f), true },
        { "crossed capsules", Place(new CapsuleCollider2D { Size = new(0.2f, 4f) }, 0f, 0f, 45f), Place(new CapsuleCollider2D { Size = new(0.2f, 4f) }, 0f, 0f, -45f), true },
        { "parallel capsules apart", Place(new CapsuleCollider2D { Size = new(0.2f, 4f) }, 0f, 0f), Place(new CapsuleCollider2D { Size = new(0.2f, 4f) }, 0.25f, 1f), false },
        { "capsule end into a box corner", Place(new CapsuleCollider2D { Size = new(1f, 3f) }, 0f, 0f), Place(new BoxCollider2D { Size = new(2f, 2f) }, 1.2f, 2.2f), true },
        { "capsule end short of a box corner", Place(new CapsuleCollider2D { Size = new(1f, 3f) }, 0f, 0f), Place(new BoxCollider2D { Size = new(2f, 2f) }, 1.4f, 2.4f), false },
        { "capsule passing through a box", Place(new CapsuleCollider2D { Size = new(0.1f, 10f), Direction = CapsuleDirection2D.Vertical }, 0f, 0f), Place(new BoxCollider2D { Size = new(1f, 1f) }, 0f, 0f, 20f), true },
        { "turned boxes corner to corner", Place(new BoxCollider2D { Size = new(2f, 2f) }, 0f, 0f, 45f), Place(new BoxCollider2D { Size = new(2f, 2f) }, 2.8f, 0f, 45f), true },
        { "turned boxes whose bounds overlap but sides do not", Place(new BoxCollider2D { Size = new(2f, 2f) }, 0f, 0f, 45f), Place(new BoxCollider2D { Size = new(2f, 2f) }, 1.6f, 1.6f, 45f), false },
        { "scale grows a circle", Place(new CircleCollider2D { Radius = 0.5f }, 0f, 0f, 0f, 3f), Circle(1.9f, 0f), true },
        { "offset turns with the object", Place(new CircleCollider2D { Radius = 0.2f, Offset = new(1f, 0f) }, 0f, 0f, 90f), Circle(0f, 1.5f, 0.35f), true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Shapes_touch_exactly_where_their_outlines_meet(string situation, Collider2D a, Collider2D b, bool touch)
    {
        // The situation is passed as the message, because a bare true or false would not say which
        // row failed.
        Assert.True(touch == Touch(a, b), situation);
        // Overlap is symmetric, so swapping the arguments must not change the answer, even where
        // the two shapes are of different kinds.
        Assert.True(touch == Touch(b, a), situation + " (swapped)");
    }

    [Fact]
    public void Bounds_enclose_turned_and_scaled_shapes()
    {
        // Half the diagonal of a 2 × 2 box is √2, so at 45° the bounds reach that far on both
        // sides of the centre at 1.
        var box = Place(new BoxCollider2D { Size = new(2f, 2f) }, 1f, 1f, 45f).ComputeShape();
        Assert.Equal(1f - MathF.Sqrt(2f), box.MinX, 4);
        Assert.Equal(1f + MathF.Sqrt(2f), box.MaxY, 4);

        // Scale 2 makes the capsule 2 wide and 6 long, and the quarter turn lays it along x: it
        // reaches 3 either way in x and 1 in y.
        var capsule = Place(new CapsuleCollider2D { Size = new(1f, 3f) }, 0f, 0f, 90f, 2f).ComputeShape();
        Assert.Equal(-3f, capsule.MinX, 4);
        Assert.Equal(1f, capsule.MaxY, 4);
    }
}
