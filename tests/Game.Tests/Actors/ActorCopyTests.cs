/*
 * Checks that two enemies spawned from one template have separate actorValue objects, so a change
 * to one's life leaves the other's alone.
 */
using System.Numerics;
using Cellbound.Game.Actors;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Actors;

/// Actors made from one template each keep their own stats.
public sealed class ActorCopyTests : IDisposable
{
    private readonly EnemyTaskFixture world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Two_enemies_of_one_kind_keep_their_own_life()
    {
        ActorBase first = world.Spawn(RoomTemplatePaths.PlaceholderEnemy, new Vector2(-3f, 0.5f));
        ActorBase second = world.Spawn(RoomTemplatePaths.PlaceholderEnemy, new Vector2(3f, 0.5f));
        world.Frames(1);
        Assert.NotSame(first.actorValue, second.actorValue);
        // The stats point back to their owner, and that link must lead to the actor holding them,
        // not to the template or a sibling.
        Assert.Same(first, first.actorValue.actor);
        first.actorValue.currentHp = 1f;
        Assert.Equal(second.actorValue.maxHp, second.actorValue.currentHp);
    }
}
