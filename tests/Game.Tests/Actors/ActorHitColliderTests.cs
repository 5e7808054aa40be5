using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Actors;

/// Where an actor's hurt-box is, as bullets, explosions and area searches ask: its collider's
/// box, or only its position when it has none.
public sealed class ActorHitColliderTests : IDisposable
{
    private readonly ActorWorld world = new();

    public void Dispose() => world.Dispose();

    /// An actor at (4, 1) whose hurt-box is a 2 × 1 box shifted (1, 0.5) from it, or a bare
    /// hurt-box object at the actor's position.
    private ActorHitCollider HurtBox(bool withCollider)
    {
        var root = new SceneObject("Target");
        root.Transform.Position = new Vector3(4f, 1f, 0f);
        ActorBase actor = root.AddComponent<ActorBase>();
        actor.render = root.AddComponent<ActorRenderer>();
        var hurt = new SceneObject("HitBox", root.Transform);
        if (withCollider)
        {
            BoxCollider box = hurt.AddComponent<BoxCollider>();
            box.Size = new Vector2(2f, 1f);
            box.Offset = new Vector2(1f, 0.5f);
        }
        hurt.AddComponent<ActorHitCollider>();
        actor.Init();
        world.Frames(1);
        return Assert.Single(actor.actorHitColliders);
    }

    [Theory]
    [InlineData(true, 5f, 1.5f)]
    [InlineData(false, 4f, 1f)]
    public void A_hurt_box_is_centred_on_its_box_or_else_on_its_position(bool withCollider, float x, float y)
    {
        ActorHitCollider hurt = HurtBox(withCollider);

        Assert.Equal(new Vector2(x, y), hurt.GetCenterPosition());
        Assert.Equal(withCollider, hurt.collider != null);
        Assert.NotNull(hurt.actor);
    }

    [Theory]
    [InlineData(true, 5f, 1.5f, true)]
    [InlineData(true, 4.1f, 1.1f, true)]
    [InlineData(true, 3.9f, 1.5f, false)]   // left of the box
    [InlineData(true, 5f, 2.1f, false)]     // above it
    [InlineData(true, 4f, 1f, true)]        // its corner
    [InlineData(false, 4f, 1f, false)]      // a bare hurt-box holds no point, not even its own
    public void A_point_is_in_reach_only_inside_the_box(bool withCollider, float x, float y, bool inside)
    {
        Assert.Equal(inside, HurtBox(withCollider).InRang(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(true, 3f, 0f, 4.5f, 1.5f, true)]    // overlaps its lower left corner
    [InlineData(true, 6.5f, 1f, 7f, 3f, false)]     // right of it
    [InlineData(true, 4.5f, 1.2f, 5f, 1.8f, true)]  // wholly inside it
    [InlineData(false, 0f, 0f, 10f, 10f, false)]    // a bare hurt-box is in no area
    public void An_area_reaches_a_hurt_box_only_where_their_boxes_meet(bool withCollider, float minX, float minY, float maxX, float maxY, bool meets)
    {
        var area = Bounds2D.FromMinMax(new Vector2(minX, minY), new Vector2(maxX, maxY));

        Assert.Equal(meets, HurtBox(withCollider).InBound(area));
    }
}
