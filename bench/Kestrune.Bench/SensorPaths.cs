namespace Kestrune.Bench;

/// <summary>
/// Precomputed positions of moving sensors for a number of steps, so that two physics engines can be fed the
/// very same motion: each sensor drifts at 1 to 3 units per second, turns now and then and bounces off the
/// walls of a square field.
/// </summary>
public sealed class SensorPaths
{
    public SensorPaths(int sensors, int steps, float halfField, float dt, int seed)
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
            X[0, i] = (float)(rng.NextDouble() * 2 - 1) * halfField;
            Y[0, i] = (float)(rng.NextDouble() * 2 - 1) * halfField;
            Aim(rng, out vx[i], out vy[i]);
        }
        for (int s = 1; s <= steps; s++)
        {
            for (int i = 0; i < sensors; i++)
            {
                if (rng.NextDouble() < 0.01) Aim(rng, out vx[i], out vy[i]);
                float x = X[s - 1, i] + vx[i] * dt, y = Y[s - 1, i] + vy[i] * dt;
                if (x > halfField || x < -halfField) { vx[i] = -vx[i]; x = Math.Clamp(x, -halfField, halfField); }
                if (y > halfField || y < -halfField) { vy[i] = -vy[i]; y = Math.Clamp(y, -halfField, halfField); }
                X[s, i] = x;
                Y[s, i] = y;
            }
        }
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
