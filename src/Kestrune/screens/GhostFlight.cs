using System.Globalization;
using System.Numerics;
using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;
using Kestrune.Replay;

namespace Kestrune.Screens;

/// <summary>
/// The ghost: a translucent aircraft that flies beside the player along the path of a recorded round (the player's
/// best or last, as the settings say), with an arrow on the screen's edge while it is out of view and, on the HUD,
/// how far the player's score is ahead of or behind the ghost's at the same moment of the round.
/// </summary>
/// <remarks>
/// <para>The ghost is drawing only: its path comes from the replay file (<see cref="Kestrune.Replay.Replay.Path"/>,
/// positions every eighth of a second of the round's clock, interpolated), so nothing is simulated for it; it has no
/// collider, no body and moves no object; it draws no random numbers and the round reads nothing of it. Its moment
/// is the round's own clock (the HUD's timer), so a pause, a slower game speed and a stall keep it beside the
/// player's round as it was flown.</para>
/// <para>The replay is chosen as each round starts, among those kept in <c>replays/</c> (the best by score, the
/// last by time); a replay without a path (the first format) or none at all means no ghost this round.</para>
/// </remarks>
public sealed class GhostFlight : Component
{
    /// <summary>The setting: 0 no ghost, 1 the best round, 2 the last round.</summary>
    public const string SettingKey = "Ghost";

    public enum Choice { Off = 0, Best = 1, Last = 2 }

    /// <summary>The HUD's line of the score against the ghost's (scene data), and its texts.</summary>
    public Label? diffText;

    public Phrase aheadFormat = new("+{0}"), behindFormat = new("-{0}"), levelText = new("=");

    /// <summary>Seconds the ghost takes to fade out once its round has ended.</summary>
    public const float FadeSeconds = 1f;

    private string? _loadedPath;
    private GhostPath? _path;
    private int _finalScore;
    private double _endsAt;
    private int _shownDiff = int.MinValue;

    /// <summary>True while a ghost flies this round.</summary>
    public bool Flying => _path is not null && Alpha > 0f;

    /// <summary>Where the ghost is now (world units), which way it points (degrees counter-clockwise from up) and how visible it is (0 to 1).</summary>
    public Vector2 At { get; private set; }
    public float Heading { get; private set; }
    public float Alpha { get; private set; }

    /// <summary>The player's score now minus the ghost's at the same moment (its final score once its round has ended).</summary>
    public int Difference { get; private set; }

    /// <summary>The replay the ghost flies this round, or null.</summary>
    public string? Source => _path is null ? null : _loadedPath;

    public static Choice ChoiceOf(SettingsStore settings) => settings.GetInt(SettingKey, 0) switch
    {
        1 => Choice.Best,
        2 => Choice.Last,
        _ => Choice.Off,
    };

    protected internal override void OnEnable() => EventManager.instance.OnRestart += OnReset;

    protected internal override void OnDisable() => EventManager.instance.OnRestart -= OnReset;

    private void OnReset()
    {
        _path = null;
        Alpha = 0f;
        _shownDiff = int.MinValue;
        if (diffText is not null) diffText.Object.SetActive(false);
        if (ChoiceOf(World.Settings) is var choice && choice == Choice.Off) return;
        if (World.Folders.UserFile(ReplayShelf.FolderName) is not { } folder) return;
        string? pick = Pick(ReplayShelf.Entries(folder), choice);
        if (pick is null) return;
        if (pick != _loadedPath) Load(pick);
        else if (_cached is { } kept) (_path, _finalScore, _endsAt) = kept;
    }

    private (GhostPath, int, double)? _cached;

    /// <summary>The replay a choice flies among those kept (newest first): the best by score (the newer of equals), or the newest.</summary>
    public static string? Pick(IReadOnlyList<ReplayShelf.Entry> kept, Choice choice)
    {
        if (kept.Count == 0 || choice == Choice.Off) return null;
        if (choice == Choice.Last) return kept[0].Path;
        var best = kept[0];
        foreach (var e in kept)
            if (e.Score > best.Score) best = e;
        return best.Path;
    }

    private void Load(string path)
    {
        _loadedPath = path;
        _cached = null;
        try
        {
            var replay = Kestrune.Replay.Replay.Load(path, requireThisBuild: false);
            if (replay.Path is not { Count: > 1 } ghost) return;
            // Its round ended at its timer's last value (a little after the path's last sample).
            _cached = (ghost, replay.Score.Total, Math.Max(ghost.Length, replay.Score.Timer));
            (_path, _finalScore, _endsAt) = _cached.Value;
        }
        catch (ReplayFormatException e)
        {
            World.Log.Write($"The ghost's replay {Path.GetFileName(path)} cannot be read ({e.Message}); no ghost this round");
        }
    }

    protected internal override void LateUpdate()
    {
        if (_path is not { } path || HUDManager.instance is not { } hud || GameManager.instance is not { } game) return;
        double t = hud.timer;
        At = path.PositionAt(t);
        Heading = path.HeadingAt(t);
        double over = t - _endsAt;
        // Once the player's round is over the ghost is gone, and the score card tells the rest (the missiles still
        // colliding add to it).
        bool racing = game.isGamePlayStart && !game.isGameOver;
        Alpha = !racing ? 0f : over <= 0 ? 1f : Math.Max(0f, 1f - (float)(over / FadeSeconds));
        if (!racing)
        {
            ShowDifference(false);
            return;
        }
        // Both at the same moment, summed alike (so equal rounds come out equal to the last point).
        int mine = (int)(hud.timer + (hud.diamondCount + hud.missileCollsionCounter));
        int its = over <= 0 ? (int)(hud.timer + path.ExtraAt(t)) : _finalScore;
        Difference = mine - its;
        ShowDifference(true);
    }

    private void ShowDifference(bool inRound)
    {
        if (diffText is null) return;
        if (diffText.Object.ActiveSelf != inRound) diffText.Object.SetActive(inRound);
        if (Difference == _shownDiff) return;
        _shownDiff = Difference;
        diffText.Text = Difference > 0 ? World.Say(aheadFormat, Difference)
            : Difference < 0 ? World.Say(behindFormat, -Difference)
            : World.Say(levelText);
        diffText.Color = Difference >= 0 ? Art.Palette.Good : Art.Palette.Warning;
    }
}
