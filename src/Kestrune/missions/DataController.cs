using System.Collections;
using System.Text;
using Kestrune.Platform;

namespace Kestrune.Missions;

/// <summary>
/// The JSON variant of the mission data controller: the same job as <see cref="BinarydataController"/> with
/// the text file "data.json" (see <see cref="MissionJson"/>). Nothing in the game uses it; only one loader
/// may sit in the first scene, since each loads the gameplay scene.
/// </summary>
/// <remarks>
/// A copy that cannot be read is kept aside and rebuilt from the read-only data folder's text; when that
/// text is missing or unreadable the controller says so in the log and stops, instead of trying again
/// for ever.
/// </remarks>
public sealed class DataController : Component
{
    public string missionDataFileName = "data.json";
    public string ResourcesDataFileName = "data.json";
    public QuestData questData = new();

    /// <summary>The scene loaded once the data is ready.</summary>
    public string nextScene = "Game";

    /// <summary>Why the missions cannot be loaded; null while all is well.</summary>
    public string? failure;

    private bool _rebuilt;

    protected internal override bool WantsTicks => false;

    private string? UserPath => World.Folders.UserFile(missionDataFileName);

    private string ResourcesPath => World.Folders.ContentFile(ResourcesDataFileName);

    protected internal override void Start()
    {
        Object.KeepAlive = true;
        LoadGameData();
    }

    /// <summary>Loads the player's "data.json", or makes it from the read-only data folder's text first.</summary>
    public void LoadGameData()
    {
        if (UserPath is { } path && File.Exists(path))
        {
            if (TryDecode(ReadText(path, out string? error), out var data, ref error))
            {
                Use(data);
                World.Scenes.Load(nextScene);
                return;
            }
            string? aside = MissionFiles.KeepAside(path);
            World.Log.Write($"The mission file {path} cannot be read ({error}); " + (aside is null ? "it is left as it is" : $"it was kept as {aside}"));
            if (aside is null || _rebuilt)
            {
                Stop("the player's data.json cannot be used");
                return;
            }
        }
        string? text = ReadText(ResourcesPath, out string? why);
        if (text is null)
        {
            Stop($"the mission text {ResourcesPath} cannot be read ({why})");
            return;
        }
        if (UserPath is { } target && !_rebuilt)
        {
            try
            {
                MissionFiles.Replace(target, Encoding.UTF8.GetBytes(text));
                _rebuilt = true;
                LoadGameData();
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                World.Log.Write($"The mission file {target} cannot be written ({e.Message.TrimEnd('.')}); the missions are played from the game's own");
            }
        }
        string? error2 = null;
        if (!TryDecode(text, out var fresh, ref error2))
        {
            Stop($"the mission text {ResourcesPath} cannot be read ({error2})");
            return;
        }
        Use(fresh);
        World.Scenes.Load(nextScene);
    }

    /// <summary>Writes the quest manager's data into the player's "data.json" when that file exists (a missing file is not made).</summary>
    public void SaveQuestData()
    {
        if (QuestManager.instance is { } qm) questData = qm.questData;
        if (UserPath is not { } path || !File.Exists(path)) return;
        try
        {
            MissionFiles.Replace(path, Encoding.ASCII.GetBytes(MissionJson.Write(questData)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Write($"The mission file {path} cannot be written ({e.Message.TrimEnd('.')}); the previous file is kept");
        }
    }

    /// <summary>Reads the read-only data folder's text, prepares it, and loads the gameplay scene in any case.</summary>
    public IEnumerator GetLoadedData()
    {
        string? text = ReadText(World.Folders.ContentFile(missionDataFileName), out string? error);
        yield return null;
        if (text is not null && TryDecode(text, out var data, ref error)) Use(data);
        else World.Log.Write($"The mission text cannot be read ({error})");
        World.Scenes.Load(nextScene);
    }

    /// <summary>Clears every mission and goal of <paramref name="data"/>.</summary>
    public void ResetQuestData(QuestData data)
    {
        foreach (var q in data.quests) q.Reset();
    }

    private void Use(QuestData data)
    {
        int changed = QuestDataRules.Tidy(data);
        if (changed > 0) World.Log.Write($"The mission text: {changed} name(s) or goal title(s) were too long or held control characters; they are cut or cleaned");
        if (data.firstTime == 0)
        {
            ResetQuestData(data);
            data.firstTime = 1;
        }
        questData = data;
    }

    private void Stop(string why)
    {
        failure = $"The missions cannot be loaded: {why}";
        World.Log.Write(failure);
    }

    private static string? ReadText(string path, out string? error)
    {
        try
        {
            error = null;
            return Encoding.UTF8.GetString(MissionFiles.ReadLimited(path));
        }
        catch (MissionDataException e)
        {
            error = e.Message;
            return null;
        }
    }

    private static bool TryDecode(string? text, out QuestData data, ref string? error)
    {
        data = null!;
        if (text is null) return false;
        try
        {
            data = MissionJson.Read(text);
            return true;
        }
        catch (MissionDataException e)
        {
            error = e.Message;
            return false;
        }
    }
}
