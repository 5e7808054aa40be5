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

        door.Transform.Position = new Vector3(10.5f, 0.5f, 0f);

        PhysicsHit hit = scene.Physics.Raycast(new Vector2(10.5f, 5f), new Vector2(0, -1), 10f);
        Assert.Same(door, hit.Collider);
        Assert.False(scene.Physics.Raycast(new Vector2(0.5f, 5f), new Vector2(0, -1), 10f));
    }
}
