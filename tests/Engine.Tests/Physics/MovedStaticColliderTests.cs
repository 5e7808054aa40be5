/*
 * Checks that ray queries find colliders without a body where their transform was last placed,
 * even when no frame has run since the move. Each test builds its own scene, runs a few frames
 * while the colliders lie still, then moves them and casts rays straight down. A ray at the new
 * place must hit and one at the old place must miss.
 */
using System.Numerics;
using Cellbound.Engine.Physics;

namespace Cellbound.Engine.Tests.Physics;

public class MovedStaticColliderTests
{
    [Fact]
    public void A_still_collider_moved_mid_frame_is_seen_at_its_new_place_by_the_next_query()
    {
        using var scene = new PhysicsScene();
        BoxCollider door = scene.Tile(0, 0, "Door");
        // Long enough still for the world to stop checking it on its own.
        for (int i = 0; i < 5; i++) scene.Runtime.RunFrame(0.02f);

        // No frame runs between this move and the rays below, so the query itself has to pick up
        // the new position.
        door.Transform.Position = new Vector3(10.5f, 0.5f, 0f);

        PhysicsHit hit = scene.Physics.Raycast(new Vector2(10.5f, 5f), new Vector2(0, -1), 10f);
        Assert.Same(door, hit.Collider);
        Assert.False(scene.Physics.Raycast(new Vector2(0.5f, 5f), new Vector2(0, -1), 10f));
    }

    [Fact]
    public void Pieces_switched_off_and_on_again_in_another_order_are_each_seen_where_they_are_moved()
    {
        // As pooled room pieces are: put away together, taken out again one by one and placed.
        using var scene = new PhysicsScene();
        BoxCollider a = scene.Tile(0, 0, "A");
        BoxCollider b = scene.Tile(2, 0, "B");
        scene.Runtime.RunFrame(0.02f);
        a.SceneObject.SetActive(false);
        b.SceneObject.SetActive(false);

        // b comes back before a, the reverse of the order they were created in, and each must
        // still be found at its own new place.
        b.SceneObject.SetActive(true);
        a.SceneObject.SetActive(true);
        for (int i = 0; i < 5; i++) scene.Runtime.RunFrame(0.02f);
        a.Transform.Position = new Vector3(20.5f, 0.5f, 0f);
        b.Transform.Position = new Vector3(30.5f, 0.5f, 0f);

        Assert.Same(a, scene.Physics.Raycast(new Vector2(20.5f, 5f), new Vector2(0, -1), 10f).Collider);
        Assert.Same(b, scene.Physics.Raycast(new Vector2(30.5f, 5f), new Vector2(0, -1), 10f).Collider);
        Assert.False(scene.Physics.Raycast(new Vector2(0.5f, 5f), new Vector2(0, -1), 10f));
        Assert.False(scene.Physics.Raycast(new Vector2(2.5f, 5f), new Vector2(0, -1), 10f));
    }
}
