using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Levels.Themes;

/// A background of rows of pieces: at every room entry each piece takes one of its pictures from
/// the freshly seeded free stream, so each room shows its own arrangement of the theme's arches,
/// pipes or towers, and shows the same one whenever it is entered again.
public sealed class LayeredBackGround : BackGroundMoveBase
{
    public List<BackGroundPiece> pieces = new();

    public override void RandomBackFloor()
    {
        foreach (BackGroundPiece piece in pieces)
        {
            if (piece.render == null || piece.choices.Length == 0) continue;
            piece.render.Sprite = piece.choices[Expand.GetRandom(0, piece.choices.Length, false)];
        }
    }
}
