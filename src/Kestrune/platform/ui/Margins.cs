namespace Kestrune.Platform.UI;

/// <summary>Distances in UI units from the four sides of a parent rect, for stretched layout.</summary>
public readonly record struct Margins(float Left, float Bottom, float Right, float Top)
{
    /// <summary>The same distance on all four sides.</summary>
    public Margins(float all) : this(all, all, all, all)
    {
    }

    public static readonly Margins None = new(0, 0, 0, 0);
}
