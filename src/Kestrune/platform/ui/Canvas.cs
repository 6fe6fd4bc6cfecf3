namespace Kestrune.Platform.UI;

// Placeholder: replaced by the UI implementation.
public sealed class Canvas : Component
{
    internal void HandleInput(InputState input) { }
    internal void Draw(Painter p) { }
}
