namespace Kestrune.Platform.Fx;

/// <summary><see cref="Count"/> particles emitted at once, <see cref="Time"/> seconds into each emission cycle.</summary>
public readonly record struct Burst(float Time, int Count);
