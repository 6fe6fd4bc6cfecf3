namespace Kestrune.Replay;

/// <summary>
/// Which simulation this build runs: "sim-" and the first twelve hex digits of a SHA-256 over the simulation's
/// source files (the list in <c>Simulation.props</c>: the folders whose code moves a round), each file's path and
/// text with its line endings taken out, in path order. It is worked out by the build, so it changes whenever code
/// that moves a round changes (a comment counts: better a replay refused than one that plays back differently) and
/// never when only drawing, sound, menus, missions or the tools change. A replay names the build it was flown in;
/// a build plays back (and a server verifies) only replays that name its own.
/// </summary>
public static partial class BuildId
{
    /// <summary>This build's id.</summary>
    public static string Current { get; } = "sim-" + BuildIdSource.Hash;
}
