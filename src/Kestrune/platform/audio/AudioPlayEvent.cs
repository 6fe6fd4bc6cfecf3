namespace Kestrune.Platform.Audio;

/// <summary>
/// One entry of the mixer's play log: a clip that started on a source, as the game asked for it. Tests read the
/// log to check what was played without listening.
/// </summary>
/// <param name="Clip">The clip's name.</param>
/// <param name="Source">The source it started on.</param>
/// <param name="OneShot">True for a clip played once on top (<see cref="AudioSource.PlayOneShot"/>), false for the source's own clip.</param>
/// <param name="Time">The mixer's clock (real seconds) when it started.</param>
public readonly record struct AudioPlayEvent(string Clip, AudioSource Source, bool OneShot, double Time);
