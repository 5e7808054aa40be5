/*
 * Plays the collecting drone inside a live game run and checks which pickups it goes after, when
 * it keeps a heart or an energy cell, and when it pays them back to the player. The test runner
 * builds a new instance for each case, so the constructor starts a fresh run, gives the player the
 * item and steps 20 times before the test body begins. A test then sets health or energy, writes
 * the kept counts through Store, drops pickups or deals a hit, and steps the run if the effect
 * needs time. Results are read from the drone's lists and counts, the pips it shows and the
 * player's values.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Items.Followers;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Tests.Harness;
using RType = Cellbound.Game.Levels.Devices.ResourceGood.ResourceType;

namespace Cellbound.Game.Tests.Items.Followers;

/// The collecting drone in a real run: what it goes for, what it keeps, and what it pays out.
public class CollectingDroneTests : IDisposable
{
    private readonly FollowerRun run = new();
    private readonly Entourage_Fly_AutoCollectSupport drone;
    private readonly PlayerToolObject owned;

    public CollectingDroneTests()
    {
        drone = run.Gain<Entourage_Fly_AutoCollectSupport>("AutoCollectSupport");
        owned = run.Owned("AutoCollectSupport");
        run.Steps(20);
    }

    public void Dispose() => run.Dispose();

    private PlayerActor Player => run.Player;

    /// <summary>
    /// Writes the counts into the owned item's save data under the drone's own keys. That goes past
    /// the drone, so SetInfoShow has to follow for the pips to match the new counts.
    /// </summary>
    private void Store(int hearts, int energy)
    {
        ItemSaveData.Set(owned, Entourage_Fly_AutoCollectSupport.HpCountKey, hearts);
        ItemSaveData.Set(owned, Entourage_Fly_AutoCollectSupport.EnergyCountKey, energy);
        drone.SetInfoShow();
    }

    /// <summary>
    /// Sets health without a hit or a heal, so a test starts from an exact value and no kept heart
    /// is spent on the way.
    /// </summary>
    private void Life(float current, float max)
    {
        Player.actorValue.maxHp = max;
        Player.actorValue.currentHp = current;
    }

    /// A pickup lying a few units beside the player, out of its reach.
    private ResourceGood Drop(RType type, float dx = 3f)
    {
        Vector2 at = Player.GetCenterPosition() + new Vector2(dx, 0.5f);
        ResourceGood good = run.Gm.CreateResourceGood(at, type, null)!;
        return good;
    }

    /// <summary>
    /// Counts the children that have a sprite, not the children themselves, because an empty slot
    /// stays in the row with its sprite null. Each child must carry a SpriteRenderer.
    /// </summary>
    private int ShownPips(Transform? row) => row!.Children.Count(c => c.SceneObject.GetComponent<Engine.Rendering.SpriteRenderer>()!.Sprite != null);

    /// <summary>
    /// Columns are the pickup, the kept hearts, the kept energy and whether the drone goes for it.
    /// Hearts and energy are wanted with two kept and refused with three, so three is the limit for
    /// each. Coins do not depend on the counts: Coin3 is fetched with both at three.
    /// </summary>
    [Theory]
    [InlineData(RType.Coin1, 0, 0, true)]
    [InlineData(RType.Coin3, 3, 3, true)]
    [InlineData(RType.Key, 0, 0, true)]
    [InlineData(RType.littleShield, 0, 0, true)]
    [InlineData(RType.littleLife, 2, 0, true)]
    [InlineData(RType.littleLife, 3, 0, false)]
    [InlineData(RType.Power, 0, 2, true)]
    [InlineData(RType.Power, 0, 3, false)]
    [InlineData(RType.Life, 0, 0, false)]
    [InlineData(RType.collection, 0, 0, false)]
    public void It_goes_for_what_it_can_use_or_keep_on_the_pickup_body_layer(RType type, int hearts, int energy, bool targeted)
    {
        // Health is full, so a heart is of no direct use and only the room left in the store can
        // make the drone want it.
        Life(6f, 6f);
        Store(hearts, energy);
        ResourceGood good = Drop(type);
        bool seen = false;
        // A pickup counts as targeted if it is listed or already taken, since it may leave the
        // list once collected. A refused one uses up all 40 steps, and the drone must still be in
        // the chain afterwards.
        for (int i = 0; i < 40 && !seen; i++)
        {
            run.Steps(1);
            seen = drone.goodLst.Contains(good) || good.isTake;
        }
        Assert.Equal(targeted, seen);
        if (!targeted) Assert.True(drone.IsManaged);
    }

    [Fact]
    public void A_heart_the_player_cannot_use_is_kept_and_shown_as_a_pip()
    {
        Life(6f, 6f);
        Store(1, 0);
        ResourceGood good = Drop(RType.littleLife);
        run.Seconds(4f);
        Assert.True(good.isTake);
        // Health was 6 of 6 before, so it must not move. The heart shows up only in the count,
        // which goes from 1 to 2, and in the heart row.
        Assert.Equal(6f, Player.actorValue.currentHp);
        Assert.Equal(2, drone.StoredHearts);
        Assert.Equal(2, ShownPips(drone.hpParentTrans));
        Assert.Equal(0, ShownPips(drone.energyParentTrans));
        Assert.True(run.Errors.Count == 0, string.Join(" | ", run.Errors));
    }

    [Fact]
    public void It_collects_the_nearer_coin_first_then_the_other_without_coming_home_between()
    {
        // The far coin is created first and lies on the other side of the player, so neither
        // creation order nor a shared direction can explain the near one being taken first.
        ResourceGood far = Drop(RType.Coin1, 6f);
        ResourceGood near = Drop(RType.Coin2, -3f);
        int money = Player.playerValue.money;
        bool nearFirst = false, homeBetween = false;
        for (int i = 0; i < 500 && !far.isTake; i++)
        {
            run.Steps(1);
            if (near.isTake && !far.isTake)
            {
                // Looked at only between the two pickups: a single managed step in that stretch
                // means the drone went home before fetching the second coin.
                nearFirst = true;
                if (drone.IsManaged) homeBetween = true;
            }
        }
        Assert.True(nearFirst);
        Assert.False(homeBetween);
        Assert.True(far.isTake);
        Assert.Equal(money + 6, Player.playerValue.money);
        run.Seconds(3f);
        Assert.True(drone.IsManaged);
        Assert.Equal(Entourage_Fly_AutoCollectSupport.State.Normal, drone.state);
    }

    [Fact]
    public void A_coin_the_player_takes_first_leaves_the_list_and_the_drone_comes_home()
    {
        ResourceGood coin = Drop(RType.Coin1, 5f);
        // Waits until the coin is listed, as the check that it leaves the list would prove nothing
        // otherwise. No step runs between the player taking it and that check, so the removal has
        // to happen within the call.
        for (int i = 0; i < 40 && !drone.goodLst.Contains(coin); i++) run.Steps(1);
        Assert.Contains(coin, drone.goodLst);
        coin.PlayerGetResource(Player);
        Assert.DoesNotContain(coin, drone.goodLst);
        run.Seconds(3f);
        Assert.True(drone.IsManaged);
    }

    [Fact]
    public void Energy_the_player_refuses_is_kept_rather_than_fetched_again_and_again()
    {
        // The first character has no active item, so energy pickups are pushed away.
        Assert.Null(Player.activeTool);
        // Energy is empty, so the refusal comes from the missing active item and not from a full
        // bar.
        Player.playerValue.currentPower = 0d;
        Store(0, 0);
        ResourceGood cell = Drop(RType.Power);
        run.Seconds(4f);
        Assert.True(cell.isTake);
        Assert.Equal(1, drone.StoredEnergy);
        Assert.True(drone.IsManaged);
    }

    /// Max HP 6: life before the hit, damage, kept hearts → life after, hearts left.
    [Theory]
    [InlineData(6f, 2f, 3, 6f, 1)]
    [InlineData(6f, 2f, 1, 5f, 0)]
    [InlineData(6f, 0.5f, 3, 5.5f, 3)]
    [InlineData(6f, 3f, 0, 3f, 0)]
    public void Kept_hearts_heal_after_a_hit_as_many_as_are_missing(float before, float damage, int kept, float after, int left)
    {
        // Each kept heart restores 1 and is spent only on a whole missing point. A hit of 2 from 6
        // leaves 4; with three kept, two are paid, giving 6 with 1 left. With one kept, health
        // ends at 5. A hit of 0.5 leaves less than a whole point missing, so nothing is paid.
        Life(before, 6f);
        Store(kept, 0);
        // The last hit is moved far into the past so that a pause between hits cannot swallow this
        // one.
        Player.lifeSystem.lastHitTime = -1000f;
        Player.lifeSystem.Hit(new HitMessage { damage = damage, hitType = HitType.Collider, hitPoint = Player.GetCenterPosition() });
        // Read with no step in between, so the healing must be done by the time Hit returns.
        Assert.Equal(after, Player.actorValue.currentHp, 3);
        Assert.Equal(left, drone.StoredHearts);
        Assert.Equal(left, ShownPips(drone.hpParentTrans));
    }

    [Fact]
    public void A_killing_hit_pays_nothing_to_the_fallen_player()
    {
        Life(1f, 6f);
        Store(3, 0);
        Player.lifeSystem.lastHitTime = -1000f;
        Player.lifeSystem.Hit(new HitMessage { damage = 5f, hitType = HitType.Collider, hitPoint = Player.GetCenterPosition() });
        Assert.True(Player.lifeSystem.isDie);
        // The exact zero matters: one heart paid after death would show here as 1 and leave only
        // two kept.
        Assert.Equal(0f, Player.actorValue.currentHp);
        Assert.Equal(3, drone.StoredHearts);
    }

    /// Energy spent from full, energy kept → energy below full afterwards, energy left. The top-up
    /// announces an energy change of its own, which must not pay twice.
    [Theory]
    [InlineData(2f, 3, 0, 1)]
    [InlineData(2f, 1, 1, 0)]
    [InlineData(3f, 3, 0, 0)]
    [InlineData(0.5f, 3, 0.5, 3)]
    public void Kept_energy_tops_up_after_each_change_never_more_than_kept(float spent, int kept, double missingAfter, int left)
    {
        PlayerValue stats = Player.playerValue;
        // The bar is filled before the counts are stored, so the setup cannot draw on them.
        // Spending 2 with three kept then pays 2 and leaves 1, while spending 0.5 pays nothing
        // because no whole unit is missing.
        stats.currentPower = stats.maxPower;
        Store(0, kept);
        stats.UsePower(spent);
        Assert.Equal(stats.maxPower - missingAfter, stats.currentPower, 3);
        Assert.Equal(left, drone.StoredEnergy);
    }
}
