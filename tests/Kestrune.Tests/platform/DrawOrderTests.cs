/*
 * Checks that World.Draw orders renderers by SortingOrder and, within one order, by when they
 * became active. Sixty objects write their names into a list as they are drawn; some are then
 * hidden, shown again or given another order, and the final draw is compared with an order worked
 * out by hand.
 */
using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class DrawOrderTests
{
    [Fact]
    public void Renderers_draw_by_sorting_order_then_activation_however_they_come_and_go()
    {
        var world = new World(new WorldOptions { Seed = 3 });
        world.Spawn(new SceneObject("Camera")).AddComponent<Camera>();
        var drawn = new List<string>();
        var objects = new List<SceneObject>();
        for (int i = 0; i < 60; i++)
        {
            var o = new SceneObject("r" + i);
            int order = i % 4;
            o.AddComponent(new ShapeRenderer { SortingOrder = order, Shape = (_, r) => drawn.Add(r.Object.Name) });
            objects.Add(world.Spawn(o));
        }
        var renderer = new NullRenderer();
        // Drawing before and between the changes makes the world handle them after it has already
        // drawn; these names are cleared before the draw that counts.
        world.Draw(renderer);

        // Every third leaves; some come back (drawn after those of their order still there), one changes order.
        for (int i = 0; i < 60; i += 3) objects[i].SetActive(false);
        world.Draw(renderer);
        for (int i = 0; i < 60; i += 9) objects[i].SetActive(true);
        objects[1].GetComponent<ShapeRenderer>()!.SortingOrder = 3;

        drawn.Clear();
        world.Draw(renderer);

        var expected = new List<string>();
        var back = Enumerable.Range(0, 60).Where(i => i % 9 == 0).ToHashSet();
        for (int order = 0; order < 4; order++)
        {
            // r1 keeps its early activation when it moves to order 3, so that group starts r1, r7,
            // r11, and the returning r27 comes last.
            foreach (int i in Enumerable.Range(0, 60).Where(i => (i == 1 ? 3 : i % 4) == order && i % 3 != 0)) expected.Add("r" + i);
            foreach (int i in back.Where(i => i % 4 == order)) expected.Add("r" + i);
        }
        Assert.Equal(expected, drawn);
    }
}
