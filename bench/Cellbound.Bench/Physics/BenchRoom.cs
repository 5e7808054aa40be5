using System.Numerics;

namespace Cellbound.Bench.Physics;

/// The static scene both physics engines are measured on: a 60×34-tile room with thick outer
/// walls, floating platforms (every other one one-way), pillars with slopes at their feet, and
/// the query load of one physics step (rays and distance-0 box probes) drawn from a fixed seed.
public sealed class BenchRoom
{
    public const int Width = 60;
    public const int Height = 34;
    public const int RayCount = 1000;
    public const int BoxCount = 1000;
    public const int BodyCount = 100;

    /// Lower-left cells of solid 1×1 tiles.
    public readonly List<(int X, int Y)> Tiles = new();
    /// Lower-left cells of one-way 1×1 platform tiles.
    public readonly List<(int X, int Y)> Platforms = new();
    /// Cells holding a slope triangle, and whether it rises to the right.
    public readonly List<(int X, int Y, bool RisesRight)> Slopes = new();

    public readonly Vector2[] RayOrigins = new Vector2[RayCount];
    public readonly Vector2[] RayDirections = new Vector2[RayCount];
    public readonly float[] RayLengths = new float[RayCount];
    public readonly Vector2[] BoxCenters = new Vector2[BoxCount];
    public readonly Vector2[] BoxSizes = new Vector2[BoxCount];
    public readonly Vector2[] BodyStarts = new Vector2[BodyCount];

    private readonly bool[,] filled = new bool[Width, Height];

    public BenchRoom()
    {
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
                if (x < 2 || x >= Width - 2 || y < 2 || y >= Height - 1) Solid(x, y);
        for (int k = 0; k < 10; k++)
        {
            int row = 4 + k * 3;
            int start = 3 + (k * 17) % 40;
            int length = 6 + (k * 5) % 7;
            for (int x = start; x < start + length && x < Width - 2; x++)
            {
                if (k % 2 == 0) Solid(x, row);
                else if (!filled[x, row])
                {
                    Platforms.Add((x, row));
                    filled[x, row] = true;
                }
            }
        }
        foreach (int px in new[] { 15, 30, 45 })
        {
            for (int y = 2; y < 5; y++) Solid(px, y);
            Slopes.Add((px - 1, 2, true));
            Slopes.Add((px + 1, 2, false));
            filled[px - 1, 2] = true;
            filled[px + 1, 2] = true;
        }

        var random = new Random(20240601);
        for (int i = 0; i < RayCount; i++)
        {
            RayOrigins[i] = OpenPoint(random);
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            RayDirections[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            RayLengths[i] = 0.5f + (float)random.NextDouble() * 7.5f;
        }
        for (int i = 0; i < BoxCount; i++)
        {
            BoxCenters[i] = new Vector2(2f + (float)random.NextDouble() * (Width - 4), 2f + (float)random.NextDouble() * (Height - 3));
            BoxSizes[i] = new Vector2(0.1f + (float)random.NextDouble() * 1.4f, 0.005f + (float)random.NextDouble());
        }
        for (int i = 0; i < BodyCount; i++) BodyStarts[i] = OpenPoint(random, clearAbove: true);
    }

    private void Solid(int x, int y)
    {
        if (filled[x, y]) return;
        filled[x, y] = true;
        Tiles.Add((x, y));
    }

    public int ColliderCount => Tiles.Count + Platforms.Count + Slopes.Count;

    /// The middle of a random empty cell (with an empty cell above it when asked).
    private Vector2 OpenPoint(Random random, bool clearAbove = false)
    {
        while (true)
        {
            int x = random.Next(2, Width - 2), y = random.Next(2, Height - 2);
            if (filled[x, y] || (clearAbove && filled[x, y + 1])) continue;
            return new Vector2(x + 0.5f, y + 0.5f);
        }
    }
}
