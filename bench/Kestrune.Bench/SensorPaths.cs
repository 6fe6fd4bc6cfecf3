namespace Kestrune.Bench;

/// <summary>
/// Precomputed positions of moving sensors for a number of steps, so that two physics engines can be fed the
/// very same motion: each sensor drifts at 1 to 3 units per second, turns now and then and bounces off the
/// walls of a rectangular field.
/// </summary>
public sealed class SensorPaths
{
    public SensorPaths(int sensors, int steps, float halfWidth, float halfHeight, float dt, int seed)
    {
        Sensors = sensors;
        Steps = steps;
        X = new float[steps + 1, sensors];
        Y = new float[steps + 1, sensors];
        var rng = new Random(seed);
        var vx = new float[sensors];
        var vy = new float[sensors];
        for (int i = 0; i < sensors; i++)
        {
            X[0, i] = (float)(rng.NextDouble() * 2 - 1) * halfWidth;
            Y[0, i] = (float)(rng.NextDouble() * 2 - 1) * halfHeight;
            Aim(rng, out vx[i], out vy[i]);
        }
        for (int s = 1; s <= steps; s++)
        {
            for (int i = 0; i < sensors; i++)
            {
                if (rng.NextDouble() < 0.01) Aim(rng, out vx[i], out vy[i]);
                float x = X[s - 1, i] + vx[i] * dt, y = Y[s - 1, i] + vy[i] * dt;
                if (x > halfWidth || x < -halfWidth) { vx[i] = -vx[i]; x = Math.Clamp(x, -halfWidth, halfWidth); }
                if (y > halfHeight || y < -halfHeight) { vy[i] = -vy[i]; y = Math.Clamp(y, -halfHeight, halfHeight); }
                X[s, i] = x;
                Y[s, i] = y;
            }
        }
    }

    /// <summary>A field of <paramref name="sensors"/> at <paramref name="perUnit"/> sensors per square unit, <paramref name="aspect"/> wide per unit high.</summary>
    public static SensorPaths AtDensity(int sensors, double perUnit, double aspect, int steps, float dt, int seed)
    {
        double area = sensors / perUnit;
        float halfHeight = (float)(Math.Sqrt(area / aspect) / 2);
        float halfWidth = (float)(halfHeight * aspect);
        return new SensorPaths(sensors, steps, halfWidth, halfHeight, dt, seed);
    }

    public int Sensors { get; }

    public int Steps { get; }

    /// <summary>Positions: row 0 is the start, row s the place for step s.</summary>
    public float[,] X { get; }

    public float[,] Y { get; }

    private static void Aim(Random rng, out float vx, out float vy)
    {
        double a = rng.NextDouble() * Math.PI * 2, speed = 1 + rng.NextDouble() * 2;
        vx = (float)(Math.Cos(a) * speed);
        vy = (float)(Math.Sin(a) * speed);
    }
}
