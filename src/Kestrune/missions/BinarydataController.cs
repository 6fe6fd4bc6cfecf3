using System.Collections;
using Kestrune.Platform;

namespace Kestrune.Missions;

/// <summary>
/// The mission data controller: it loads the player's mission file, or on a first run makes it from the
/// template, prepares data that is new to this player, keeps itself alive across scene loads, and loads the
/// gameplay scene 2 seconds after the data is ready. The quest manager takes its <see cref="questData"/>
/// by reference and asks it to save.
/// </summary>
/// <remarks>
/// <para>First run: no copy → template read → copy written → copy read and prepared → 2 s → "Game".
/// Later runs: copy read → 2 s → "Game".</para>
/// <para>When things go wrong the player keeps what was good and is told once: a copy that cannot be read
/// is moved aside under a new name, and the last good copy is used, or else the template (the missions
/// start over); a save that fails leaves the previous file in place; without a user data folder the
/// missions are played from the template and nothing is saved. A template that cannot be read stops here
/// with <see cref="failure"/> set (the boot card shows it), never loading a scene without missions. In a session
/// that saves nothing (a read-only folder, a second copy) the player's copy is read and shown, and no file is
/// written or moved.</para>
/// <para>A player's copy from another version of the game is brought up to the template's chain as it loads
/// (<see cref="MissionChain"/>): missions added, removed or reordered since keep the player's progress, and the
/// copy is saved at once. A copy that shares no mission with the template is a chain of its own (the mission
/// tool packs such saves to try things with) and is played as it is. Its texts are made fit to show
/// (<see cref="QuestDataRules.Tidy"/>).</para>
/// </remarks>
public sealed class BinarydataController : Component
{
    /// <summary>The mission data once loaded.</summary>
    public QuestData questData = new();

    public const string folderName = MissionFiles.FolderName;
    public const string mission = "Mission";
    public const string FileExtension = ".dat";

    /// <summary>The scene loaded once the data is ready.</summary>
    public string nextScene = "Game";

    /// <summary>Seconds between the data being ready and the scene load.</summary>
    public float sceneDelay = 2f;

    /// <summary>Whether this controller loads <see cref="nextScene"/> (one made by the gameplay scene itself does not).</summary>
    public bool loadsScene = true;

    /// <summary>Why the missions cannot be loaded (the template is unreadable); null while all is well.</summary>
    public string? failure;

    private MissionFormatter? bFormatter;
    private MissionFiles _files = null!;
    private bool _started;
    private bool _rebuilt;
    private bool _saveFailureTold;
    private bool _writeBlocked;
    private readonly NoticeQueue _notices = new();

    /// <summary>True once <see cref="questData"/> holds the loaded, prepared missions.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Scaled time at which the data became ready.</summary>
    public float ReadyAt { get; private set; }

    /// <summary>Where the files are.</summary>
    public MissionFiles Files => _files;

    protected internal override bool WantsTicks => false;

    protected internal override void Awake() => _files = new MissionFiles(World.Folders) { Report = World.Log.Write };

    protected internal override void Start()
    {
        Object.KeepAlive = true;
        if (_started) return;
        LoadGameData();
    }

    /// <summary>
    /// The controller of a gameplay scene loaded without the boot scene (tools and tests): made on a kept-alive
    /// object of its own and loaded at once; it loads no scene.
    /// </summary>
    public static BinarydataController MakeLoaded(World world)
    {
        var holder = new SceneObject("Mission Data") { KeepAlive = true };
        var controller = holder.AddComponent<BinarydataController>(c => c.loadsScene = false);
        world.Spawn(holder);
        controller.LoadNow();
        return controller;
    }

    // ---------------------------------------------------------------- loading

    /// <summary>Loads the player's copy, or starts making it from the template.</summary>
    public void LoadGameData()
    {
        _started = true;
        bFormatter = new MissionFormatter();
        if (TryLoadUserCopy(out var data))
        {
            Ready(UpToDate(data));
            StartCoroutine(LoadingScene());
            return;
        }
        StartCoroutine(LoadingData());
    }

