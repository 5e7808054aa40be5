using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Templates;

/// An enemy standing where the player walks: the two meet side by side on the floor, never one
/// on top of the other, and the enemy's touch hurts.
public class EnemyTouchTests
{
    [Theory]
    [InlineData(RoomTemplatePaths.PlaceholderEnemy)]
    [InlineData(RosterPaths.Jumper)]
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

    public static TheoryData<string> RosterKinds()
    {
        var kinds = new TheoryData<string>();
        // The leader's beast waits unseen until its leader brings it in, so it touches nobody alone.
        foreach (EnemyRecord record in EnemyTemplates.Read(Engine.Assets.ContentFiles.Locate()))
            if (record.path != RosterPaths.Beast) kinds.Add(record.path);
        return kinds;
    }

    /// Every kind of the roster, its own tree running, pressed against the player's left side:
    /// once the touch lands, the knock-back carries the player at least as far as its speed,
    /// the player's knock-back scale and its 0.2 s a unit of scale make it, and the two are
    /// apart when it ends, instead of the enemy staying in the player's body.
    [Theory]
    [MemberData(nameof(RosterKinds))]
    public void A_touch_knocks_the_player_clear_of_the_enemy_that_landed_it(string enemy)
    {
        using var world = new EnemyRoom(new Vector2(30f, 14f), new Vector2(0f, 5f));
        world.Block(-14, -1, 14, -1);
        string path = string.Format(CultureInfo.InvariantCulture, GameManager.PlayerTemplateFormat, GameManager.FirstActorId);
        SceneObject made = SceneObject.Instantiate(world.Road.Host.Runtime.Assets.Load<SceneObject>(path)!, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        PlayerActor player = made.GetComponent<PlayerActor>()!;
        world.Room.AddActor(player);
        world.Manager.playerActors.Add(player);
        world.Road.Frames(30);
        ActorBase foe = world.Spawn(enemy, new Vector2(-0.45f, 0.5f));
        Collider hurt = player.Transform.Find("HitBox")!.SceneObject.GetComponent<Collider>()!;
        Collider touch = foe.Transform.Find("Touch")!.SceneObject.GetComponent<Collider>()!;
        float full = player.actorValue.currentHp;

        int waited = 0;
        while (player.actorValue.currentHp == full && waited++ < 60) world.Road.Frames(1);
        Assert.True(player.actorValue.currentHp < full, "the touch never landed");
        float hitAt = player.Transform.Position.X;
        float scale = player.actorValue.hitBeatBackScale;
        float seconds = scale * MoveNoInertiaHaveGravity.BeatBackSecondsPerScale;
        float expected = player.lifeSystem.lastHitMessage.beatBackSpeed * scale * seconds;
        Assert.True(expected >= 1f, "a touch's knock-back of " + expected + " units separates nothing");

        // The knock-back's time and a few frames more.
        world.Road.Frames((int)MathF.Ceiling(seconds * 60f) + 6);

        float pushed = MathF.Abs(player.Transform.Position.X - hitAt);
        Assert.True(pushed >= expected - 0.05f, "pushed " + pushed + " of " + expected);
        Assert.False(hurt.Bounds.Intersects(touch.Bounds),
            "still touching: player " + player.Transform.Position + ", " + enemy + " " + foe.Transform.Position);
    }
}
