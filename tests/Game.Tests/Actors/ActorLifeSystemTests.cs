/*
 * Checks how an actor's life system settles a hit: the gates that can refuse it (defence, parry,
 * invulnerability window), what scales it, how shield and life share it, and what follows in
 * poison, death, healing and shown damage numbers. The tests take an actor from a fresh
 * ActorWorld, prepare its gates or buffs, subscribe to its events, and only then send messages
 * through lifeSystem.Hit. Results are read from actorValue, lastHitMessage, the raised events and
 * world.ShownNumbers. Tests that depend on time move it with world.Seconds between hits, so the
 * chosen intervals decide what each hit meets.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Feedback;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Actors;

public sealed class ActorLifeSystemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no actor, log text or shown
    /// number passes from one case to the next.
    /// </summary>
    private readonly ActorWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The list keeps the order in which the events are raised, whatever the order of subscription.
    /// Call it after setup and before the action under test, since earlier events are not seen.
    /// </summary>
    private static List<string> Record(ActorBase actor)
    {
        var events = new List<string>();
        actor.OnShieldChange += () => events.Add("shield");
        actor.OnHPChangeOnly += () => events.Add("life");
        actor.OnHPChange += () => events.Add("change");
        actor.OnHit += () => events.Add("hit");
        return events;
    }

    /// <summary>
    /// In the first row 3 damage meets a shield of 2: the shield falls to 0 and the remaining 1
    /// takes life from 5 to 4. The second hit is held by the shield, so "life" is missing; the
    /// third finds no shield, so "shield" is missing. The general change event and the hit event
    /// come in all three rows.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 5f, 0f, 4f, "shield,life,change,hit")]
    [InlineData(1f, 2f, 5f, 1f, 5f, "shield,change,hit")]
    [InlineData(2f, 0f, 5f, 0f, 3f, "life,change,hit")]
    public void The_shield_takes_a_hit_before_life(float damage, float shield, float life, float shieldAfter, float lifeAfter, string events)
    {
        ActorBase actor = world.Actor(maxHp: life, shield: shield);
        List<string> raised = Record(actor);

        actor.lifeSystem.Hit(ActorWorld.Hit(damage));

        Assert.Equal(shieldAfter, actor.actorValue.currentShield);
        Assert.Equal(lifeAfter, actor.actorValue.currentHp);
        Assert.Equal(events, string.Join(",", raised));
    }

    /// <summary>
    /// With damagePriorToHP set, a hit of 2 on 3 life leaves 1 life and the full shield of 4. At 1
    /// life the same hit goes to the shield instead, 4 - 2 = 2, and life stays at 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 4f)]
    [InlineData(1f, 1f, 2f)]
    public void Damage_prior_to_life_spares_the_shield_only_above_one_life(float life, float lifeAfter, float shieldAfter)
    {
        PlayerActor player = world.Player();
        player.playerValue.damagePriorToHP = true;
        player.actorValue.currentHp = life;
        player.actorValue.currentShield = 4f;

        player.lifeSystem.Hit(ActorWorld.Hit(2f));

        Assert.Equal(lifeAfter, player.actorValue.currentHp);
        Assert.Equal(shieldAfter, player.actorValue.currentShield);
    }

    [Fact]
    public void Extra_damage_ignores_every_gate_and_leaves_life_below_zero()
    {
        // Three gates are closed at once: a five-second window started by SetHitIneffectiveState,
        // a defence, and a parry that is certain to succeed. The hit must pass them all to give 3
        // - 10 = -7, which also shows that life is not clamped at zero.
        ActorBase actor = world.Actor(maxHp: 3f, invulnerable: 5f);
        actor.lifeSystem.SetHitIneffectiveState();
        actor.lifeSystem.SetDefense(true, this, false);
        actor.lifeSystem.AddParry(new ParryMessage(false, 1f, ParryMessage.ParryDamageType.AllDamage));
        int deaths = 0;
        actor.OnDie += _ => deaths++;

        actor.lifeSystem.Hit(ActorWorld.Hit(10f, HitType.ExtraDamage));

        Assert.Equal(-7f, actor.actorValue.currentHp);
        Assert.Equal(1, deaths);
        Assert.True(actor.lifeSystem.isDie);
    }

    [Fact]
    public void A_hit_inside_the_invulnerability_window_changes_nothing_and_shows_no_number()
    {
        ActorBase actor = world.Actor(maxHp: 10f, invulnerable: 0.5f);
        actor.lifeSystem.Hit(ActorWorld.Hit(2f));
        // 0.2 seconds is well inside the 0.5 second window opened by the first hit.
        world.Seconds(0.2f);
        // The first hit's number may still be on show, so the test compares counts before and
        // after instead of expecting none.
        int numbers = world.ShownNumbers().Count;
        int before = 0;
        // This event and lastHitMessage come ahead of the window's refusal: both must register the
        // second hit although life stays at 8. Listeners therefore cannot take the event as proof
        // of damage.
        actor.OnHitReturnHitMessageBeforeReduceHP += _ => before++;

        actor.lifeSystem.Hit(ActorWorld.Hit(3f));

        Assert.Equal(8f, actor.actorValue.currentHp);
        Assert.Equal(numbers, world.ShownNumbers().Count);
        Assert.Equal(1, before);
        Assert.Equal(3f, actor.lifeSystem.lastHitMessage.damage);
    }

    [Fact]
    public void An_actor_never_hit_is_open_to_its_first_hit_at_any_game_time()
    {
        // With a window of 1000 seconds, a last-hit time that started at zero would make a new
        // actor look recently hit early in the game. The first hit must land and only then open
        // the window.
        ActorBase actor = world.Actor(maxHp: 10f, invulnerable: 1000f);
        Assert.False(actor.lifeSystem.IsHitIneffectiveTime());

        actor.lifeSystem.Hit(ActorWorld.Hit(2f));

        Assert.Equal(8f, actor.actorValue.currentHp);
        Assert.True(actor.lifeSystem.IsHitIneffectiveTime());
    }

    /// <summary>
    /// The three hits come at about 0, 0.3 and 0.6 seconds. The second is too early to renew the
    /// marker time, the third is late enough, yet the defence event is raised for all three: the
    /// half-second limit governs the marker alone.
    /// </summary>
    [Fact]
    public void The_immune_marker_shows_at_most_every_half_second()
    {
        ActorBase actor = world.Actor();
        actor.lifeSystem.SetDefense(true, this, false);
        int defended = 0;
        actor.OnDefensingSuccess += _ => defended++;

        actor.lifeSystem.Hit(ActorWorld.Hit(1f));
        float first = actor.lifeSystem.lastImmuneInjuryEffectTime;
        world.Seconds(0.3f);
        actor.lifeSystem.Hit(ActorWorld.Hit(1f));
        Assert.Equal(first, actor.lifeSystem.lastImmuneInjuryEffectTime);
        world.Seconds(0.3f);
        actor.lifeSystem.Hit(ActorWorld.Hit(1f));

        Assert.True(actor.lifeSystem.lastImmuneInjuryEffectTime > first);
        Assert.Equal(3, defended);
        Assert.Equal(10f, actor.actorValue.currentHp);
        // The marker is shown through the same kind of object as a damage number, with its text
        // turned off and its invincible child turned on.
        DamageValueObject marker = Assert.Single(world.ShownNumbers());
        Assert.True(marker.invincible!.ActiveSelf);
        Assert.False(marker.numberText!.Enabled);
    }

    /// A free-stream seed whose first 0..1 draw is below or above the threshold.
    private static int SeedWhoseDraw(bool below, float threshold)
    {
        // The loop has no upper limit and ends with the first seed that fits. A draw exactly equal
        // to the threshold fits neither side, which keeps the result clear of the boundary.
        for (int seed = 1; ; seed++)
        {
            // Each try uses up a draw of the free stream, so a caller must set the returned seed
            // again before the roll it wants to control.
            Expand.SetRandomSeed2TrueRandom(seed);
            float draw = Expand.GetRandom(0f, 1f, false);
            if (below ? draw < threshold : draw > threshold) return seed;
        }
    }

    /// <summary>
    /// A parry that takes all damage leaves 10 life and shows "0"; a failed one lets 3 through,
    /// leaves 7 and shows "3". The invulnerability window and the white flash start either way, and
    /// only the hit event depends on the outcome.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_parry_changes_the_damage_and_skips_only_the_hit_events(bool succeeds)
    {
        ActorBase actor = world.Actor(maxHp: 10f, invulnerable: 1f);
        actor.lifeSystem.AddParry(new ParryMessage(false, 0.1f, ParryMessage.ParryDamageType.AllDamage));
        List<string> raised = Record(actor);
        int parried = 0;
        actor.OnParrySuccess += _ => parried++;
        // Seeding comes right before the hit because the parry's roll must be the first draw after
        // it. A draw below the parry's chance of 0.1 succeeds.
        Expand.SetRandomSeed2TrueRandom(SeedWhoseDraw(succeeds, 0.1f));

        actor.lifeSystem.Hit(ActorWorld.Hit(3f));

        Assert.Equal(succeeds ? 10f : 7f, actor.actorValue.currentHp);
        Assert.Equal(succeeds ? 1 : 0, parried);
        Assert.Equal(!succeeds, raised.Contains("hit"));
        Assert.True(actor.lifeSystem.IsHitIneffectiveTime());
        Assert.NotNull(actor.render!.HitWhiteFlashCorou);
        DamageValueObject number = Assert.Single(world.ShownNumbers());
        Assert.Equal(succeeds ? "0" : "3", number.numberText!.Text);
    }

    /// <summary>
    /// The parry takes 5 off, which would bring each hit below zero, so the floor decides. 3 - 5 is
    /// raised to 1 with Min_1 and to 0 with Min_0. The middle row shows that the Min_1 floor can
    /// even raise a hit, from 0.5 to 1.
    /// </summary>
    [Theory]
    [InlineData(ParryMessage.ParryDamageType.fixedDamage_Min_1, 3f, 1f)]
    [InlineData(ParryMessage.ParryDamageType.fixedDamage_Min_1, 0.5f, 1f)]
    [InlineData(ParryMessage.ParryDamageType.fixedDamage_Min_0, 3f, 0f)]
    public void Fixed_parries_take_off_their_amount_down_to_their_floor(ParryMessage.ParryDamageType kind, float damage, float dealt)
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        actor.lifeSystem.AddParry(new ParryMessage(false, 1f, kind) { parryDamage = 5f });

        actor.lifeSystem.Hit(ActorWorld.Hit(damage));

        Assert.Equal(10f - dealt, actor.actorValue.currentHp);
    }

    /// <summary>
    /// The factor travels in commonFloat1 of the custom data, and the Always kind keeps the buff
    /// from running out during a test.
    /// </summary>
    private static BuffBase Scale(string name, float factor) => new(name)
    {
        timeType = BuffTimeType.Always,
        customData = new BuffDataBase { commonFloat1 = factor },
    };

    /// Each factor is one damage-taken buff; the speed buff beside them carries a factor too,
    /// which must scale nothing.
    [Theory]
    [InlineData(new float[0], 2f, 8f)]
    [InlineData(new[] { 2f }, 2f, 6f)]
    [InlineData(new[] { 2f, 1.5f }, 2f, 4f)]
    [InlineData(new[] { 0.5f }, 3f, 8.5f)]
    public void Every_damage_taken_buff_multiplies_a_hit(float[] factors, float damage, float lifeAfter)
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        // If factors were gathered without regard to the buff's name, this one would turn the
        // first row's 2 damage into 6 and leave 4 life instead of 8. In the third row 2 * 2 * 1.5
        // = 6, which leaves 4.
        actor.AddBuff(Scale(BuffNames.SpeedScaleBuff, 3f), false);
        foreach (float factor in factors) actor.AddBuff(Scale(BuffNames.injureScaleBuff, factor), false);

        actor.lifeSystem.Hit(ActorWorld.Hit(damage));

        Assert.Equal(lifeAfter, actor.actorValue.currentHp, 4);
    }

    [Fact]
    public void The_damage_taken_scale_works_on_what_a_parry_leaves_and_spares_extra_damage()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        actor.AddBuff(Scale(BuffNames.injureScaleBuff, 2f), false);
        actor.lifeSystem.AddParry(new ParryMessage(false, 1f, ParryMessage.ParryDamageType.fixedDamage_Min_1) { parryDamage = 2f });

        // 3 less the parry's 2 is 1, doubled: 2 (doubling first would leave 4).
        actor.lifeSystem.Hit(ActorWorld.Hit(3f));
        Assert.Equal(8f, actor.actorValue.currentHp, 4);

        // The parry and the doubling are both still in force, yet the full 3 comes off: 8 - 3 = 5.
        actor.lifeSystem.Hit(ActorWorld.Hit(3f, HitType.ExtraDamage));
        Assert.Equal(5f, actor.actorValue.currentHp, 4);
    }

    /// <summary>
    /// The chance is 1, so the parry type and the hit type alone decide. The first constructor
    /// argument, true, makes the record single-use: it leaves the parrys list when it parries and
    /// stays there when the hit is not its kind.
    /// </summary>
    [Theory]
    [InlineData(ParryMessage.ParryType.Collider, HitType.Bullet, false)]
    [InlineData(ParryMessage.ParryType.Bullet, HitType.Collider, false)]
    [InlineData(ParryMessage.ParryType.Buff, HitType.Buff, true)]
    [InlineData(ParryMessage.ParryType.SpecificSceneObject, HitType.Buff, true)]
    public void A_parry_applies_only_to_its_kind_of_hit(ParryMessage.ParryType type, HitType hit, bool parried)
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        var record = new ParryMessage(true, 1f, ParryMessage.ParryDamageType.AllDamage) { parryType = type };
        actor.lifeSystem.AddParry(record);

        actor.lifeSystem.Hit(ActorWorld.Hit(2f, hit));

        Assert.Equal(parried ? 10f : 8f, actor.actorValue.currentHp);
        Assert.Equal(!parried, actor.lifeSystem.parrys.Contains(record));
    }

    [Fact]
    public void A_covered_angle_defends_collider_hits_but_not_buff_hits()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        actor.lifeSystem.SetDefenseWithAngle(180f, 45f);
        HitMessage fromFront = ActorWorld.Hit(2f);
        fromFront.hitDir = new System.Numerics.Vector2(-1f, 0f);

        actor.lifeSystem.Hit(fromFront);
        Assert.Equal(10f, actor.actorValue.currentHp);
        // Only the kind of hit changes and the direction stays covered, so the 2 damage that now
        // gets through is due to the kind alone.
        fromFront.hitType = HitType.Buff;
        actor.lifeSystem.Hit(fromFront);
        Assert.Equal(8f, actor.actorValue.currentHp);
    }

    /// <summary>
    /// The toxic hits carry no direct damage, leaving the poison as their one effect. The repeat
    /// must set the existing buff's time back to ToxicSeconds; a second buff under the same name
    /// would make Assert.Single fail.
    /// </summary>
    [Fact]
    public void A_repeat_toxic_hit_renews_the_poison_instead_of_adding_one()
    {
        ActorBase actor = world.Actor(maxHp: 100f);
        HitMessage toxic = ActorWorld.Hit(0f);
        toxic.toxic = true;
        toxic.toxicBuffDamage = 1f;
        toxic.damageIntervalTime = 1f;
        actor.lifeSystem.Hit(toxic);
        world.Seconds(2f);

        actor.lifeSystem.Hit(toxic);

        BuffBase poison = Assert.Single(actor.GetBuffsByName(BuffNames.toxic));
        Assert.Equal(ActorLifeSystem.ToxicSeconds, poison.time);
    }

    [Fact]
    public void A_second_poison_while_the_first_is_finishing_never_leaves_a_bleeding_behind()
    {
        ActorBase actor = world.Actor(maxHp: 100f);
        HitMessage toxic = ActorWorld.Hit(0f);
        toxic.toxic = true;
        toxic.toxicBuffDamage = 1f;
        toxic.damageIntervalTime = 1f;
        actor.lifeSystem.Hit(toxic);
        BuffBase first = actor.GetBuffByName(BuffNames.toxic)!;
        // The name is hidden at once; the first poison's disable waits for the next update.
        actor.RemoveBuff(first);
        // The removed poison no longer counts as present, so this hit adds a new buff instead of
        // renewing the old one, and both share the list until the next update. The first one's
        // late disable must then stop its own bleeding and not lose track of the second's.
        actor.lifeSystem.Hit(toxic);
        Assert.Equal(2, actor.GetBuffsByName(BuffNames.toxic).Count);

        world.Seconds(3f);
        float whileSecond = actor.actorValue.currentHp;
        Assert.True(whileSecond < 99f, "the second poison does not bleed");
        world.Seconds(3f);
        Assert.False(actor.IsHaveBuffByName(BuffNames.toxic));
        float afterBoth = actor.actorValue.currentHp;
        // Both poisons are over by now, so a bleeding left running would take more life in these
        // four seconds.
        world.Seconds(4f);

        Assert.Equal(afterBoth, actor.actorValue.currentHp);
    }

    /// <summary>
    /// Counts its endings and takes itself out of the gun's list while the dying actor is working
    /// through that list, so the death code has to cope with a list that shrinks under it.
    /// </summary>
    private sealed class GunBullet(GunBehaviour gun) : BulletBehaviour(default, default, default)
    {
        public int ends;

        public override void BulletDie(bool isSystemDestroy)
        {
            ends++;
            // A plain foreach over the list would throw after this removal, and a forward index
            // loop would skip every second bullet, ending three of the five.
            gun.allBullets.Remove(this);
            base.BulletDie(isSystemDestroy);
        }
    }

    [Fact]
    public void Dying_ends_all_five_bullets_of_the_actors_gun_once()
    {
        GunBehaviour? gun = null;
        // The flag and the gun are put in place through beforeInit, so the actor already has both
        // when it initialises.
        ActorBase actor = world.Actor(maxHp: 1f, beforeInit: a =>
        {
            a.destoryBulletWhenDie = true;
            gun = new SceneObject("Gun", a.Transform).AddComponent<GunBehaviour>();
            a.gunBehaviours.Add(gun);
        });
        // ToList matters: a lazy query would create new bullets on each pass, and the ones
        // asserted on would not be the ones the gun holds.
        var bullets = Enumerable.Range(0, 5).Select(_ => new GunBullet(gun!)).ToList();
        gun!.allBullets.AddRange(bullets);
        int deaths = 0;
        actor.OnDie += _ => deaths++;

        actor.lifeSystem.Hit(ActorWorld.Hit(5f));
        // The actor is already dead here, so a second Die must neither raise OnDie again nor end a
        // bullet twice.
        actor.lifeSystem.Die(default);

        Assert.All(bullets, b => Assert.Equal(1, b.ends));
        Assert.Empty(gun.allBullets);
        Assert.Equal(1, deaths);
    }

    /// <summary>
    /// The heal is not dropped: OnHPAdd is still raised, with 0 as the amount, and the log says
    /// that added HP must be a positive number.
    /// </summary>
    [Fact]
    public void A_negative_heal_is_logged_and_taken_as_zero()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        actor.actorValue.currentHp = 4f;
        var healed = new List<float>();
        actor.OnHPAdd += healed.Add;

        actor.lifeSystem.AddHP(-2f);

        Assert.Equal(4f, actor.actorValue.currentHp);
        Assert.Equal([0f], healed);
        Assert.Contains("ADD HP必须为正数", world.road.Texts);
    }

    [Fact]
    public void A_heal_stops_at_maximum_and_cant_add_hp_stops_it()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        actor.actorValue.currentHp = 8f;
        actor.lifeSystem.AddHP(5f);
        Assert.Equal(10f, actor.actorValue.currentHp);

        actor.actorValue.currentHp = 8f;
        actor.AddBuff(new BuffBase(BuffNames.cantAddHPBuff), false);
        // 8 + 1 would fit below the maximum of 10, so only the buff can be what stops this heal.
        actor.lifeSystem.AddHP(1f);
        Assert.Equal(8f, actor.actorValue.currentHp);
    }

    /// <summary>
    /// A drop of the maximum from 10 to 6 pulls life down to 6. Listeners hear the life and change
    /// pair twice for one call, so a handler must bear being run again with nothing new; no shield
    /// or hit event is raised.
    /// </summary>
    [Fact]
    public void Lowering_maximum_life_below_life_lowers_it_and_raises_the_life_events_twice()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        List<string> raised = Record(actor);

        actor.lifeSystem.ChangeMaxHp(6f);

        Assert.Equal(6f, actor.actorValue.currentHp);
        Assert.Equal("life,change,life,change", string.Join(",", raised));
    }

    [Fact]
    public void A_god_actor_keeps_its_life_but_records_the_hit()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        actor.lifeSystem.god = true;

        actor.lifeSystem.Hit(ActorWorld.Hit(4f));

        Assert.Equal(10f, actor.actorValue.currentHp);
        Assert.Equal(4f, actor.lifeSystem.lastHitMessage.damage);
        // The test puts no actor into the message, so the life system itself fills in the struck
        // actor before storing it.
        Assert.Same(actor, actor.lifeSystem.lastHitMessage.actor);
    }

    [Fact]
    public void A_crit_shows_red_at_one_and_a_half_with_its_marker()
    {
        ActorBase actor = world.Actor(maxHp: 100f);
        HitMessage hit = ActorWorld.Hit(20f);
        // The flag affects only how the number looks: the text stays at 20, so multiplying the
        // damage is left to whoever sends the hit.
        hit.isCrit = true;

        actor.lifeSystem.Hit(hit);

        DamageValueObject number = Assert.Single(world.ShownNumbers());
        Assert.Equal("20", number.numberText!.Text);
        Assert.Equal(Engine.Rendering.Color.Red, number.numberText.Color);
        Assert.Equal(1.5f, number.numberText.Transform.LocalScale.X);
        Assert.True(number.crit!.ActiveSelf);
        world.Seconds(0.6f);
        Assert.Empty(world.ShownNumbers());
    }
}
