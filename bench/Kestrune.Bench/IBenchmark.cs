namespace Kestrune.Bench;

/// <summary>One named benchmark of the harness: it runs, then hands back the rows it measured.</summary>
public interface IBenchmark
{
    /// <summary>The name given to <c>--only</c>.</summary>
    string Name { get; }

    /// <summary>One line on what is measured.</summary>
    string Description { get; }

    void Run(BenchContext context);
}
