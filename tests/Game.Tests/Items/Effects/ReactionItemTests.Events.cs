/*
 * Tests items that answer a kill, a room or level entry, a change of money or a newly added buff.
 * Each test gains its item first, then causes the trigger, by killing an enemy or by raising the
 * game's own event by hand, and reads the result from Stats, the player's health or the buff
 * itself. Starting values are read before the item is gained where the item changes them at once.
 * Where an effect should end, the test lets time run or removes the item and compares with that
 * starting value.
 */
using System.Text.Json.Nodes;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Levels.Generation;

namespace Cellbound.Game.Tests.Items.Effects;

/// The kill, room, level, coin and buff items.
public partial class ReactionItemTests
{
    [Fact]
    public void Blood_song_kills_keep_one_bonus_going_until_two_seconds_after_the_last()
    {
        GainEffect<Tool_BloodSongList>("BloodSongList");
        float damage = Stats.damage, rate = Stats.shootRate;
        Kill(Enemy(Beside(4f, 3f), hp: 1f));
        Assert.Equal(damage + 1f, Stats.damage, 3);
        Assert.Equal(rate / 1.2f, Stats.shootRate, 4);
        RunFor(1.5f);
        Kill(Enemy(Beside(4f, 3f), hp: 1f));
        Assert.Equal(damage + 1f, Stats.damage, 3);
        // 1.9 s after the second kill is 3.4 s after the first, so the bonus lasts only if the
        // second kill renewed it. The next 0.2 s passes the two-second mark.
        RunFor(1.9f);
        Assert.Equal(damage + 1f, Stats.damage, 3);
        RunFor(0.2f);
        Assert.Equal(damage, Stats.damage, 3);
        Assert.Equal(rate, Stats.shootRate, 4);
    }


    [Theory]
    [InlineData(2.5f, 70f)]
    [InlineData(3.5f, 90f)]
    [InlineData(-1f, 40f)]
    public void The_detector_chance_rounds_luck_halves_to_even(float luck, float odds)
    {
        // The rows fit 50 plus 10 for each rounded point of luck: 2.5 rounds to 2 and gives 70,
        // 3.5 rounds to 4 and gives 90. Rounding halves up would give 80 in the first row.
        var detector = GainEffect<Tool_EnergyDetector>("EnergyDetector");
        Stats.lucky = luck;
        Assert.Equal(odds, detector.Odds);
        // Certain from luck 5, never at a luck of −5: the difference is the detector's energy
        // (an enemy may drop energy of its own too).
        Stats.maxPower = 100f;
        float Gained(float atLuck)
        {
            // Luck has to be set before the kill, since the kill is what makes the detector roll.
            Stats.lucky = atLuck;
            double before = Stats.currentPower;
            Kill(Enemy(Beside(4f, 3f), hp: 1f));
            Frames(1);
            return (float)(Stats.currentPower - before);
        }
        Assert.Equal(detector.getEnergyCount, Gained(5f) - Gained(-5f), 3);
    }

    [Theory]
    [InlineData("ChocolateBar", RoomFunctionType.Boss, 3f)]
    [InlineData("ChocolateBar", RoomFunctionType.Reward, 0f)]
    [InlineData("DarkDragonTea", RoomFunctionType.Store, 1f)]
    [InlineData("DarkDragonTea", RoomFunctionType.Reward, 1f)]
    [InlineData("DarkDragonTea", RoomFunctionType.Boss, 0f)]
    public void Room_heals_pay_on_the_first_entry_of_their_rooms_only(string id, RoomFunctionType kind, float heal)
    {
        Gain(id);
        RoomInfo info = Room.roomInfo!;
        RoomFunctionType was = info.functionType;
        info.functionType = kind;
        // Health starts at 1 so that a heal of up to 3 shows in full.
        player.actorValue.currentHp = 1f;
        info.roomInfoSaveData.isFirstEnter = true;
        gm.OnEnterRoom?.Invoke();
        Assert.Equal(1f + heal, player.actorValue.currentHp);
        // The same room entered again, now without the first-entry flag: health must stay where
        // the first entry left it.
        info.roomInfoSaveData.isFirstEnter = false;
        gm.OnEnterRoom?.Invoke();
        Assert.Equal(1f + heal, player.actorValue.currentHp);
        info.functionType = was;
    }

