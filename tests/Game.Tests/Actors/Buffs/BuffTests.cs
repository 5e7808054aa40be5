/*
 * Follows buffs on an actor from AddBuff, which enables them at once, through the updates of each
 * frame to the disable that takes them off the list. Time, removal, a new room or a landed hit can
 * end a buff, and the tests advance frames because the buff leaves during an update and not at the
 * call that ends it. Other cases cover refusal by identity or resistance, stacked factors and
 * poison. Random rolls use static state in Expand, so the resistance test sets the seed itself.
 */
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Actors.Buffs;

public sealed class BuffTests : IDisposable
{
    private readonly ActorWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The handlers are attached before the buff is handed over because AddBuff raises the enable
    /// event before it returns; a later subscriber would miss it.
    /// </summary>
    private static (BuffBase buff, List<string> events) Watched(string name, BuffTimeType kind = BuffTimeType.Time, float time = 0f)
    {
        var buff = new BuffBase(name) { timeType = kind, time = time };
        var events = new List<string>();
        buff.OnEnableEvent += _ => events.Add("enable");
        buff.OnUpdateEvent += _ => events.Add("update");
        buff.OnDisableEvent += _ => events.Add("disable");
        return (buff, events);
    }

    [Fact]
    public void A_timed_buff_enables_once_updates_each_frame_and_leaves_the_frame_it_ends()
    {
        ActorBase actor = world.Actor();
        (BuffBase buff, List<string> events) = Watched("slow", time: 2f);

        Assert.True(actor.AddBuff(buff, false));
        Assert.Equal(["enable"], events);
        // 1.9 and then 0.2 seconds place the checks on either side of the two-second end.
        world.Seconds(1.9f);
        Assert.True(actor.IsHaveBuffByName("slow"));
        world.Seconds(0.2f);

        Assert.Equal(1, events.Count(e => e == "disable"));
        // At 60 frames a second two seconds give about 120 updates; 110 leaves room for rounding
        // at the ends.
        Assert.True(events.Count(e => e == "update") >= 110);
        Assert.Equal("disable", events[^1]);
        Assert.False(actor.IsHaveBuffByName("slow"));
        Assert.Empty(actor.buffList);
    }

    [Fact]
    public void Removing_hides_the_name_at_once_and_the_buff_leaves_at_the_next_update()
    {
        ActorBase actor = world.Actor();
        (BuffBase buff, List<string> events) = Watched("mark", BuffTimeType.Always);
        actor.AddBuff(buff, false);

        actor.RemoveBuff(buff);

        Assert.False(actor.IsHaveBuffByName("mark"));
        // The two lookups differ on purpose in this state: IsHaveBuffByName ignores a buff marked
        // for removal, while GetBuffByName still finds it until the next update.
        Assert.Same(buff, actor.GetBuffByName("mark"));
        world.Frames(1);
        Assert.Null(actor.GetBuffByName("mark"));
        Assert.Equal("disable", events[^1]);
    }

    /// <summary>
    /// Identity is what counts, not the name: the same object is refused and logged, while a new
    /// object called "twice" is accepted beside the first.
    /// </summary>
    [Fact]
    public void The_same_buff_object_is_refused_a_second_time()
    {
        ActorBase actor = world.Actor();
        var buff = new BuffBase("twice") { timeType = BuffTimeType.Always };
        actor.AddBuff(buff, false);

        Assert.False(actor.AddBuff(buff, false));
        Assert.True(actor.AddBuff(new BuffBase("twice"), false));
        Assert.Contains("不能重复添加相同一个buff, 如需同效果多个buff 需new一个新的", world.road.Texts);
    }

    [Theory]
    [InlineData(BuffType.Debuff, true, false, 1)]
    [InlineData(BuffType.Debuff, false, true, 0)]
    [InlineData(BuffType.Buff, true, true, 0)]
    [InlineData(BuffType.Other, true, true, 0)]
    public void Only_a_debuff_offered_with_resistance_is_rolled_on_the_level_stream(BuffType kind, bool useResistance, bool added, int draws)
    {
        ActorBase actor = world.Actor();
        actor.actorValue.resistance = 1f;
        Expand.SetRandomSeed(42);
        // The state is saved so that the test can rewind the level stream, make the expected
        // number of draws itself and compare where the two end. One draw too many or too few in
        // AddBuff leaves a different state.
        Engine.Randomness.RandomState start = Expand.staticRandomState;

        bool result = actor.AddBuff(new BuffBase("d") { buffType = kind, timeType = BuffTimeType.Always }, useResistance);
        Engine.Randomness.RandomState after = Expand.staticRandomState;

        Assert.Equal(added, result);
        Expand.staticRandomState = start;
        for (int i = 0; i < draws; i++) Expand.GetRandom(0f, 100f, true);
        Assert.Equal(Expand.staticRandomState, after);
    }

