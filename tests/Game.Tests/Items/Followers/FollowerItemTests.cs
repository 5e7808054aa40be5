/*
 * Gives follower items to the player through the inventory and checks what the rest of the game
 * sees: the chains, the player's stats, room changes, saved counts and the unlock of the third
 * character. Gaining an item creates its follower, which leaves the player's body and joins the
 * flying or the ground chain; removing the item takes the follower away again. Each test opens its
 * own run and disposes it at the end, and the continued-run test opens two in turn on the same
 * save folder.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Items.Followers;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Storage;
using Cellbound.Game.Ui;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Followers;

/// The seven follower items given through the inventory of a real run, and a continued run.
public class FollowerItemTests
{
    private static Vector2 At(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    /// <summary>
    /// One row per id in the templates, so a follower added there is tested here without further
    /// work.
    /// </summary>
    public static TheoryData<string> FollowerIds() => new(FollowerTemplates.ItemIds);

    /// A follower does its work with its own body; owning one leaves the player's stats alone.
    [Theory]
    [MemberData(nameof(FollowerIds))]
    public void Gaining_a_follower_changes_neither_damage_nor_max_hp(string id)
    {
        using var run = new FollowerRun();
        // Read before the item is gained, so a bonus applied at pickup or during the two steps
        // after it would show as a difference.
        float damage = run.Player.actorValue.damage, maxHp = run.Player.actorValue.maxHp;
        run.Gain<EntourageBase>(id);
        run.Steps(2);
        Assert.Equal(damage, run.Player.actorValue.damage);
        Assert.Equal(maxHp, run.Player.actorValue.maxHp);
    }

    [Fact]
    public void Every_follower_leaves_the_body_joins_its_chain_and_keeps_near_the_player()
    {
        using var run = new FollowerRun();
        int count = 0;
        foreach (string id in FollowerTemplates.ItemIds)
        {
            EntourageBase follower = run.Gain<EntourageBase>(id);
            // No parent means the follower is no longer carried along by the player's transform
            // and has to keep up by its own movement.
            Assert.Null(follower.Transform.Parent);
            Assert.Same(run.Chains, follower.entourageManager);
            count++;
            Assert.Equal(count, run.Chains.TotalEntourageAmount);
            // The third follower passes the unlock task as soon as it is gained, with no step in
            // between.
            if (count == 3) Assert.True(TaskManager.IsTaskPassed("解锁Player3"));
        }
        // Four fliers and three walkers make the seven items, so every follower is in one of the
        // two chains.
        Assert.Equal(4, run.Chains.entourage_FlyList.Count);
        Assert.Equal(3, run.Chains.entourage_GroundList.Count);

        // The player walks off; the chains come after.
        run.Stand(run.Player.GetCenterPosition() + new Vector2(-3f, 0f) - (run.Player.GetCenterPosition() - At(run.Player)));
        // The centre cancels out in the point given to Stand, which leaves the player's own
        // position moved 3 units to the left. Four seconds give the chains time to catch up.
        run.Seconds(4f);
        Vector2 centre = run.Player.GetCenterPosition();
        // A flier holds once it is within 1.5 units of the one ahead, so the last of four can
        // trail by about 6 from the base point, and the limit of 7 has to leave room for that.
        foreach (Entourage_Fly fly in run.Chains.entourage_FlyList)
            Assert.True(Vector2.Distance(At(fly), centre) < 7f, fly.SceneObject.Name + " at " + At(fly));
        // Walkers are judged by horizontal distance alone, so a difference in height between them
        // and the player does not count.
        foreach (Entourage_Ground walker in run.Chains.entourage_GroundList)
            Assert.True(MathF.Abs(At(walker).X - centre.X) < 10f, walker.SceneObject.Name + " at " + At(walker));
        // (The headless run has no character roster to announce the unlock with.)
        List<string> errors = run.Errors.Where(e => !e.StartsWith("任务解锁的角色不存在", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join(" | ", errors));

        // Losing an item takes its follower out of the chain and away.
        EntourageBase crystal = run.Owned("BlackCrystal").toolObjectBases[0] as EntourageBase ?? throw new InvalidOperationException();
        // The follower was fetched from the item beforehand, so its end can still be checked once
        // the item is gone. One of seven followers is lost, and one of four fliers.
        run.Player.playerToolManager.RemoveTool(run.Owned("BlackCrystal"));
        run.Steps(2);
        Assert.False(crystal.IsAlive);
        Assert.Equal(6, run.Chains.TotalEntourageAmount);
        Assert.Equal(3, run.Chains.entourage_FlyList.Count);
    }

    [Fact]
    public void Through_a_door_every_follower_appears_at_the_player_and_a_separated_one_stays_separated()
    {
        using var run = new FollowerRun();
        var drone = run.Gain<Entourage_Fly_AutoCollectSupport>("AutoCollectSupport");
        var cart = run.Gain<Entourage_Ground_SupplyCivilStation>("SupplyCivilStation");
        run.Steps(50);
        // Away from the chain with nothing to fetch, the drone waits where it is.
        drone.SeparateFromManager_Temporarily();
        // The enemies are copied into an array first, so the loop does not depend on the group
        // staying the same while its actors die.
        foreach (ActorBase enemy in run.Gm.currentRoomContent!.GetGroupActors(ActorGroup.Enemy).ToArray())
            enemy.lifeSystem.Hit(new HitMessage { damage = 9999f, hitPoint = enemy.GetCenterPosition(), hitType = HitType.Bullet });
        run.Steps(3);
        Door door = run.Gm.currentRoomContent!.doors.First(d => d != null && d.ToRoom != null)!;
        // Kept so that the end of the test can tell that a different room was really entered.
        var before = run.Gm.currentRoomContent.roomInfo;
        Vector2? droneAt = null, cartAt = null;
        // The callbacks catch each position at the moment of the reset. Read later, the cart's
        // could already have changed as it follows the player.
        drone.OnResetPosition_ReturnSelfPos = p => droneAt = p;
        cart.OnResetPosition_ReturnSelfPos = p => cartAt = p;
        door.OnTrigger(run.Player.actorHitColliders[0].collider!);
        // Steps until the cart has been placed and loading is over, with 600 steps as the limit so
        // that a failed door ends in a failed check and not in an endless loop.
        for (int i = 0; i < 600 && (cartAt == null || run.Gm.isLoadingLevel); i++) run.Steps(1);
        Assert.NotSame(before, run.Gm.currentRoomContent!.roomInfo);
        Assert.NotNull(droneAt);
        Assert.NotNull(cartAt);
        // Each chain adds its own offset to the same player point. Taking the ground offset off
        // the cart's height gives that point, and adding the flying offset gives the height the
        // drone must have.
        Assert.Equal(cartAt!.Value.Y - EntourageManager.GroundBaseOffset.Y + EntourageManager.FlyBaseOffset.Y, droneAt!.Value.Y, 3);
        Assert.True(drone.IsSeparated);
        Assert.True(run.Errors.Count == 0, string.Join(" | ", run.Errors));
    }

    [Fact]
    public void A_continued_run_brings_every_follower_back_with_its_counts()
    {
        string folder;
        string[] order;
        // The folder has to outlive this run, because the second run continues from the save in
        // it; KeepFolder stops Dispose from clearing it away.
        using (var run = new FollowerRun { KeepFolder = true })
        {
            folder = run.Folder;
            var drone = run.Gain<Entourage_Fly_AutoCollectSupport>("AutoCollectSupport");
            run.Gain<Entourage_Ground_PortableTransformDonateBlood>("PortableTransformDonateBlood");
            run.Gain<Entourage_Ground_SupplyCivilStation>("SupplyCivilStation");
            // The four counts are 2, 1, 7 and 3, all different, so a value restored under the
            // wrong key or to the wrong follower would be noticed.
            ItemSaveData.Set(run.Owned("AutoCollectSupport"), Entourage_Fly_AutoCollectSupport.HpCountKey, 2);
            ItemSaveData.Set(run.Owned("AutoCollectSupport"), Entourage_Fly_AutoCollectSupport.EnergyCountKey, 1);
            ItemSaveData.Set(run.Owned("PortableTransformDonateBlood"), Entourage_Ground_PortableTransformDonateBlood.KillCountKey, 7);
            ItemSaveData.Set(run.Owned("SupplyCivilStation"), Entourage_Ground_SupplyCivilStation.EnterCountKey, 3);
            // The room is cleared, so coming back into it counts no entry.
            run.Gm.currentRoomContent!.roomInfo!.roomInfoSaveData.isClear = true;
            // Type names are kept because the follower objects themselves do not survive into the
            // next run. They let the order of the ground chain be compared as well as its members.
            order = run.Chains.entourage_GroundList.Select(g => g.GetType().Name).ToArray();
            run.Gm.levelSaveData!.Save();
            Assert.True(drone.IsAlive);
        }

        // Opens the same folder without starting a new game, so whatever the followers know now
        // must come from the save.
        using var again = new FollowerRun(folder, newGame: false);
        again.Continue();
        again.Steps(10);
        Assert.Equal(3, again.Chains.TotalEntourageAmount);
        var drone2 = Assert.IsType<Entourage_Fly_AutoCollectSupport>(Assert.Single(again.Chains.entourage_FlyList));
        Assert.Equal(2, drone2.StoredHearts);
        Assert.Equal(1, drone2.StoredEnergy);
        // The test never calls SetInfoShow here, so the drone has to draw its two heart pips by
        // itself when it is restored.
        Assert.Equal(2, drone2.hpParentTrans!.Children.Count(c => c.SceneObject.GetComponent<Engine.Rendering.SpriteRenderer>()!.Sprite != null));
        Assert.Equal(order, again.Chains.entourage_GroundList.Select(g => g.GetType().Name));
        var blood = again.Chains.entourage_GroundList.OfType<Entourage_Ground_PortableTransformDonateBlood>().Single();
        var cart = again.Chains.entourage_GroundList.OfType<Entourage_Ground_SupplyCivilStation>().Single();
        Assert.Equal(7, blood.KillCount);
        Assert.Equal(3, cart.EnterCount);
        Assert.True(again.Errors.Count == 0, string.Join(" | ", again.Errors));
    }

    [Fact]
    public void Three_followers_at_once_unlock_the_third_character_in_the_stored_progress()
    {
        using var run = new FollowerRun();
        // The entry must be missing at first, or finding it at the end would prove nothing.
        Assert.Null(SaveManager.Load(ActorUIMessage.SaveFile, ActorUIMessage.SaveKeyPrefix + "3"));
        run.Gain<Entourage_Fly_DefectTransformAircraft>("DefectTransformAircraft");
        run.Gain<Entourage_Fly_DropOilInsect>("DropOilInsect");
        // Two followers are not enough; the task must pass on the third.
        Assert.False(TaskManager.IsTaskPassed("解锁Player3"));
        run.Gain<Entourage_Fly_RWSupportAircraft>("RWSupportAircraft");

        Assert.True(TaskManager.IsTaskPassed("解锁Player3"));
        // Nothing in this test asks for a save, so the unlock has to write its own entry when the
        // task passes.
        Assert.NotNull(SaveManager.Load(ActorUIMessage.SaveFile, ActorUIMessage.SaveKeyPrefix + "3"));
        // The list counts from zero and the save key from one, so index 2 and the key ending in 3
        // mean the same character.
        Assert.True(run.Gm.usefulAssets.actorUIMessages.actorUIMessages[2].IsUnlock);
        Assert.DoesNotContain(run.Errors, e => e.Contains("任务解锁的角色不存在"));
    }
}
