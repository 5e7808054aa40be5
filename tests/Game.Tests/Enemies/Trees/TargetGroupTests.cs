/*
 * Compares, order included, the groups that the trees' target search uses for an actor's own
 * group; the raw value 7 gets the same three as Both.
 */
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Tests.Enemies.Trees;

/// The groups a tree's target search looks for, built from the hostile table.
public class TargetGroupTests
{
    [Theory]
    [InlineData(ActorGroup.Enemy, new[] { ActorGroup.Both, ActorGroup.Player })]
    [InlineData(ActorGroup.Player, new[] { ActorGroup.Both, ActorGroup.Enemy })]
    [InlineData(ActorGroup.Both, new[] { ActorGroup.Both, ActorGroup.Enemy, ActorGroup.Player })]
    [InlineData((ActorGroup)7, new[] { ActorGroup.Both, ActorGroup.Enemy, ActorGroup.Player })]
    public void A_tree_searches_its_hostile_groups_from_Both_down_and_a_Both_actor_searches_Both_too(ActorGroup own, ActorGroup[] searched)
    {
        Assert.Equal(searched, TaskWorld.OtherGroups(own));
        // Both calls must return one array instance, so a caller that wrote to it would change
        // later searches too.
        Assert.Same(TaskWorld.OtherGroups(own), TaskWorld.OtherGroups(own));
    }
}
