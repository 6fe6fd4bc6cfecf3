using Kestrune.Platform;

namespace Kestrune.Hosting;

/// <summary>
/// The folders one run of the game uses, from its command line: the <c>--data-dir</c> folder or the player's own
/// user data folder, opened to save (<see cref="DataFolders.Open"/>), and the log file in it when the run saves.
/// </summary>
/// <remarks>
/// Rounds flown by the autopilot are never the player's: started on the player's own folder (no
/// <c>--data-dir</c>), the autopilot reads it (it flies the player's aircraft) and writes nothing there, not even
/// the log, and takes no lock (a copy the player starts meanwhile saves as ever), which the log says once. With
/// <c>--data-dir</c> it saves into that folder as any run does (soak runs and tests).
/// </remarks>
public static class SessionFolders
{
    /// <summary>The log line of an autopilot run on the player's own folder.</summary>
    public const string AutopilotSavesNothing =
        "The autopilot flies on the player's own data folder: its rounds are not the player's, so nothing is saved this run (give --data-dir to keep them)";

    /// <summary>Opens the folders of a run and the log file in its user data folder; problems go to <paramref name="log"/>.</summary>
    /// <param name="options">The command line.</param>
    /// <param name="log">The game's log.</param>
    /// <param name="playersFolder">The player's own user data folder (<see cref="DataFolders.DefaultUserDir"/>).</param>
    public static DataFolders Open(LaunchOptions options, GameLog log, string playersFolder)
    {
        DataFolders folders;
        if (options.Autopilot && options.DataDir is null)
        {
            folders = DataFolders.OpenToRead(playersFolder);
            log.Write(AutopilotSavesNothing);
        }
        else folders = DataFolders.Open(options.DataDir ?? playersFolder, log.Write);
        // A run that saves nothing writes no log there either: the copy that holds the folder keeps its log.
        if (folders.SaveFile("kestrune.log") is { } logFile) log.OpenFile(logFile);
        return folders;
    }
}