    /// <summary>Makes the player's copy from the template, then loads it.</summary>
    private IEnumerator LoadingData()
    {
        var load = new TemplateLoad(_files);
        yield return load;
        if (FromTemplate(load) is not { } template) yield break;
        if (!_rebuilt && _files.CanSave && TrySave(template))
        {
            _rebuilt = true;
            LoadGameData();
            yield break;
        }
        Ready(template);
        StartCoroutine(LoadingScene());
    }

    /// <summary>Waits, then loads the gameplay scene.</summary>
    private IEnumerator LoadingScene()
    {
        yield return new WaitForSeconds(sceneDelay);
        if (loadsScene) World.Scenes.Load(nextScene);
    }

    /// <summary>The same load, all at once and without routines or a scene load.</summary>
    private void LoadNow()
    {
        _started = true;
        bFormatter = new MissionFormatter();
        if (TryLoadUserCopy(out var data))
        {
            Ready(UpToDate(data));
            return;
        }
        var template = FromTemplate(new TemplateLoad(_files));
        if (template is null)
        {
            Ready(new QuestData { firstTime = 1 });
            return;
        }
        if (_files.CanSave && TrySave(template))
        {
            _rebuilt = true;
            if (TryLoadUserCopy(out data))
            {
                Ready(UpToDate(data));
                return;
            }
        }
        Ready(template);
    }

