using System.Numerics;
using Stairleap.Engine;
using Stairleap.Screens;
using static Stairleap.Scenes.ScreenWidgets;

namespace Stairleap.Scenes;

/// <summary>The confetti layer over the shop and the treasure (their canvases sort above the game's), under the shared panels: its pieces, made once and hidden.</summary>
public static class CelebrationScreen
{
    public const int PieceCount = 36;

    public const int CanvasSortOrder = TreasureScreen.CanvasSortOrder + 1;

    public static Celebration Build(SceneObject root)
    {
        var layer = Fill(root, "Celebration");
        layer.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        var pieces = new Image[PieceCount];
        for (int i = 0; i < PieceCount; i++)
        {
            // Long and short pieces, so the burst does not read as a grid of squares.
            var size = i % 3 == 0 ? new Vector2(16f, 34f) : new Vector2(24f, 24f);
            var piece = Element(layer, "Piece" + i, Centre, size, Vector2.Zero);
            var image = Picture(piece, null, Color.White);
            image.RaycastTarget = false;
            piece.SetActive(false);
            pieces[i] = image;
        }

        var celebration = layer.AddComponent<Celebration>();
        celebration.Pieces = pieces;
        return celebration;
    }
}
