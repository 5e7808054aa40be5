using System.Numerics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Autoplay;

/// What the player sees of a room's shape, one cell a tile: solid tiles, one-way planks and open
/// cells, read from the room's colliders. Cells are centred on whole units, as the rooms are laid.
internal sealed class RoomGrid
{
    public const byte Open = 0, Solid = 1, Plank = 2;

    /// The probe box of one cell, a little smaller than the cell so neighbours do not count.
    private static readonly Vector2 Probe = new(0.7f, 0.7f);

    private readonly byte[] cells;
    public readonly int X0, Y0, Width, Height;

    private RoomGrid(int x0, int y0, int width, int height)
    {
        X0 = x0;
        Y0 = y0;
        Width = width;
        Height = height;
        cells = new byte[width * height];
    }

    public static RoomGrid Read(RoomContentController room, PhysicsWorld world, GameManager gm)
    {
        var low = room.roomLeftDownTilePosition;
        var high = room.roomRightUpTIlePosition;
        var grid = new RoomGrid(low.x, low.y, high.x - low.x + 1, high.y - low.y + 1);
        int solidMask = gm.layerManager.GroundWithOutOneWay;
        int plankMask = 1 << LayerManager.OneWayLayer;
        var hits = new Collider[8];
        for (int y = 0; y < grid.Height; y++)
            for (int x = 0; x < grid.Width; x++)
            {
                var centre = new Vector2(grid.X0 + x, grid.Y0 + y);
                byte kind = Open;
                int n = world.OverlapBox(centre, Probe, 0f, hits, solidMask);
                for (int i = 0; i < n; i++)
                    if (!hits[i].IsTrigger && hits[i].Enabled) { kind = Solid; break; }
                if (kind == Open)
                {
                    n = world.OverlapBox(centre, Probe, 0f, hits, plankMask);
                    for (int i = 0; i < n; i++)
                        if (!hits[i].IsTrigger && hits[i].Enabled) { kind = Plank; break; }
                }
                grid.cells[y * grid.Width + x] = kind;
            }
        return grid;
    }

    public bool Inside(int x, int y) => x >= X0 && y >= Y0 && x < X0 + Width && y < Y0 + Height;

    /// Outside the room counts as solid, so nothing plans a way through a doorway.
    public byte At(int x, int y) => Inside(x, y) ? cells[(y - Y0) * Width + (x - X0)] : Solid;

    public bool IsSolid(int x, int y) => At(x, y) == Solid;

    public bool IsPlank(int x, int y) => At(x, y) == Plank;

    /// The player can stand in this cell: it is open and something holds him up.
    public bool Standable(int x, int y) => Inside(x, y) && At(x, y) == Open && At(x, y - 1) != Open;

    /// The cell whose floor the feet are on (feet sit half a cell below the cell's middle).
    public static (int x, int y) CellOfFeet(Vector2 feet) =>
        ((int)MathF.Round(feet.X, MidpointRounding.AwayFromZero), (int)MathF.Round(feet.Y + 0.45f, MidpointRounding.AwayFromZero));

    public int Index(int x, int y) => (y - Y0) * Width + (x - X0);

    public (int x, int y) CellOf(int index) => (X0 + index % Width, Y0 + index / Width);

    public int CellCount => cells.Length;
}
