using System.Numerics;

namespace Kestrune.Platform.UI;

// Placeholder until the UI work lands.
public sealed class RectTransform : Component
{
    public Vector2 AnchoredPosition { get; set; }
}
