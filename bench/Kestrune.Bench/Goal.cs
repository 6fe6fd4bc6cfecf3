using System.Globalization;

namespace Kestrune.Bench;

/// <summary>
/// What a figure must be to count as met: at most, at least or exactly a target, in the figure's unit; or
/// <see cref="None"/> for a figure shown for what it tells (a row of a table whose goal is on another row).
/// </summary>
public readonly record struct Goal(GoalKind Kind, double Target)
{
    public static Goal AtMost(double target) => new(GoalKind.AtMost, target);

    public static Goal AtLeast(double target) => new(GoalKind.AtLeast, target);

    public static Goal Exactly(double target) => new(GoalKind.Exactly, target);

    public static Goal None => new(GoalKind.None, double.NaN);

    public bool IsGoal => Kind != GoalKind.None;

    public bool IsMet(double value) => Kind == GoalKind.None || !double.IsNaN(value) && Kind switch
    {
        GoalKind.AtMost => value <= Target,
        GoalKind.AtLeast => value >= Target,
        _ => value == Target,
    };

    public string Describe(string unit)
    {
        if (Kind == GoalKind.None) return "";
        string sign = Kind switch { GoalKind.AtMost => "≤ ", GoalKind.AtLeast => "≥ ", _ => "= " };
        return (sign + BenchTable.Format(Target) + " " + unit).TrimEnd();
    }

    public override string ToString() => Describe("");
}

public enum GoalKind { AtMost, AtLeast, Exactly, None }

/// <summary>Formats whole numbers with thousands separators for notes.</summary>
public static class Num
{
    public static string Whole(double v) => v.ToString("#,0", CultureInfo.InvariantCulture);

    public static string Fixed(double v, int decimals) => v.ToString("F" + decimals, CultureInfo.InvariantCulture);
}
