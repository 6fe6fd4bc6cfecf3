using System.Numerics;
using Kestrune.Art;
using Kestrune.Backdrop;
using Kestrune.Platform;
using Kestrune.Scenes.Data;

namespace Kestrune.Scenes;

/// <summary>
/// The endless field under the aircraft: two columns and two rows of tiles that leapfrog each other as the
/// aircraft flies, and, above them, the world-space parent of everything spawned during a round.
/// </summary>
public static class BackdropAssembly
{
    public static void Build(GameSceneBuild b)
    {
        var root = new SceneObject("Backdrop");
        SceneObject Tile(string name, Vector3 at, FieldTileRenderer.Band band, int order)
        {
            var tile = new SceneObject(name) { LocalPosition = at };
            tile.AddComponent(new FieldTileRenderer
            {
                Kind = band, CellWidth = FieldLayout.TileWidth, CellHeight = FieldLayout.TileHeight, SortingOrder = order,
            });
            return root.AddChild(tile);
        }

        var c0 = Tile("Column A", FieldLayout.ColumnReference, FieldTileRenderer.Band.Column, -100);
        var c1 = Tile("Column B", FieldLayout.ColumnNext, FieldTileRenderer.Band.Column, -100);
        var r0 = Tile("Row A", FieldLayout.RowReference, FieldTileRenderer.Band.Row, -90);
        var r1 = Tile("Row B", FieldLayout.RowNext, FieldTileRenderer.Band.Row, -90);
        root.AddComponent<BG1Controller>(bg =>
        {
            bg.bgsVertical = new List<SceneObject> { c0, c1 };
            bg.bgsHorizontal = new List<SceneObject> { r0, r1 };
            bg.currenVerticalBg = c0;
            bg.nextVerticalBg = c1;
            bg.currentHorizontalBg = r0;
            bg.nextHorizontalBg = r1;
        });
        b.AddRoot(root);
        b.Field = b.AddRoot(new SceneObject("Field"));
    }
}
