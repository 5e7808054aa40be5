using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies;

/// An enemy standing where the player walks: the two meet side by side on the floor, never one
/// on top of the other, and the enemy's touch hurts.
public class EnemyTouchTests
{
    [Theory]
    [InlineData(RoomTemplatePaths.PlaceholderEnemy)]
    [InlineData(RoomTemplatePaths.Jumper)]
    public void The_player_walks_into_an_enemy_and_takes_its_touch_damage(string enemy)
    {
        using var world = new EnemyRoom(new Vector2(24f, 14f), new Vector2(0f, 5f));
        world.Block(-10, -1, 10, -1);
        string path = string.Format(CultureInfo.InvariantCulture, GameManager.PlayerTemplateFormat, GameManager.FirstActorId);
        SceneObject made = SceneObject.Instantiate(world.Road.Host.Runtime.Assets.Load<SceneObject>(path)!, new Vector3(-2f, 0f, 0f), Quaternion.Identity);
        PlayerActor player = made.GetComponent<PlayerActor>()!;
        world.Room.AddActor(player);
        world.Manager.playerActors.Add(player);
        // Placed as rooms place enemies: in the middle of the cell above the floor, its own tree stopped.
        ActorBase foe = world.Still(enemy, new Vector2(0f, 0.5f));
        // Both settle on the floor first.
        world.Road.Frames(90);
        foe.Transform.Position = new Vector3(1f, 0.5f, 0f);
        float full = player.actorValue.currentHp;

        // Walk right through where the enemy stands.
        world.Road.Host.Runtime.Input.FeedKey(Key.D, true);
        world.Road.Frames(45);
        world.Road.Host.Runtime.Input.FeedKey(Key.D, false);

        // Still on the floor (not carried on top of the enemy), and hurt.
        Assert.InRange(player.Transform.Position.Y, -0.05f, 0.05f);
        Assert.True(player.actorValue.currentHp < full, "hp stayed at " + player.actorValue.currentHp);
    }
}
