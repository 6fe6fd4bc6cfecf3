using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Tests.Platform.UI;

/// <summary>A world with one canvas, a headless host at 60 frames a second, and pointer helpers that run a frame each.</summary>
internal sealed class UiStage
{
    public UiStage(int sortingOrder = 0)
    {
        World = new World(new WorldOptions { Seed = 7 });
        Host = new HeadlessHost(World);
        Canvas = AddCanvas(sortingOrder);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public SceneObject Canvas { get; }

    public SceneObject AddCanvas(int sortingOrder)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
        return World.Spawn(root);
    }

    /// <summary>Adds a child with a rect transform centred at <paramref name="pos"/> (anchored to the parent's centre).</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>(rt =>
        {
            rt.AnchoredPosition = pos;
            rt.Size = size;
        });
        parent.AddChild(o);
        return o;
    }

    public SceneObject Child(string name, Vector2 pos, Vector2 size) => Child(Canvas, name, pos, size);

    public void Press(Vector2 p)
    {
        World.Input.SetPointer(p, true);
        Host.Step();
    }

    public void Move(Vector2 p)
    {
        World.Input.SetPointer(p, true);
        Host.Step();
    }

    public void Release(Vector2 p)
    {
        World.Input.SetPointer(p, false);
        Host.Step();
    }

    /// <summary>Press and release between two frames, as a quick tap lands.</summary>
    public void Tap(Vector2 p)
    {
        World.Input.SetPointer(p, true);
        World.Input.SetPointer(p, false);
        Host.Step();
    }
}
