using System.Numerics;

namespace Kestrune.Platform.UI;

// Placeholder: replaced by the UI implementation.
public sealed class SlideRunner
{
    public void Slide(RectTransform rt, Vector2 target, float seconds, Action? onComplete = null) { }
    internal void Step(float dt, float unscaledDt) { }
    internal void ForgetDestroyed() { }
}
