namespace Kestrune.Platform.UI;

/// <summary>A value at a time (seconds from the start of an animation).</summary>
public readonly record struct Keyframe(float Time, float Value);
