using Kestrune.Audio;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Replay;

namespace Kestrune.Core;

/// <summary>
/// Four small jobs for the rest of the game: the object pool (<see cref="GetObject"/>), pausing a running
/// round (<see cref="Pause"/>), the aircraft's condition read by timed mission goals
/// (<see cref="playerConditionId"/>), and the buttons' click sound.
/// </summary>
/// <remarks>
/// Pool rule: a pool list is the caller's own growable list of copies of one template. An entry is free
/// when it is not active in the hierarchy. Copies are never destroyed; a list only grows, to the largest
/// number of its objects ever in use at once.
/// A round reset puts <see cref="playerConditionId"/> back to <see cref="PlayerState.Normal"/>: the shield is
/// gone at a reset, so a goal that counts time while shielded must not go on counting.
/// </remarks>
public sealed class GamePlayController : Component
{
    public static GamePlayController instance = null!;

    /// <summary>True from the moment a pause begins until the pause screen clears it after resuming.</summary>
    public bool isPause;

    /// <summary>The aircraft's condition, a <see cref="PlayerState"/> value.</summary>
    public int playerConditionId;

    /// <summary>The pause screen's panel, slid into view when the game pauses (scene data).</summary>
    public RectTransform? pauseObject;

    /// <summary>How long the pause panel takes to slide in, and the delay before time stops.</summary>
    public const float PauseSlideTime = 0.2f;

    protected internal override void Awake() => instance = this;

    protected internal override void OnEnable() => EventManager.instance.OnRestart += OnReset;

    protected internal override void OnDisable() => EventManager.instance.OnRestart -= OnReset;

    private void OnReset() => playerConditionId = (int)PlayerState.Normal;

    /// <summary>
    /// A free object of the pool list, or a new copy of <paramref name="template"/> placed under
    /// <paramref name="parent"/> (keeping its world position) and appended. A caller without a list gets
    /// one. A free object is returned as it is (inactive, with its last pose); the caller positions and
    /// activates it.
    /// </summary>
    public SceneObject GetObject(Template template, ref List<SceneObject>? list, SceneObject? parent)
    {
        list ??= new List<SceneObject>();
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].ActiveInHierarchy) return list[i];
        }
        var copy = World.Instantiate(template, parent);
        list.Add(copy);
        return copy;
    }

    /// <summary>Pauses the running round: the pause panel slides in and time stops 0.2 s later.</summary>
    public void Pause()
    {
        using var command = RoundRecorder.Of(World).Command(RoundCommand.Pause);
        if (!command.Allowed) return;
        if (isPause) return;
        var gm = GameManager.instance;
        if (gm is not null && gm.isGameOver) return;
        isPause = true;
        if (gm is not null && pauseObject is not null) gm.currentScreen = pauseObject.Object;
        PlayButtonClickSound();
        EventManager.instance.CallPauseGame();
        if (pauseObject is not null) World.Slides.Slide(pauseObject, System.Numerics.Vector2.Zero, PauseSlideTime);
        Invoke(nameof(PauseDelay), PauseSlideTime);
        SoundManager.instance?.StopBgMusic();
    }

    private void PauseDelay() => Time.TimeScale = 0f;

    /// <summary>
    /// A pause that is still coming in takes effect now: time stops at once and the panel is put in place,
    /// instead of at the end of its slide. Does nothing unless a pause is coming in.
    /// </summary>
    /// <remarks>
    /// For what cannot wait the 0.2 s: the window going into the background (the round must not run on while
    /// nobody looks), and the pause screen's home and restart buttons pressed while the panel slides in.
    /// </remarks>
    public void CompletePause()
    {
        using var command = RoundRecorder.Of(World).Command(RoundCommand.CompletePause);
        if (!command.Allowed) return;
        if (!isPause || !IsInvoking(nameof(PauseDelay))) return;
        CancelInvoke(nameof(PauseDelay));
        if (pauseObject is not null)
        {
            World.Slides.Cancel(pauseObject);
            pauseObject.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
        PauseDelay();
    }

    /// <summary>The click every button makes.</summary>
    public void PlayButtonClickSound() => SoundManager.instance?.PlaySfxMusic("tick");
}

/// <summary>The aircraft's condition as timed mission goals see it.</summary>
public enum PlayerState
{
    Normal = 0,
    WithShield = 1,
}
