namespace Kestrune.Platform.UI;

// Placeholder: replaced by the UI implementation.
public sealed class SlideRunner
{
    internal void Step(float dt, float unscaledDt) { }
    internal void ForgetDestroyed() { }
}
