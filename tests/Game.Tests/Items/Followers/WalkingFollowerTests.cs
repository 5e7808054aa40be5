/*
 * Checks what the walking followers do beyond walking: the cowboy's paired shots, the blood
 * walker's healing and stand-and-shoot behaviour, and the supply cart's drops. Each test gains its
 * follower in a full run, then either plays time forward or raises the relevant event or room
 * entry directly. Shot times are collected through the gun's fire event, with the listener
 * attached before the shots that matter.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Items.Followers;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Followers;

/// The three walking followers in a real run.
public class WalkingFollowerTests : IDisposable
{
    private readonly FollowerRun run = new();

    public void Dispose() => run.Dispose();

    private static Vector2 At(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    [Fact]
    public void The_cowboy_fires_with_the_player_at_most_every_1_75_s_so_every_2_s_at_a_shot_each_0_4_s()
    {
        // The cowboy's gun stays out of the player's own list but fires for the player's group.
        var cowboy = run.Gain<Entourage_Ground_CowBoy>("CowBoy");
        Assert.DoesNotContain(cowboy.gun!, run.Player.gunBehaviours);
        Assert.Equal(ActorGroup.Player, cowboy.gun!.bulletValue.actorGroup);
        // Outlasts the 1.75 s cooldown, so the first player shot below finds the cowboy ready.
        run.Seconds(2f);
        var shots = new List<float>();
        cowboy.gun.OnFireEvent += () => shots.Add(run.Now);
        GunBehaviour playerGun = run.Player.gunBehaviours[0];
        for (int i = 0; i < 20; i++)
        {
            // The cowboy can fire only along with a player shot. Four gaps of 0.4 s make 1.6 s,
            // still too early, and the fifth makes 2.0 s. Twenty shots span 8 s, hence at least
            // four from the cowboy.
            playerGun.Shoot();
            run.Seconds(0.4f);
        }
        Assert.True(shots.Count >= 4, shots.Count.ToString());
        for (int i = 1; i < shots.Count; i++) Assert.Equal(2f, shots[i] - shots[i - 1], 1);
    }

    /// Kills already counted, new kills by its bullets → life gained, count after.
    [Theory]
    [InlineData(0, 9, 0f, 9)]
    [InlineData(7, 3, 1f, 0)]
    [InlineData(9, 12, 2f, 1)]
    [InlineData(0, 20, 2f, 0)]
    public void Every_tenth_kill_of_the_blood_walkers_bullets_heals_one(int counted, int kills, float healed, int after)
    {
        var walker = run.Gain<Entourage_Ground_PortableTransformDonateBlood>("PortableTransformDonateBlood");
        PlayerToolObject owned = run.Owned("PortableTransformDonateBlood");
        // The count is kept on the owned item's saved data, so a test can start partway: 9 counted
        // plus 12 new makes 21, which heals 2 and leaves 1.
        ItemSaveData.Set(owned, Entourage_Ground_PortableTransformDonateBlood.KillCountKey, counted);
        // Half health leaves room for the largest heal of 2, so the maximum cannot hide part of
        // it.
        run.Player.actorValue.maxHp = 10f;
        run.Player.actorValue.currentHp = 5f;
        // Raises the gun's kill event by hand, so no enemies or bullets are needed to reach the
        // count.
        for (int i = 0; i < kills; i++) walker.gun!.OnKillEvent?.Invoke(new HitMessage());
        Assert.Equal(5f + healed, run.Player.actorValue.currentHp);
        Assert.Equal(after, walker.KillCount);
    }

    [Fact]
    public void The_blood_walker_stands_to_shoot_every_2_s_and_lets_a_destroyed_target_go_at_once()
    {
        var walker = run.Gain<Entourage_Ground_PortableTransformDonateBlood>("PortableTransformDonateBlood");
        // Lets the walker settle beside the player before the enemy is placed relative to it.
        run.Steps(100);
        ActorBase enemy = run.Enemy(At(walker) + new Vector2(2f, 0.5f));
        var shots = new List<float>();
        walker.gun!.OnFireEvent += () => shots.Add(run.Now);
        run.Steps(2);
        Assert.True(walker.IsSeparated, walker.state_WithManager + " at " + At(walker) + " enemy " + enemy.GetCenterPosition() + " player " + At(run.Player));
        Vector2 standing = At(walker);
        // Shots at about 0, 2 and 4 s fit into 4.1 s, which gives the three expected. The listener
        // was attached before the walker had stepped with an enemy present, so the first one is
        // not missed.
        run.Seconds(4.1f);
        Assert.Equal(standing.X, At(walker).X, 2);
        Assert.Equal(3, shots.Count);
        Assert.Equal(2f, shots[1] - shots[0], 1);

        // Gone at the end of the next frame; the step after lets it go and the next rejoins.
        SceneObject.Destroy(enemy.SceneObject);
        run.Steps(3);
        Assert.Null(walker.targetCollider);
        Assert.True(walker.IsManaged, walker.state_WithManager.ToString());
    }

    [Fact]
    public void A_blood_walker_left_far_behind_is_put_at_its_point_and_rejoins_the_next_step()
    {
        var walker = run.Gain<Entourage_Ground_PortableTransformDonateBlood>("PortableTransformDonateBlood");
        run.Steps(100);
        run.Enemy(At(walker) + new Vector2(1.5f, 0.5f));
        run.Steps(2);
        Assert.True(walker.IsSeparated);
        // Moves the player 14 units in one go, farther than the walker may lag even while it is
        // separated and fighting.
        run.Player.Transform.Position += new Vector3(14f, 0f, 0f);
        run.Steps(1);
        // Read after the step, because the follow point has moved with the player.
        Vector2 point = walker.basicFollowPoint;
        Assert.True(walker.IsReturning);
        Assert.Equal(point, At(walker));
        run.Steps(1);
        Assert.False(walker.IsReturning);
    }

    /// The draw 0..99 → the pickup dropped.
    [Theory]
    [InlineData(0, ResourceGood.ResourceType.littleLife)]
    [InlineData(69, ResourceGood.ResourceType.littleLife)]
    [InlineData(70, ResourceGood.ResourceType.Power)]
    [InlineData(99, ResourceGood.ResourceType.Power)]
    public void The_supply_cart_drops_on_every_fourth_uncleared_entry_a_heart_or_energy_by_the_draw(int draw, ResourceGood.ResourceType kind)
    {
        var cart = run.Gain<Entourage_Ground_SupplyCivilStation>("SupplyCivilStation");
        // Replaces the random draw with the row's number; the rows at 69 and 70 sit on either side
        // of the change from heart to energy.
        cart.drawPercent = () => draw;
        var record = run.Gm.currentRoomContent!.roomInfo!.roomInfoSaveData;
        int Pickups() => run.Host.Runtime.FindComponents<ResourceGood>().Count(g => g.IsAlive && !g.isTake);
        int before = Pickups();

        record.isClear = true;
        // Entering a cleared room must not count: one cleared and three uncleared entries leave
        // the counter at 3.
        cart.OnEnterRoom();
        record.isClear = false;
        for (int i = 0; i < 3; i++) cart.OnEnterRoom();
        Assert.Equal(3, cart.EnterCount);
        // Longer than the delay between the deciding entry and the drop, so a pickup released one
        // entry too early would have appeared by now.
        run.Seconds(1.5f);
        Assert.Equal(before, Pickups());

        cart.OnEnterRoom();
        Assert.Equal(0, cart.EnterCount);
        // Together with the 0.2 s below this brackets the delay: nothing after 0.9 s, the pickup
        // there by 1.1 s.
        run.Seconds(0.9f);
        Assert.Equal(before, Pickups());
        run.Seconds(0.2f);
        ResourceGood dropped = Assert.Single(run.Host.Runtime.FindComponents<ResourceGood>(), g => g.IsAlive && !g.isTake && g.type == kind);
        Assert.True(dropped.disableTime > run.Now);
        Assert.Equal(before + 1, Pickups());
    }

    /// The cart as the game places it (a copy of its template), with no draw handed in: its
    /// fourth entry drops a pickup. The copy left the draw's slot empty, so every drop failed.
    [Fact]
    public void A_placed_supply_cart_drops_with_the_general_draw()
    {
        var cart = run.Gain<Entourage_Ground_SupplyCivilStation>("SupplyCivilStation");
        run.Gm.currentRoomContent!.roomInfo!.roomInfoSaveData.isClear = false;
        int Pickups() => run.Host.Runtime.FindComponents<ResourceGood>().Count(g => g.IsAlive && !g.isTake);
        int before = Pickups();
        for (int i = 0; i < cart.enterNewRoomCount; i++) cart.OnEnterRoom();
        run.Seconds(Entourage_Ground_SupplyCivilStation.DropDelay + 0.5f);

        // Comes before the count, so a drop that failed with an error is reported as that error
        // and not just as a missing pickup. The kind is left open, since the draw is not fixed
        // here.
        Assert.Empty(run.Errors);
        Assert.Equal(before + 1, Pickups());
    }
}
