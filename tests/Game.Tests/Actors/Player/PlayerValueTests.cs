/*
 * Pins how a player's stats are rebuilt: item keys are parsed into an operator and a field,
 * applied to the base values and clamped, and temporary changes by owner are worked in as well.
 * Most tests put tools on the player through Own or call a PlayerValue method directly, then read
 * the resulting fields or count the player's events. The world and its player are made anew for
 * each test case, which matters because some fields carry over from one rebuild to the next. Coins
 * and spent energy are checked in the world's save data.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Cellbound.Engine.Json;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Items;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Actors.Player;

public sealed class PlayerValueTests : IDisposable
{
    private readonly ActorWorld world = new();
    private readonly PlayerActor player;

    public PlayerValueTests() => player = world.Player();

    public void Dispose() => world.Dispose();

    private PlayerValue Stats => player.playerValue;

    private void Own(params string[] valueMaps)
    {
        // Each map becomes a tool of its own, and the rebuild waits until the last is in the list,
        // so a call to Own applies them together. Tools from earlier calls stay.
        foreach (string map in valueMaps)
            player.playerToolManager.toolList.Add(new PlayerToolObject(new ToolConfigBase { id = "t", value = JsonText.Parse(map) }));
        Stats.RefreshValue();
    }

    /// <summary>
    /// One operator is taken out of the key and whatever is left names the field, so "lucky*+"
    /// multiplies a field called "lucky+". A minus becomes an add with the operand negated, and a
    /// key with dollar signs and no operator counts as an add. The spelling "_instert" is part of
    /// the key format and must stay as it is.
    /// </summary>
    [Theory]
    [InlineData("damage+", "3", PlayerValue.ControType.add, "damage", 3.0)]
    [InlineData("damage*", "1.5", PlayerValue.ControType.multi, "damage", 1.5)]
    [InlineData("shootRate=", "0.1", PlayerValue.ControType.set, "shootRate", 0.1)]
    [InlineData("gunPositionAndAngle_instert", "1", PlayerValue.ControType.insert, "gunPositionAndAngle", 1.0)]
    [InlineData("maxHp-", "1", PlayerValue.ControType.add, "maxHp", -1.0)]
    [InlineData("$damage$", "2", PlayerValue.ControType.add, "damage", 2.0)]
    [InlineData("lucky*+", "2", PlayerValue.ControType.multi, "lucky+", 2.0)]
    [InlineData("a=-", "4", PlayerValue.ControType.set, "a-", 4.0)]
    public void A_stat_key_is_parsed_by_the_first_operator_found(string key, string operand, PlayerValue.ControType kind, string field, double value)
    {
        PlayerValue.CalculateMessage m = PlayerValue.CalculateMessage.GetCalculateMessage(key, JsonText.Parse(operand));

        Assert.Equal(kind, m.controType);
        Assert.Equal(field, m.valueKey);
        // Rounded to five places because a float such as 0.1 widens to a double slightly off 0.1.
        Assert.Equal(value, Cellbound.Game.Framework.Utilities.Expand.ToFloat(m.json), 5);
    }

    /// <summary>
    /// Base damage is 5, so both orders must give (5 + 3) * 1.5 = 12; applying the keys in list
    /// order would give 5 * 1.5 + 3 = 10.5 for the second case.
    /// </summary>
    [Theory]
    [InlineData("{\"damage+\":3}", "{\"damage*\":1.5}")]
    [InlineData("{\"damage*\":1.5}", "{\"damage+\":3}")]
    public void A_multiply_key_acts_on_the_sum_whatever_the_item_order(string first, string second)
    {
        Own(first, second);
        Assert.Equal(12f, Stats.damage);
    }

    /// <summary>
    /// The unclamped results show which bound acts: 7.2 * 0.1 = 0.72 is lifted to 4.5, and 5 + 30 =
    /// 35 is cut to 20 even though the same item adds 50 to hpMax. An unknown field does not stop
    /// the keys after it, and true counts as 1 for a number.
    /// </summary>
    [Theory]
    [InlineData("{\"maxHp-\":1}", "maxHp", 4f)]
    [InlineData("{\"shootRate=\":0.1}", "shootRate", 0.2f)]
    [InlineData("{\"lucky+\":9}", "lucky", 5f)]
    [InlineData("{\"moveSpeed*\":0.1}", "moveSpeed", 4.5f)]
    [InlineData("{\"hpMax+\":50, \"maxHp+\":30}", "maxHp", 20f)]
    [InlineData("{\"noSuchStat+\":3, \"damage=\":true}", "damage", 1f)]
    public void Item_keys_apply_then_the_clamps(string map, string field, float expected)
    {
        Own(map);
        // The cast unboxes, which works for float fields alone; an int field such as jumpCountMax
        // would throw here.
        Assert.Equal(expected, (float)typeof(PlayerValue).GetField(field)!.GetValue(Stats)!, 5);
    }

    [Fact]
    public void An_insert_key_adds_a_gun_point()
    {
        Own("{\"gunPositionAndAngle_instert\":[0,0.2,15]}");
        // The default point at zero stays first and the three numbers of the key follow it as one
        // vector.
        Assert.Equal([Vector3.Zero, new Vector3(0f, 0.2f, 15f)], Stats.gunPositionAndAngle);
    }

    [Fact]
    public void Wall_jump_and_size_growth_are_kept_by_the_rebuild()
    {
        Own("{\"wallJump=\":true, \"maxBulletSizeMultiple+\":1}");
        Assert.Equal(1f, Stats.maxBulletSizeMultiple);
        // No item was added, yet the value goes from 1 to 2: the rebuild does not reset this
        // field, so the item's + 1 lands again with each refresh.
        Stats.RefreshValue();
        Assert.Equal(2f, Stats.maxBulletSizeMultiple);

        player.playerToolManager.toolList.Clear();
        Stats.RefreshValue();
        // The item that set the flag is gone, but nothing puts the flag back to false.
        Assert.True(Stats.wallJump);
        Assert.Equal(0.2f, Stats.hitBeatBackTime);
    }

    /// <summary>
    /// The operand is truncated before use, not the result: with a base of 2, multiplying by 1.5
    /// becomes 2 * 1 = 2, where truncating the product would give 3. Adding 0.9 adds 0.
    /// </summary>
    [Theory]
    [InlineData(ChangeValueTemporaryType.multipl, 1.5f, 2)]
    [InlineData(ChangeValueTemporaryType.add, 0.9f, 2)]
    [InlineData(ChangeValueTemporaryType.add, 1f, 3)]
    public void Temporary_changes_on_an_int_truncate_their_value(ChangeValueTemporaryType kind, float value, int expected)
    {
        Stats.ChangeValueTemporary("jumpCountMax", value, kind, this);
        Assert.Equal(expected, Stats.jumpCountMax);
    }

    [Fact]
    public void One_temporary_change_per_owner_in_registration_order()
    {
        object a = new(), b = new();
        Stats.ChangeValueTemporary("damage", 1f, ChangeValueTemporaryType.add, a);
        Stats.ChangeValueTemporary("damage", 2f, ChangeValueTemporaryType.multipl, b);
        Assert.Equal(12f, Stats.damage);
        // Registering again replaces the owner's change and moves it to the end: 5 * 2 + 3 = 13,
        // whereas keeping its first place would give (5 + 3) * 2 = 16.
        Stats.ChangeValueTemporary("damage", 3f, ChangeValueTemporaryType.add, a);
        Assert.Equal(13f, Stats.damage);

        int rebuilds = 0;
        player.OnPlayerValueChange += () => rebuilds++;
        // An owner with nothing registered must not cause a rebuild.
        Stats.RevertValueTemporaty(new object(), true);
        Assert.Equal(0, rebuilds);
        Stats.RevertValueTemporaty(b, true);
        Assert.Equal(1, rebuilds);
        Assert.Equal(8f, Stats.damage);
    }

    [Fact]
    public void A_temporary_change_on_a_flag_is_logged_and_skipped()
    {
        Stats.ChangeValueTemporary("wallJump", 1f, ChangeValueTemporaryType.add, this);
        Assert.Contains("未找到数据类型", world.road.Texts);
        Assert.False(Stats.wallJump);
    }

    [Fact]
    public void A_rebuild_raises_the_life_events_only_when_maximum_life_changed()
    {
        var raised = new List<string>();
        player.OnPlayerValueChange += () => raised.Add("value");
        player.OnHPChange += () => raised.Add("change");
        player.OnHPChangeOnly += () => raised.Add("life");

        Stats.RefreshValue();
        Assert.Equal(["value"], raised);
        raised.Clear();
        // Maximum life goes from 5 to 7, so the two life events follow the value event, in this
        // order.
        Own("{\"maxHp+\":2}");
        Assert.Equal(["value", "change", "life"], raised);
    }

    [Fact]
    public void A_rebuild_lifts_life_below_one_to_one()
    {
        Stats.currentHp = 0.5f;
        Stats.RefreshValue();
        Assert.Equal(1f, Stats.currentHp);
    }

    [Fact]
    public void Energy_stops_at_its_maximum_and_only_what_was_held_counts_as_spent()
    {
        Stats.currentPower = 5;
        Stats.AddPower(3f);
        // 5 + 3 is cut to the maximum of 6.
        Assert.Equal(6d, Stats.currentPower);

        Stats.currentPower = 2;
        Stats.UsePower(3f);
        Assert.Equal(0d, Stats.currentPower);
        // Spending 3 with 2 held records 2, and the energy gained above leaves this total alone.
        Assert.Equal(2d, world.gm.levelSaveData!.totleUsePower);
    }

    [Fact]
    public void Coins_and_keys_live_in_the_run_record_and_are_never_spent_below_zero()
    {
        int changes = 0;
        player.OnResourceChange += () => changes++;
        Stats.AddMoney(7);
        Assert.False(Stats.UseMoney(8));
        Assert.True(Stats.UseMoney(3));
        Assert.Equal(4, world.gm.levelSaveData!.playerSaveData.coin);
        Stats.key = 1;
        Assert.False(Stats.UseKey(2));
        // One for the coins gained and one for the payment that went through; the refused payments
        // must stay silent.
        Assert.Equal(2, changes);
    }

    [Theory]
    [InlineData("maxHpDefault", 5f)]
    [InlineData("moveSpeedDefault", 7.2f)]
    [InlineData("jumpSpeedDefault", 15f)]
    [InlineData("shootRateDefault", 0.4f)]
    [InlineData("damageDefault", 5f)]
    [InlineData("bulletSizeDefault", 0.4f)]
    [InlineData("bulletSpeedDefault", 20f)]
    [InlineData("bulletMaxDistanceDefault", 10f)]
    [InlineData("hitIneffectiveTimeDefault", 1.2f)]
    [InlineData("maxPowerDefault", 6f)]
    [InlineData("bulletBurstDamageMultipleDefault", 2f)]
    [InlineData("loadGunBulletRateScaleDefault", 4f)]
    [InlineData("rayBulletLifeTimeDefault", 1.5f)]
    [InlineData("luckyMin", -5f)]
    [InlineData("moveSpeedMax", 15f)]
    [InlineData("shootRateMin", 0.2f)]
    [InlineData("bulletSizeMax", 1.2f)]
    [InlineData("bulletMaxDistanceMin", 3f)]
    [InlineData("jumpSpeedMin", 13f)]
    [InlineData("hpMax", 20f)]
    [InlineData("shieldMax", 10f)]
    [InlineData("hitIneffectiveTimeMax", 2.4f)]
    [InlineData("damageMax", 100f)]
    [InlineData("hitBeatBackScaleMax", 5f)]
    [InlineData("bulletFollowRotateAngle", 45f)]
    [InlineData("toxicBuffDamage", 3f)]
    [InlineData("toxicSuitReduceSpeed", 0.2f)]
    [InlineData("gunStockAddBurstRate", 20f)]
    public void The_base_values_and_bounds_are_the_games(string name, float expected)
    {
        // Fields are looked up by name among the public ones, so renaming one in PlayerValue
        // breaks its row at run time, not at compile time. Constants and static fields take no
        // instance, and Convert.ToSingle lets int and double fields share the table.
        FieldInfo field = typeof(PlayerValue).GetField(name)!;
        Assert.Equal(expected, Convert.ToSingle(field.GetValue(field.IsStatic ? null : Stats)), 5);
    }

    [Fact]
    public void The_grammar_is_read_once_per_item_definition()
    {
        var tool = new ToolConfigBase { id = "t", value = JsonValue.Create("{\"damage+\":1}") };
        // Compares references: the second call must hand back the very object the first one got,
        // so changing a returned result would change it for later callers too. A definition
        // without a value gives null, which callers have to expect.
        Assert.Same(PlayerValue.GetCalculateMessages(tool), PlayerValue.GetCalculateMessages(tool));
        Assert.Null(PlayerValue.GetCalculateMessages(new ToolConfigBase { id = "none" }));
    }
}
