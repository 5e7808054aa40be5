using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Themes;

namespace Cellbound.Game.Levels.Rooms;

/// One wall or floor tile of a room, on a whole-number cell; dressed by the level theme from the
/// tiles around it.
public class Tile : Component
{
    public SpriteRenderer? sprite;

    /// The cells around a tile, in the order the dressing rule names them.
    private static readonly Vector2Int Up = new(0, 1), Left = new(-1, 0), Down = new(0, -1), Right = new(1, 0);

    /// A tile's cell: its position rounded, halves away from zero.
    public static Vector2Int CellOf(Vector2 position) =>
        new((int)MathF.Round(position.X, MidpointRounding.AwayFromZero), (int)MathF.Round(position.Y, MidpointRounding.AwayFromZero));

    /// Whether a cell counts as filled for dressing: on or beyond the border of the room's tile
    /// bounds always, inside them when a tile stands there.
    public static bool haveTile(RoomContentController room, Vector2Int cell)
    {
        Vector2Int lo = room.roomLeftDownTilePosition, hi = room.roomRightUpTIlePosition;
        if (cell.x >= hi.x || cell.y >= hi.y || cell.x <= lo.x || cell.y <= lo.y) return true;
        return room.tilePositonDic.ContainsKey(cell);
    }

    public bool haveTile(Vector2Int cell)
    {
        RoomContentController? room = GameManager.instance?.currentRoomContent;
        return room != null && haveTile(room, cell);
    }

    /// Dresses the tile at `point` with the current room.
    public void SetFace(Theme? theme, Vector2 point)
    {
        RoomContentController? room = GameManager.instance?.currentRoomContent;
        if (room != null) SetFace(theme, point, room);
    }

    /// Plant first, then the picture; every draw is on the free stream.
    public void SetFace(Theme? theme, Vector2 point, RoomContentController room)
    {
        if (theme == null) return;
        Vector2Int p = CellOf(point);
        if (theme.showPlant)
        {
            int r = Expand.GetRandom(0, 100, false);
            if (theme.plantRandom > r && !room.tilePositonDic.ContainsKey(p + Up) && theme.tilePlantSprites.Length > 0)
            {
                string path = theme.tilePlantSprites[Expand.GetRandom(0, theme.tilePlantSprites.Length, false)];
                room.CreatPlant(point, LoadSprite(path));
            }
        }
        if (!theme.useDiffSprite) return;
        string[] set = PickSet(theme, room.HasTileAt, p);
        if (set.Length == 0 || sprite == null) return;
        Sprite? picture = LoadSprite(set[Expand.GetRandom(0, set.Length, false)]);
        if (picture != null) sprite.Sprite = picture;
    }

    /// The picture set of the dressing rule for the cell `p`; the first matching rule wins.
    public static string[] PickSet(Theme theme, Func<Vector2Int, bool> filled, Vector2Int p)
    {
        bool U = filled(p + Up), L = filled(p + Left), D = filled(p + Down), R = filled(p + Right);
        bool UL = filled(p + new Vector2Int(-1, 1)), UR = filled(p + new Vector2Int(1, 1));
        bool DL = filled(p + new Vector2Int(-1, -1)), DR = filled(p + new Vector2Int(1, -1));
        bool W = theme.inAngleNeed2Tile;
        bool Us = U && (!W || filled(p + new Vector2Int(0, 2)));
        bool Ls = L && (!W || filled(p + new Vector2Int(-2, 0)));
        bool Ds = D && (!W || filled(p + new Vector2Int(0, -2)));
        bool Rs = R && (!W || filled(p + new Vector2Int(2, 0)));
        if (!U && !L && !D && !R) return theme.single;
        if (!L && !R) return !U ? theme.veticalU : D ? theme.veticalC : theme.veticalD;
        if (!U && !D) return !L ? theme.horizentalL : R ? theme.horizentalC : theme.horizentalR;
        if (L && R && !U) return theme.faceU;
        if (U && L && R && !UL && !UR) return theme.faceU;
        if (L && R && !D) return theme.faceD;
        if (L && D && R && !DL && !DR) return theme.faceD;
        if (U && D && !L) return theme.faceL;
        if (U && D && !R) return theme.faceR;
        if (R && D && !U && !L) return theme.outAngleUL;
        if (R && U && !D && !L) return theme.outAngleLD;
        if (L && D && !U && !R) return theme.outAngleRU;
        if (U && L && !D && !R) return theme.outAngleDR;
        if (Us && Ls && !UL) return theme.inAngleUL;
        if (Us && Rs && !UR) return theme.inAngleRU;
        if (Ds && Ls && !DL) return theme.inAngleLD;
        if (Ds && Rs && !DR) return theme.inAngleDR;
        return theme.faceNull;
    }

    private static Sprite? LoadSprite(string path)
    {
        Runtime? rt = Runtime.Current;
        return rt != null && rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null;
    }
}