    private QuestData? FromTemplate(TemplateLoad load)
    {
        try
        {
            if (load.Bytes is not { Length: > 0 } bytes) throw new MissionDataException(load.Error ?? "the mission template is empty");
            var template = (bFormatter ??= new MissionFormatter()).Deserialize(bytes);
            Tidy(template, _files.TemplatePath);
            return template;
        }
        catch (MissionDataException e)
        {
            failure = $"The game's mission file content/{MissionFiles.FileName} cannot be read: {e.Message}.";
            World.Log.Write($"The mission template {_files.TemplatePath} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads the player's copy; one that cannot be read is kept aside and replaced by the last good copy when that reads.</summary>
    private bool TryLoadUserCopy(out QuestData data)
    {
        data = null!;
        if (!_files.UserCopyExists) return false;
        if (TryRead(_files.UserCopyPath!, out data)) return true;

        string reason = _lastReadError ?? "it is damaged";
        if (!_files.CanSave)
        {
            // Nothing is saved this session, so nothing is moved either: the last good copy is read if it can be.
            if (_files.BackupExists && TryRead(_files.BackupPath!, out data))
            {
                World.Log.Write($"The mission save cannot be read ({reason}); its last good copy is used, and both are left as they are");
                return true;
            }
            World.Log.Write($"The mission save cannot be read ({reason}); the missions are played from the template this session and it is left as it is");
            Tell("Missions start over", "Your mission save could not be read, so the missions start again from the first one this time. The file is left as it is.");
            data = null!;
            return false;
        }
        string? aside = _files.KeepAsideInFolder(_files.UserCopyPath!);
        if (aside is null)
        {
            // A copy that cannot be moved aside is never overwritten: this session plays from the template.
            _writeBlocked = true;
            _saveFailureTold = true;
            World.Log.Write($"The mission save cannot be read ({reason}) nor moved aside; it is left as it is and nothing is saved this session");
            Tell("Missions start over", "Your mission save could not be read, so the missions start again from the first one. Progress will not be saved this session.");
            return false;
        }
        if (_files.BackupExists && TryRead(_files.BackupPath!, out data))
        {
            World.Log.Write($"The mission save cannot be read ({reason}); it was kept as {aside} and its last good copy is used");
            Tell("Mission save repaired", $"Your mission save could not be read, so its last good copy was used. The damaged file was kept as {aside}.");
            TrySave(data);
            return true;
        }
        World.Log.Write($"The mission save cannot be read ({reason}); it was kept as {aside} and the missions start again from the template");
        Tell("Missions start over", $"Your mission save could not be read, so the missions start again from the first one. The damaged file was kept as {aside}.");
        data = null!;
        return false;
    }

    private string? _lastReadError;

    private bool TryRead(string path, out QuestData data)
    {
        try
        {
            data = (bFormatter ??= new MissionFormatter()).Deserialize(MissionFiles.ReadLimited(path));
            _lastReadError = null;
            Tidy(data, path);
            return true;
        }
        catch (MissionDataException e)
        {
            _lastReadError = e.Message;
            data = null!;
            return false;
        }
    }

    /// <summary>Makes the texts of missions read from <paramref name="path"/> fit to show, with one log line when any changed.</summary>
    private void Tidy(QuestData data, string path)
    {
        int changed = QuestDataRules.Tidy(data);
        if (changed > 0)
            World.Log.Write($"The mission file {path}: {changed} name(s) or goal title(s) were too long or held control characters; they are cut or cleaned");
    }

    /// <summary>
    /// The player's copy brought up to the template's chain (<see cref="MissionChain"/>), saved at once when it changed;
    /// the copy as it is when it holds the template's chain already, or when the template cannot be read.
    /// </summary>
    private QuestData UpToDate(QuestData save)
    {
        QuestData template;
        try
        {
            template = (bFormatter ??= new MissionFormatter()).Deserialize(_files.ReadTemplate());
        }
        catch (MissionDataException e)
        {
            World.Log.Write($"The mission template {_files.TemplatePath} cannot be read ({e.Message}); the mission save is played as it is");
            return save;
        }
        QuestDataRules.Tidy(template);
        if (MissionChain.SameChain(template, save)) return save;
        var merged = MissionChain.Merge(template, save);
        if (merged.Kept == 0)
        {
            // Not an older copy of this chain but a chain of its own (one the mission tool packed, say): played as it is.
            World.Log.Write("The mission save shares no mission with the game's own chain; it is played as it is");
            return save;
        }
        World.Log.Write($"The missions were brought up to this version of the game: {merged.Kept} kept with their progress, "
                        + $"{merged.Added} new, {merged.Removed} no longer in the game");
        TrySave(merged.Data);
        return merged.Data;
    }

    /// <summary>The data is in: new data is prepared for this player (all progress cleared, <c>firstTime</c> 1).</summary>
    private void Ready(QuestData data)
    {
        questData = data;
        if (questData.firstTime == 0)
        {
            ResetQuestData(questData);
            questData.firstTime = 1;
        }
        IsReady = true;
        ReadyAt = Time.FrameTime;
    }

    /// <summary>Clears every mission and goal of <paramref name="data"/>.</summary>
    public void ResetQuestData(QuestData data)
    {
        foreach (var q in data.quests) q.Reset();
    }

    // ---------------------------------------------------------------- saving

    /// <summary>Writes the player's copy. A failure keeps the previous file, and the player is told once.</summary>
    public void SaveGameData(QuestData questdata) => TrySave(questdata);

    /// <summary>Writes the player's copy as <see cref="SaveGameData"/> does; true when it is on disk now.</summary>
    public bool TrySave(QuestData data)
    {
        if (!_files.CanSave || _writeBlocked) return false;
        try
        {
            _files.WriteUserCopy(new MissionFormatter().Serialize(data));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailureTold)
            {
                _saveFailureTold = true;
                World.Log.Write($"The mission save cannot be written to {_files.UserCopyPath} ({e.Message.TrimEnd('.')}); the previous file is kept");
                Tell("Missions not saved", "Your mission progress cannot be saved right now. It is kept while the game runs; the last saved progress is safe.");
            }
            return false;
        }
    }

    // ---------------------------------------------------------------- notices

    private void Tell(string title, string body) => _notices.Add(title, body);

    /// <summary>The oldest notice for the player that is still to be shown, if any.</summary>
    public bool TakeNotice(out string title, out string body) => _notices.TryTake(out title, out body);
}