    [Fact]
    public void Two_speed_factors_multiply_and_one_still_applies_when_the_other_ends()
    {
        ActorBase actor = world.Actor();
        actor.AddBuff(new BuffBase(BuffNames.SpeedScaleBuff) { time = 1f, customData = new BuffDataBase { commonFloat1 = 0.5f } }, false);
        actor.AddBuff(new BuffBase(BuffNames.SpeedScaleBuff) { time = 5f, customData = new BuffDataBase { commonFloat1 = 0.8f } }, false);
        float Product() => actor.GetBuffsByName(BuffNames.SpeedScaleBuff).Aggregate(1f, (p, b) => p * b.customData!.commonFloat1);

        // 0.5 * 0.8 = 0.4. After 1.5 seconds the one-second buff has gone and its factor with it,
        // leaving 0.8.
        Assert.Equal(0.4f, Product(), 5);
        world.Seconds(1.5f);
        Assert.Equal(0.8f, Product(), 5);
    }

    [Fact]
    public void A_room_buff_lasts_until_the_first_update_after_the_next_room_and_lets_go_of_the_event()
    {
        ActorBase actor = world.Actor();
        (BuffBase buff, List<string> events) = Watched("room", BuffTimeType.Room);
        actor.AddBuff(buff, false);
        world.Frames(3);
        Assert.True(actor.IsHaveBuffByName("room"));

        // Entering a room only marks the buff as finished; the update in the next frame disables
        // it.
        world.gm.OnEnterRoom?.Invoke();
        world.Frames(1);

        Assert.False(actor.IsHaveBuffByName("room"));
        Assert.Equal(1, events.Count(e => e == "disable"));
        // A handler left on the event would keep the finished buff referenced and call it again at
        // each later room. The event is null when no handler remains, hence the empty list.
        Assert.DoesNotContain(world.gm.OnEnterRoom?.GetInvocationList() ?? [], d => d.Target == buff);
    }

    [Fact]
    public void An_end_when_hit_buff_survives_parried_and_invulnerable_hits()
    {
        ActorBase actor = world.Actor(maxHp: 10f, invulnerable: 0.5f);
        var buff = new BuffBase("guard") { timeType = BuffTimeType.EndWhenHit };
        actor.AddBuff(buff, false);
        var parry = new ParryMessage(true, 1f, ParryMessage.ParryDamageType.AllDamage);
        actor.lifeSystem.AddParry(parry);

        // The single-use parry stops the first hit and still opens the 0.5 second window, which
        // then refuses the second. Neither may end the buff.
        actor.lifeSystem.Hit(ActorWorld.Hit(1f));
        actor.lifeSystem.Hit(ActorWorld.Hit(1f));
        world.Frames(2);
        Assert.True(actor.IsHaveBuffByName("guard"));

        // 0.6 seconds outlasts the window and the parry is spent, so the next hit lands and ends
        // the buff.
        world.Seconds(0.6f);
        actor.lifeSystem.Hit(ActorWorld.Hit(1f));
        world.Frames(1);
        Assert.False(actor.IsHaveBuffByName("guard"));
    }

    [Fact]
    public void A_poison_bleeds_at_once_then_every_interval_and_stops_with_the_buff()
    {
        ActorBase actor = world.Actor(maxHp: 100f);
        var poison = new BuffBase(BuffNames.toxic) { time = 2.5f, customData = new ToxicBuffData { damage = 2f, damageIntervalTime = 1f } };
        poison.OnEnableEvent += CommonBuffFunction.OnToxicEnable;
        poison.OnDisableEvent += CommonBuffFunction.OnToxicDisable;

        actor.AddBuff(poison, false);
        Assert.Equal(98f, actor.actorValue.currentHp);
        // The bleeds come at 0, 1 and 2 seconds, 2 life each: 100 - 6 = 94. The buff ends at 2.5
        // seconds, so the bleed due at 3 must not happen although the test waits past it.
        world.Seconds(4f);

        Assert.Equal(94f, actor.actorValue.currentHp);
        // The disable handler must also drop the entry kept for this buff, or the static
        // dictionary would go on holding it.
        Assert.False(CommonBuffFunction.buffTempObjects.ContainsKey(poison));
    }
}
