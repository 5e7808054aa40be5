using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors.Movement;

namespace Cellbound.Game.Tests.Actors.Movement;

/// An actor 0.6 wide and 1 high with its edge points, and one tile laid out in the actor's own
/// frame: both hang under a frame object that carries the turn, so "under the feet" means under
/// the actor's feet however it is turned.
public sealed class EnvironmentCheckerTests : IDisposable
{
    private const float HalfWidth = 0.3f, HalfHeight = 0.5f;

    /// Probe thickness the tests use, units.
    private const float Thickness = 0.1f;

    /// How deep the tile reaches into the probe, units.
    private const float Overlap = 0.05f;

    private readonly Runtime runtime = new();
    private readonly SceneObject frame = new("Frame");
    private readonly EnvironmentChecker checker;

    public EnvironmentCheckerTests()
    {
        var actor = new SceneObject("Actor", frame.Transform);
        checker = actor.AddComponent<EnvironmentChecker>();
        checker.defaultLengthLeft2Right = 2f * HalfWidth;
        checker.defaultLengthUp2Down = 2f * HalfHeight;
        checker.center = Point(actor, "Center", 0f, 0f);
        checker.upChecker = Point(actor, "Up", 0f, HalfHeight);
        checker.downChecker = Point(actor, "Down", 0f, -HalfHeight);
        checker.leftChecker = Point(actor, "Left", -HalfWidth, 0f);
        checker.rightChecker = Point(actor, "Right", HalfWidth, 0f);
    }

    public void Dispose() => runtime.Dispose();

    private static Transform Point(SceneObject actor, string name, float x, float y)
    {
        var o = new SceneObject(name, actor.Transform);
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        return o.Transform;
    }

    public enum Side { Up, Down, Left, Right }

    /// A 1×1 tile just outside `side`, reaching `into` units into a probe there (a gap when
    /// negative), slid `along` the side (along the actor's right axis for the top and bottom,
    /// its up axis for the sides).
    private void TileBeyond(Side side, float along, float into = Overlap)
    {
        var tile = new SceneObject("Tile", frame.Transform);
        float outY = HalfHeight + Thickness - into + 0.5f, outX = HalfWidth + Thickness - into + 0.5f;
        tile.Transform.LocalPosition = side switch
        {
            Side.Up => new Vector3(along, outY, 0f),
            Side.Down => new Vector3(along, -outY, 0f),
            Side.Left => new Vector3(-outX, along, 0f),
            _ => new Vector3(outX, along, 0f),
        };
        tile.AddComponent<BoxCollider>().Size = Vector2.One;
    }

    private bool Feels(Side side) => side switch
    {
        Side.Up => checker.UpHaveThing(PhysicsLayers.AllLayers, Thickness, -1f),
        Side.Down => checker.DownHaveThing(PhysicsLayers.AllLayers, Thickness, -1f),
        Side.Left => checker.LeftHaveThing(PhysicsLayers.AllLayers, Thickness, -1f),
        _ => checker.RightHaveThing(PhysicsLayers.AllLayers, Thickness, -1f),
    };

    /// Every side, for an actor upright, facing left (half a turn about y), turned a quarter, a
    /// half and three quarters about the view axis, and hanging upside down facing left; each
    /// with the tile slid just inside and just outside the reach of a probe of default length.
    public static TheoryData<Side, float, float, float, bool> Cases()
    {
        var data = new TheoryData<Side, float, float, float, bool>();
        (float y, float z)[] turns = [(0f, 0f), (180f, 0f), (0f, 90f), (0f, 180f), (0f, 270f), (180f, 180f)];
        foreach ((float y, float z) in turns)
            foreach (Side side in Enum.GetValues<Side>())
            {
                // A tile overlaps the probe while its middle is within half a tile plus half a probe length.
                float reach = 0.5f + (side is Side.Up or Side.Down ? HalfWidth : HalfHeight);
                data.Add(side, y, z, reach - 0.05f, true);
                data.Add(side, y, z, reach + 0.05f, false);
                data.Add(side, y, z, -(reach - 0.05f), true);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_probe_feels_its_own_side_of_the_actor_however_it_is_turned(Side side, float turnY, float turnZ, float along, bool expected)
    {
        frame.Transform.EulerAngles = new Vector3(0f, turnY, turnZ);
        TileBeyond(side, along);
        Assert.Equal(expected, Feels(side));
    }

    [Theory]
    // Facing left: the probe in front looks to the left of the screen.
    [InlineData(0f, 0f, Side.Right, 1f, 0f)]
    [InlineData(180f, 0f, Side.Right, -1f, 0f)]
    [InlineData(180f, 0f, Side.Left, 1f, 0f)]
    // On a side face with the wall on the right of the screen, and hanging from a ceiling.
    [InlineData(0f, 90f, Side.Down, 1f, 0f)]
    [InlineData(0f, 270f, Side.Down, -1f, 0f)]
    [InlineData(0f, 180f, Side.Down, 0f, 1f)]
    [InlineData(0f, 90f, Side.Right, 0f, 1f)]
    public void A_probe_points_where_the_turned_actor_has_that_side(float turnY, float turnZ, Side side, float x, float y)
    {
        frame.Transform.EulerAngles = new Vector3(0f, turnY, turnZ);
        TileBeyond(side, 0f);
        PhysicsHit[] hits = side switch
        {
            Side.Up => checker.CheckUp(PhysicsLayers.AllLayers, Thickness, -1f),
            Side.Down => checker.CheckDown(PhysicsLayers.AllLayers, Thickness, -1f),
            Side.Left => checker.CheckLeft(PhysicsLayers.AllLayers, Thickness, -1f),
            _ => checker.CheckRight(PhysicsLayers.AllLayers, Thickness, -1f),
        };
        PhysicsHit hit = Assert.Single(hits);
        Vector3 toTile = hit.Collider!.Transform.Position - checker.Transform.Position;
        Assert.Equal(x, MathF.Sign(MathF.Round(toTile.X, 3)));
        Assert.Equal(y, MathF.Sign(MathF.Round(toTile.Y, 3)));
    }

    [Theory]
    // Slid 0.75 along the feet the tile is within reach of a strip along them (0.8), and wholly
    // beside an unturned box of the same size.
    [InlineData(0.75f, Overlap, true)]
    // 0.1 beyond the strip's depth: out of reach, though an unturned box's corner would reach it.
    [InlineData(0f, -0.1f, false)]
    public void A_slanted_actor_probes_with_a_strip_along_its_feet(float along, float into, bool expected)
    {
        frame.Transform.EulerAngles = new Vector3(0f, 0f, 45f);
        TileBeyond(Side.Down, along, into);
        Assert.Equal(expected, Feels(Side.Down));
    }

    [Fact]
    public void The_buffered_probe_reports_no_more_hits_than_the_buffer_holds()
    {
        frame.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        for (int i = 0; i < 12; i++) TileBeyond(Side.Down, 0f);
        var buffer = new PhysicsHit[EnvironmentChecker.CacheSize];
        Assert.Equal(EnvironmentChecker.CacheSize, checker.CheckDown_NonAlloc(buffer, PhysicsLayers.AllLayers, Thickness, -1f));
        Assert.Equal(12, checker.CheckDown(PhysicsLayers.AllLayers, Thickness, -1f).Length);
    }
}
