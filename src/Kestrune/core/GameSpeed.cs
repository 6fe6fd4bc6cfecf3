using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.Words;
using Kestrune.Replay;

namespace Kestrune.Core;

/// <summary>
/// The game-speed setting, for players who want more time to react: a round is flown at 60 to 100 % of its
/// normal pace (everything in it, the aircraft, the missiles, the clock, slows alike); the menus and the screens
/// between rounds always run at full pace. Kept under <see cref="Key"/> in the settings store.
/// </summary>
/// <remarks>
/// It works through the time scale, after every frame tick: while a round is flown, a time scale of 1 becomes the
/// setting's share; outside a round, a time scale it set goes back to 1. A time scale of 0 (a pause) is never
/// touched, so the pause stops time and the resume starts it again, at this pace from the next frame on. The
/// moments around a pause belong to the round: the panel sliding in before time stops, and the frames after a
/// resume while a new pause is still refused, run at the round's pace too, never faster.
/// </remarks>
public sealed class GameSpeed : Component
{
    /// <summary>Settings key of the pace, a whole percentage.</summary>
    public const string Key = "GameSpeed";

    /// <summary>The slowest and the normal pace, and the setting's step, in percent.</summary>
    public const int Slowest = 60, Normal = 100, StepPercent = 5;

    /// <summary>The game speed of the loaded gameplay scene.</summary>
    public static GameSpeed? instance;

    private int _percent = Normal;

    /// <summary>The pace of a round, percent (60 to 100).</summary>
    public int Percent => _percent;

    /// <summary>The time scale a round runs at.</summary>
    public float Factor => _percent / 100f;

    /// <summary>True when rounds run slower than normal (the screens then say so).</summary>
    public bool IsSlowed => _percent < Normal;

    /// <summary>What the screens say about a slowed pace ("Game speed 80 %"), or "" at the normal pace.</summary>
    public string Note => IsSlowed ? NoteFor(World.Language(), _percent) : "";

    /// <summary>The note for a pace of <paramref name="percent"/>, in English.</summary>
    public static string NoteFor(int percent) => NoteFor(Language.English, percent);

    /// <summary>The note for a pace of <paramref name="percent"/> in <paramref name="language"/>.</summary>
    public static string NoteFor(Language language, int percent) => language.Format(Tx.Hud.GameSpeedNote, language.Style.PercentOf(percent));

    protected internal override void Awake()
    {
        instance = this;
        _percent = Clamp(World.Settings.GetInt(Key, Normal));
    }

    /// <summary>Sets and keeps the pace; a round in flight takes it at once.</summary>
    public void Set(int percent)
    {
        using var command = RoundRecorder.Of(World).Command(RoundCommand.GameSpeed, Clamp(percent));
        if (!command.Allowed) return;
        int p = Clamp(percent);
        if (p == _percent) return;
        float old = Factor;
        _percent = p;
        World.Settings.SetInt(Key, p);
        if (Time.TimeScale > 0f && MathF.Abs(Time.TimeScale - old) < 1e-4f && Flying()) Time.TimeScale = Factor;
    }

    /// <summary>A value of 60..100 on its nearest 5 % step; anything else (a damaged setting) reads as the normal pace.</summary>
    public static int Clamp(int percent)
    {
        if (percent is < Slowest or > Normal) return Normal;
        return (int)MathF.Round(percent / (float)StepPercent) * StepPercent;
    }

    protected internal override void LateUpdate()
    {
        var t = Time;
        if (t.TimeScale <= 0f) return;
        if (Flying())
        {
            if (MathF.Abs(t.TimeScale - 1f) < 1e-4f) t.TimeScale = Factor;
        }
        else if (IsSlowed && MathF.Abs(t.TimeScale - Factor) < 1e-4f) t.TimeScale = 1f;
    }

    private static bool Flying() => GameManager.instance is { IsRoundRunning: true };
}
