using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Pickups;

/// <summary>Where the pickup spawners put a new item: at a random point 10 or 11 units from the aircraft.</summary>
public static class PickupPlacement
{
    /// <summary>
    /// Draws θ from 0 to 2π, then a whole radius r from 10 to 11, and returns
    /// (x + r·sin θ, y + r·cos θ, 0) around <paramref name="around"/>.
    /// </summary>
    public static Vector3 Draw(GameRandom random, Vector3 around)
    {
        float theta = random.Range(0f, 6.2831855f);
        int r = random.Range(10, 11);
        return new Vector3(around.X + r * DetMath.Sin(theta), around.Y + r * DetMath.Cos(theta), 0f);
    }
}
