using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Tests.Core;

namespace Cellbound.Engine.Tests.Physics;

/// Balls as the game flies them: a trigger circle on a child of the moved object, on a layer the
/// matrix lets touch nothing, so its moves wait until a query of its layer needs them. Moved
/// again and again between such queries, and whatever happens to it between two moves, every
/// query must find it where it is now, and nowhere else.
public sealed class WaitingColliderTests : IDisposable
{
    private const int BallLayer = 10;
    private const int OtherQuietLayer = 11;
    private const int BallMask = 1 << BallLayer;

    private readonly PhysicsScene scene = new();
    private PhysicsWorld World => scene.Physics;

    public WaitingColliderTests()
    {
        World.Layers.SetCollisionMask(BallLayer, 0);
        World.Layers.SetCollisionMask(OtherQuietLayer, 0);
    }

    public void Dispose() => scene.Dispose();

    private static CircleCollider Ball(string name, Vector2 at, int layer = BallLayer)
    {
        var root = new SceneObject(name);
        root.Transform.Position = new Vector3(at, 0f);
        var body = new SceneObject("Body", root.Transform) { Layer = layer };
        CircleCollider c = body.AddComponent<CircleCollider>();
        c.IsTrigger = true;
        c.Radius = 0.25f;
        return c;
    }

    private static void MoveTo(CircleCollider ball, float x, float y) => ball.Transform.Parent!.Position = new Vector3(x, y, 0f);

    // Found by an overlap and a cast at (x, y) under `mask`, and by neither at `old`.
    private void AssertOnlyAt(CircleCollider ball, float x, float y, Vector2 old, int mask)
    {
        Assert.Equal([ball], World.OverlapCircleAll(new Vector2(x, y), 0.1f, mask));
        PhysicsHit hit = World.Raycast(new Vector2(x, y + 5f), -Vector2.UnitY, 10f, mask);
        Assert.Same(ball, hit.Collider);
        Assert.Equal(y + 0.25f, hit.Point.Y, 3);
        Assert.Empty(World.OverlapCircleAll(old, 0.1f, mask));
        Assert.Empty(World.LinecastAll(old + new Vector2(-1f, 0f), old + new Vector2(1f, 0f), mask));
    }

    [Theory]
    [InlineData(BallMask)]
    [InlineData(PhysicsLayers.AllLayers)]
    public void A_ball_moved_queried_and_moved_again_is_found_at_each_new_place(int mask)
    {
        CircleCollider ball = Ball("Ball", new Vector2(0f, 0f));
        scene.Runtime.RunFrame(0.02f);

        Vector2 old = Vector2.Zero;
        for (int i = 1; i <= 6; i++)
        {
            // Several moves between two queries, as a frame's steps make; the last one counts.
            MoveTo(ball, i, 0.5f * i);
            MoveTo(ball, i + 0.5f, 0.5f * i);
            MoveTo(ball, 2f * i, i);
            // Queries of other layers in between never need it.
            Assert.Empty(World.OverlapCircleAll(new Vector2(2f * i, i), 0.1f, ~BallMask));
            AssertOnlyAt(ball, 2f * i, i, old, mask);
            old = new Vector2(2f * i, i);
            if (i % 2 == 0) scene.Runtime.RunFrame(0.02f);
        }
    }

