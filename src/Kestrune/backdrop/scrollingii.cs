using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Backdrop;

/// <summary>
/// Scrolls its surface's texture sideways at a constant speed: the offset grows by the frame time times
/// <see cref="scrollSpeed"/> every frame tick and is never wrapped (the texture repeats), so 0.1 moves the
/// texture one full width every 10 seconds of game time, and nothing moves while the game is paused.
/// </summary>
#pragma warning disable CS8981 // the game's own name for it, lower case and all
public sealed class scrollingii : Component
#pragma warning restore CS8981
{
    /// <summary>Texture widths a second.</summary>
    public float scrollSpeed = 0.1f;

    /// <summary>The surface of this object (a mesh or a tiled image), looked up before the first frame tick.</summary>
    public ITexturedRenderer? rend;

    /// <summary>Horizontal texture offset so far.</summary>
    public float offset;

    protected internal override void Start() => rend = GetComponent<ITexturedRenderer>();

    protected internal override void Update()
    {
        offset += Time.DeltaTime * scrollSpeed;
        if (rend is not null) rend.Material.MainTextureOffset = new Vector2(offset, 0f);
    }
}