    [Fact]
    public void The_ice_cream_gives_five_takes_one_a_level_and_a_continued_run_does_not_pay_again()
    {
        float max = player.actorValue.maxHp;
        PlayerToolObject owned = Gain("BigIceCream");
        Assert.Equal(max + 5f, player.actorValue.maxHp);
        // Three level entries take 3 of the 5 points, leaving 2; the saved number is the 3 levels
        // taken, not the 2 points left.
        for (int level = 2; level <= 4; level++) gm.OnEnterNewLevel?.Invoke();
        Assert.Equal(max + 2f, player.actorValue.maxHp);
        Assert.Equal(3, ItemSaveData.GetInt(owned, Tool_BigIceCream.SaveKey));

        // Continued: the same saved state, no second payout.
        JsonNode saved = JsonNode.Parse(ItemSaveData.ToText(owned)!)!;
        player.playerToolManager.RemoveToolByID("BigIceCream");
        Assert.Equal(max + 2f, player.actorValue.maxHp);
        player.playerToolManager.AddTool(gm.toolManager.allItemsDic["BigIceCream"], false, true, saved, true);
        Frames(3);
        Assert.Equal(max + 2f, player.actorValue.maxHp);
    }

    [Fact]
    public void The_coin_chain_follows_the_coins_in_fractions_and_ignores_a_key_change()
    {
        float damage = Stats.damage;
        Stats.money = 45;
        var chain = GainEffect<Tool_CoinChain>("CoinChain");
        // One point of damage for 30 coins, in fractions: 45 coins give 1.5, and 30 give 1 after
        // 15 are spent.
        Assert.Equal(damage + 1.5f, Stats.damage, 3);
        Stats.UseMoney(15);
        Assert.Equal(damage + 1f, Stats.damage, 3);
        int changes = Stats.ChangeValueTemporaryDic.Count;
        // The event is raised with the money unchanged, so neither the damage nor the remembered
        // 30 coins may move.
        Stats.key += 2;
        player.OnResourceChange?.Invoke();
        Assert.Equal(damage + 1f, Stats.damage, 3);
        Assert.Equal(30f, chain.lastMoney);
        player.playerToolManager.RemoveToolByID("CoinChain");
        Assert.Equal(damage, Stats.damage, 3);
        Assert.True(Stats.ChangeValueTemporaryDic.Count < changes);
    }

    [Fact]
    public void The_catalyst_doubles_timed_buffs_of_enemies_only()
    {
        var catalyst = GainEffect<Tool_Catalyst>("Catalyst");
        Assert.Equal(2f, catalyst.extendTime);
        ActorBase foe = Enemy(Beside(4f, 3f));
        var slow = new BuffBase(BuffNames.SpeedScaleBuff) { buffType = BuffType.Debuff, timeType = BuffTimeType.Time, time = 1f, customData = new BuffDataBase { commonFloat1 = 0.5f } };
        foe.AddBuff(slow, false);
        // extendTime works as a factor: 1 s times 2 is 2 s, where adding it would give 3.
        Assert.Equal(2f, slow.time);
        var always = new BuffBase(BuffNames.SpeedScaleBuff) { buffType = BuffType.Debuff, timeType = BuffTimeType.Always, time = 1f, customData = new BuffDataBase { commonFloat1 = 0.5f } };
        foe.AddBuff(always, false);
        Assert.Equal(1f, always.time);
        var mine = new BuffBase(BuffNames.SpeedScaleBuff) { buffType = BuffType.Debuff, timeType = BuffTimeType.Time, time = 1f, customData = new BuffDataBase { commonFloat1 = 0.5f } };
        player.AddBuff(mine, false);
        Assert.Equal(1f, mine.time);
    }
}