    [Theory]
    [InlineData("relayered to another quiet layer")]
    [InlineData("relayered to a layer that touches")]
    [InlineData("relayered away and back")]
    [InlineData("switched off and on")]
    [InlineData("pooled and taken out again")]
    [InlineData("given a second collider")]
    [InlineData("given a body")]
    [InlineData("a body added elsewhere")]
    [InlineData("its layer allowed to touch")]
    [InlineData("reshaped")]
    public void A_waiting_ball_moved_after_a_change_is_found_at_its_new_place(string change)
    {
        scene.Tile(-10, -10, "Far");
        CircleCollider ball = Ball("Ball", new Vector2(0f, 0f));
        // Another waiting ball, so the waiting list and its layers are never empty.
        CircleCollider other = Ball("Other", new Vector2(-5f, -5f));
        scene.Runtime.RunFrame(0.02f);
        // Two moves: the first puts the ball aside, the second finds it already waiting.
        MoveTo(ball, 1f, 0f);
        MoveTo(ball, 2f, 0f);
        MoveTo(other, -5f, -4f);
        MoveTo(other, -5f, -3f);

        SceneObject root = ball.Transform.Parent!.SceneObject;
        int layer = BallLayer;
        CircleCollider? second = null;
        Body? body = null;
        switch (change)
        {
            case "relayered to another quiet layer":
                layer = OtherQuietLayer;
                break;
            case "relayered to a layer that touches":
                layer = 1;
                break;
            case "relayered away and back":
                ball.SceneObject.Layer = OtherQuietLayer;
                MoveTo(ball, 2.5f, 0f);
                break;
            case "switched off and on":
                ball.Enabled = false;
                MoveTo(ball, 2.5f, 0f);
                ball.Enabled = true;
                break;
            case "pooled and taken out again":
                var pool = new SceneObject("Pool");
                root.SetActive(false);
                root.Transform.SetParent(pool.Transform);
                MoveTo(ball, 40f, 40f);
                root.Transform.SetParent(null);
                root.SetActive(true);
                break;
            case "given a second collider":
                second = ball.SceneObject.AddComponent<CircleCollider>();
                second.IsTrigger = true;
                second.Radius = 0.25f;
                break;
            case "given a body":
                body = root.AddComponent<Body>();
                body.GravityScale = 0f;
                break;
            case "a body added elsewhere":
                scene.Crate(-10f, 10f, gravityScale: 0f);
                break;
            case "its layer allowed to touch":
                World.Layers.SetCollision(BallLayer, 0, true);
                break;
            case "reshaped":
                ball.Radius = 0.5f;
                MoveTo(ball, 2.5f, 0f);
                ball.Radius = 0.25f;
                break;
        }
        ball.SceneObject.Layer = layer;

        MoveTo(ball, 6f, 3f);
        MoveTo(ball, 7f, 3f);

        int mask = 1 << layer;
        Assert.Equal([], World.OverlapCircleAll(new Vector2(7f, 3f), 0.1f, ~mask & ~BallMask));
        if (second != null) Assert.Equal([ball, second], World.OverlapCircleAll(new Vector2(7f, 3f), 0.1f, mask));
        else AssertOnlyAt(ball, 7f, 3f, new Vector2(2f, 0f), mask);
        Assert.Contains(ball, World.OverlapCircleAll(new Vector2(7f, 3f), 0.1f));
        Assert.Same(body, ball.AttachedBody);
        Assert.Same(other, World.OverlapCircleAll(new Vector2(-5f, -3f), 0.1f, BallMask).Single());

        // And once more after a frame has gone by.
        scene.Runtime.RunFrame(0.02f);
        MoveTo(ball, 8f, 4f);
        Assert.Same(ball, World.OverlapCircleAll(new Vector2(8f, 4f), 0.1f, mask).First());
        Assert.Empty(World.OverlapCircleAll(new Vector2(7f, 3f), 0.1f, mask));
    }

    [Fact]
    public void A_waiting_ball_moved_onto_a_layer_that_touches_gets_notices_from_the_next_step()
    {
        BoxCollider zone = scene.Zone(6f, 0f, 2f, 2f);
        var journal = new Journal();
        NoticeJournal.On(zone, journal);
        CircleCollider ball = Ball("Ball", new Vector2(0f, 0f));
        scene.Runtime.RunFrame(0.02f);
        MoveTo(ball, 1f, 0f);
        MoveTo(ball, 2f, 0f);
        scene.Runtime.RunFrame(0.02f);

        // No query in between: only the steps look at it.
        ball.SceneObject.Layer = 1;
        for (int i = 0; i < 4; i++)
        {
            MoveTo(ball, 2f + 1.5f * i, 0f);
            scene.Runtime.RunFrame(0.02f);
        }

        Assert.Equal(["Zone enter:Body", "Zone stay:Body"], journal.Take(2));
    }
}
