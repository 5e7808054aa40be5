namespace Cellbound.Autoplay;

/// The ways a player gets from one standing place to another.
internal enum Move : byte
{
    Walk,
    /// Walks off an edge and falls to the first floor below.
    StepOff,
    /// Down and jump on a plank: falls through it.
    Drop,
    /// Jumps (twice when it must) and lands on the target.
    Jump,
}

/// Ways through a room from where the player stands, planned over the room grid with the moves
/// the character can make: the shortest way (by rough seconds) to every standing place.
internal sealed class Navigator
{
    /// Highest climb in cells with both jumps, and with one held jump.
    public const int MaxClimb = 6, SingleClimb = 3;

    /// Widest jump sideways in cells.
    public const int MaxReach = 5;

    private readonly RoomGrid grid;
    private readonly float[] cost;
    private readonly int[] from;
    private readonly Move[] how;
    private readonly PriorityQueue<int, float> open = new();

    /// Extra cost of standing in a cell: next to traps and springs.
    public readonly float[] Penalty;

    public Navigator(RoomGrid grid)
    {
        this.grid = grid;
        cost = new float[grid.CellCount];
        from = new int[grid.CellCount];
        how = new Move[grid.CellCount];
        Penalty = new float[grid.CellCount];
    }

    /// Makes the cells around a hazard at (x, y) dear to stand in.
    public void AvoidAround(int x, int y, float extra)
    {
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (grid.Inside(x + dx, y + dy)) Penalty[grid.Index(x + dx, y + dy)] += extra;
    }

    public RoomGrid Grid => grid;

    public int Start { get; private set; } = -1;

    public bool Reached(int x, int y) => grid.Inside(x, y) && !float.IsPositiveInfinity(cost[grid.Index(x, y)]);

    public float CostTo(int x, int y) => grid.Inside(x, y) ? cost[grid.Index(x, y)] : float.PositiveInfinity;

    /// Plans from the standing place (x, y); a place that is not standable (in the air) plans from
    /// the floor below it.
    public void PlanFrom(int x, int y)
    {
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(from, -1);
        open.Clear();
        if (!grid.Standable(x, y))
        {
            int fy = FallTo(x, y);
            if (fy == int.MinValue) { Start = -1; return; }
            y = fy;
        }
        Start = grid.Index(x, y);
        cost[Start] = 0f;
        open.Enqueue(Start, 0f);
        while (open.TryDequeue(out int at, out float c))
        {
            if (c > cost[at]) continue;
            var (cx, cy) = grid.CellOf(at);
            for (int side = -1; side <= 1; side += 2)
            {
                int nx = cx + side;
                if (grid.Standable(nx, cy)) Relax(at, nx, cy, c + 1f, Move.Walk);
                else if (grid.At(nx, cy) == RoomGrid.Open && grid.At(nx, cy + 1) != RoomGrid.Solid)
                {
                    int fy = FallTo(nx, cy);
                    if (fy != int.MinValue) Relax(at, nx, fy, c + 1.5f + 0.2f * (cy - fy), Move.StepOff);
                }
            }
            if (grid.IsPlank(cx, cy - 1))
            {
                int fy = FallTo(cx, cy - 2);
                if (fy != int.MinValue) Relax(at, cx, fy, c + 3f + 0.2f * (cy - fy), Move.Drop);
            }
            for (int dy = -3; dy <= MaxClimb; dy++)
                for (int dx = -MaxReach; dx <= MaxReach; dx++)
                {
                    if (dx == 0 && dy <= 0) continue;
                    if (Math.Abs(dx) + Math.Max(dy, 0) > MaxReach + 2) continue;
                    int tx = cx + dx, ty = cy + dy;
                    if (!grid.Standable(tx, ty) || !JumpClear(cx, cy, tx, ty)) continue;
                    Relax(at, tx, ty, c + 3f + Math.Abs(dx) * 0.8f + Math.Max(dy, 0) * 0.6f + (dy > SingleClimb ? 2f : 0f), Move.Jump);
                }
        }
    }

    private void Relax(int at, int x, int y, float c, Move move)
    {
        int i = grid.Index(x, y);
        c += Penalty[i];
        if (c >= cost[i]) return;
        cost[i] = c;
        from[i] = at;
        how[i] = move;
        open.Enqueue(i, c);
    }

    /// The first standing place at or below (x, y) in its column, or int.MinValue.
    public int FallTo(int x, int y)
    {
        for (int yy = y; yy >= grid.Y0; yy--)
        {
            if (grid.IsSolid(x, yy)) return int.MinValue;
            if (grid.Standable(x, yy)) return yy;
        }
        return int.MinValue;
    }

    /// A jump goes up its own column to above the target's floor and then across: every cell on
    /// that way (and the one above, for the head) must be free of solid tiles. Planks are jumped
    /// through from below.
    private bool JumpClear(int x, int y, int tx, int ty)
    {
        int top = Math.Max(y, ty) + 1;
        for (int yy = y; yy <= top; yy++)
            if (grid.IsSolid(x, yy)) return false;
        int step = Math.Sign(tx - x);
        for (int xx = x; xx != tx + step; xx += step == 0 ? 1 : step)
        {
            if (grid.IsSolid(xx, top) || grid.IsSolid(xx, top - 1)) return false;
            if (step == 0) break;
        }
        // Coming down onto the target: its column from the crossing height down is open.
        for (int yy = top; yy >= ty; yy--)
            if (grid.IsSolid(tx, yy)) return false;
        return true;
    }

    /// The first move of the way to (x, y): its kind and the place it ends on.
    public (Move move, int x, int y)? FirstStep(int x, int y)
    {
        if (!Reached(x, y)) return null;
        int i = grid.Index(x, y);
        if (i == Start) return null;
        while (from[i] != Start)
        {
            i = from[i];
            if (i < 0) return null;
        }
        var (sx, sy) = grid.CellOf(i);
        return (how[i], sx, sy);
    }

    /// The reached standing place that scores lowest (distance of the way added).
    public (int x, int y)? Best(Func<int, int, float> score, float wayWeight = 0.1f)
    {
        float best = float.PositiveInfinity;
        (int, int)? pick = null;
        for (int i = 0; i < cost.Length; i++)
        {
            if (float.IsPositiveInfinity(cost[i])) continue;
            var (x, y) = grid.CellOf(i);
            float s = score(x, y) + wayWeight * cost[i];
            if (s < best)
            {
                best = s;
                pick = (x, y);
            }
        }
        return pick;
    }
}
