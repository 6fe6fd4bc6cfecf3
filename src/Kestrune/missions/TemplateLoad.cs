using Kestrune.Platform;

namespace Kestrune.Missions;

/// <summary>
/// A load of the mission template from the read-only data folder, for a routine to wait on. On the desktop
/// the folder is on disk, so the file is read at once; the routine still waits on it as on any load.
/// </summary>
public sealed class TemplateLoad : IWait
{
    public TemplateLoad(MissionFiles files)
    {
        try
        {
            Bytes = files.ReadTemplate();
        }
        catch (MissionDataException e)
        {
            Error = e.Message;
        }
    }

    public bool IsDone => true;

    /// <summary>The template's bytes, or null when it could not be read.</summary>
    public byte[]? Bytes { get; }

    /// <summary>Why the template could not be read.</summary>
    public string? Error { get; }
}
