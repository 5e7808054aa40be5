using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Templates;

/// The bat with its own tree against a player who stands still, in a room 30 wide with a floor
/// at y 0 and, in some cases, a solid platform 12 wide whose top is at y 4.
public class FlierTests
{
    public enum Layout
    {
        /// Open room; the bat starts up and to the left.
        Open,

        /// The bat starts over the platform, the player stands under it.
        BatOverPlatform,

        /// The player stands on the platform, the bat starts under it.
        BatUnderPlatform,
    }

    /// Seconds watched, after the bat has had two to come near.
    private const int WatchedFrames = 600;

    /// Over ten seconds the bat keeps away from the player's body on average and is where the
    /// player's shots reach it part of the time: level with the muzzle, nothing solid between.
    [Theory]
    [InlineData(Layout.Open)]
    [InlineData(Layout.BatOverPlatform)]
    [InlineData(Layout.BatUnderPlatform)]
    public void A_bat_keeps_its_distance_and_comes_into_the_line_of_fire(Layout layout)
    {
        using var world = new EnemyRoom(new Vector2(30f, 14f), new Vector2(0f, 5f));
        world.Block(-15, -1, 14, -1);
        world.Block(-16, -1, -16, 12);
        world.Block(15, -1, 15, 12);
        bool platform = layout != Layout.Open;
        if (platform) world.Block(-6, 3, 5, 3);
        Vector2 playerAt = layout == Layout.BatUnderPlatform ? new Vector2(0f, 4f) : Vector2.Zero;
        Vector2 batAt = layout switch
        {
            Layout.BatOverPlatform => new Vector2(1f, 6f),
            Layout.BatUnderPlatform => new Vector2(1f, 1.5f),
            _ => new Vector2(-7f, 5f),
        };

        string path = string.Format(CultureInfo.InvariantCulture, GameManager.PlayerTemplateFormat, GameManager.FirstActorId);
        SceneObject made = SceneObject.Instantiate(world.Road.Host.Runtime.Assets.Load<SceneObject>(path)!, new Vector3(playerAt, 0f), Quaternion.Identity);
        PlayerActor player = made.GetComponent<PlayerActor>()!;
        world.Room.AddActor(player);
        world.Manager.playerActors.Add(player);
        world.Road.Frames(20);
        // Enough life to stand through every swoop.
        player.lifeSystem.ChangeMaxHp(1000f);
        player.lifeSystem.SetHP(1000f);
        ActorBase bat = world.Spawn(RosterPaths.Flier, batAt);
        Collider batBox = bat.Transform.Find("HitBox")!.SceneObject.GetComponent<Collider>()!;
        PhysicsWorld physics = PhysicsWorld.Of(world.Road.Host.Runtime);
        int walls = world.Manager.layerManager.KillBulletGround;
        world.Road.Frames(120);

        float distanceSum = 0f;
        int inLine = 0;
        for (int i = 0; i < WatchedFrames; i++)
        {
            world.Road.Frames(1);
            Vector2 me = player.GetCenterPosition(), it = bat.GetCenterPosition();
            distanceSum += Vector2.Distance(me, it);
            float muzzleY = player.gunParentTrans!.Transform.Position.Y + CombatTemplates.StartGunPoint.Y;
            Bounds2D box = batBox.Bounds;
            bool level = box.Min.Y <= muzzleY && muzzleY <= box.Max.Y;
            Vector2 from = new(me.X, muzzleY), to = new(box.Center.X, muzzleY);
            if (level && !physics.Linecast(from, to, walls).IsHit) inLine++;
        }

        float mean = distanceSum / WatchedFrames;
        Assert.True(mean >= 2.5f, "kept " + mean + " units from the player on average");
        Assert.True(inLine >= WatchedFrames / 5, "in the line of fire " + inLine + " of " + WatchedFrames + " frames");
    }
}
