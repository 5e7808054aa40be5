/*
 * Checks what a hit, heal, guard, parry or death does to an actor's life system and what it sets
 * off: events, sounds, particles, blinking and debuffs. A test makes an actor in an ActorWorld,
 * adds in beforeInit what must be there when the actor starts, and sends a HitMessage through
 * lifeSystem.Hit or calls AddHP, AddShield or a guard method. Many effects are checked right after
 * the call; those that end by time are checked after Frames, Seconds or Until. Small helpers build
 * sounds, particles and drawn actors.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Feedback;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Timing;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Tests.Actors;

/// What the player sees and hears of hits, heals, guards and deaths: sounds, particles, the
/// invulnerability blink, the enemy's life bar, and the shield's own door.
public sealed class ActorLifeSystemFeedbackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case has its own world, and Dispose
    /// ends it.
    /// </summary>
    private readonly ActorWorld world = new();

    public void Dispose() => world.Dispose();

    private AudioCollection Sounds => world.gm.usefulAssets.audioObjects;

    /// A sound of its own that plays one of the game's clips.
    private AudioObject Sound() => new() { audioClip = Sounds.defensingAudio.audioClip, audioClips = Sounds.defensingAudio.audioClips };

    /// <summary>
    /// Puts the effect under the actor with a known duration of half a second; the caller still has
    /// to assign it to the field the life system plays.
    /// </summary>
    private static ParticleEffect Particles(ActorBase actor, string name)
    {
        ParticleEffect effect = new SceneObject(name, actor.Transform).AddComponent<ParticleEffect>();
        effect.Duration = 0.5f;
        return effect;
    }

    /// <summary>
    /// Reads the first renderer, so the actor needs at least one in its list; Drawn adds it.
    /// </summary>
    private static float Flash(ActorBase actor) => actor.render!.renderers[0].Properties.GetFloat(LookProperties.Flash);

    /// <summary>
    /// An actor with a body sprite, which the blink needs to have something to show on. The sprite
    /// joins the list before the actor starts, and the caller's own beforeInit runs after that.
    /// </summary>
    private ActorBase Drawn(float maxHp = 10f, float invulnerable = 0.5f, Action<ActorBase>? beforeInit = null) =>
        world.Actor(maxHp: maxHp, invulnerable: invulnerable, beforeInit: a =>
        {
            a.render!.renderers.Add(new SceneObject("Body", a.Transform).AddComponent<SpriteRenderer>());
            beforeInit?.Invoke(a);
        });

    /// <summary>
    /// The record lands at (1, 2), where the tests below look for particles, and has no direction
    /// unless a test sets hitDir.
    /// </summary>
    private static HitMessage Hit(float damage, HitType type = HitType.Collider) => ActorWorld.Hit(damage, type);

    // ---- life and shield events ------------------------------------------------------------------

    [Fact]
    public void Starting_an_actor_tells_its_listeners_of_its_life_and_shield()
    {
        var raised = new List<string>();
        // Subscribed before the start, because the events under test are raised by the start
        // itself.
        world.Actor(beforeInit: a =>
        {
            a.OnShieldChange += () => raised.Add("shield");
            a.OnHPChangeOnly += () => raised.Add("life");
            a.OnHPChange += () => raised.Add("change");
        });

        // The first three entries alone are compared, so events raised after them do not matter
        // here.
        Assert.Equal("shield,life,change", string.Join(",", raised.Take(3)));
    }

    [Fact]
    public void Extra_damage_raises_the_life_events_and_shows_its_number()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        var raised = new List<string>();
        actor.OnHPChangeOnly += () => raised.Add("life");
        actor.OnHPChange += () => raised.Add("change");

        // Extra damage must raise the same two events in the same order as other life changes, and
        // shows 3 as a whole number.
        actor.lifeSystem.Hit(Hit(3f, HitType.ExtraDamage));

        Assert.Equal("life,change", string.Join(",", raised));
        Assert.Equal("3", Assert.Single(world.ShownNumbers()).numberText!.Text);
    }

    /// <summary>
    /// Either state is enough to turn a hit away: the first row is dead but active, the second dead
    /// and active no longer, the third alive but inactive.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_dead_or_inactive_actor_takes_no_hit(bool dead, bool active)
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        actor.lifeSystem.isDie = dead;
        actor.active = active;
        int heard = 0;
        // This event comes before life is reduced, so hearing nothing shows that the hit was
        // turned away before that point, not merely that it did no damage.
        actor.OnHitReturnHitMessageBeforeReduceHP += _ => heard++;

        actor.lifeSystem.Hit(Hit(3f));

        Assert.Equal(10f, actor.actorValue.currentHp);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void A_hit_is_reported_with_its_record_and_a_bullet_hit_to_its_bullet_as_well()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        var reported = new List<float>();
        actor.OnHitReturnHitMessage += m => reported.Add(m.damage);
        var bullet = new BulletBehaviour(new BulletValue { actorGroup = ActorGroup.Player }, Vector2.Zero, Vector2.UnitX);
        int afterHit = 0;
        bullet.AfterActorHit += _ => afterHit++;
        HitMessage shot = Hit(2f, HitType.Bullet);
        shot.bullet = bullet;
        HitMessage contact = Hit(1f);
        // The contact hit carries the bullet too, so the hit's type must decide whether the bullet
        // is told. Both hits are reported to the actor's listeners, but AfterActorHit runs once.
        contact.bullet = bullet;

        actor.lifeSystem.Hit(shot);
        actor.lifeSystem.Hit(contact);

        Assert.Equal([2f, 1f], reported);
        Assert.Equal(1, afterHit);
    }

    [Fact]
    public void A_player_without_damage_prior_to_life_spends_the_shield_first()
    {
        PlayerActor player = world.Player();
        player.actorValue.currentHp = 5f;
        player.actorValue.currentShield = 4f;

        // The shield of 4 takes the whole 2, leaving 2, and the life of 5 is untouched.
        player.lifeSystem.Hit(Hit(2f));

        Assert.Equal(5f, player.actorValue.currentHp);
        Assert.Equal(2f, player.actorValue.currentShield);
    }

    [Fact]
    public void Raising_maximum_life_to_the_current_life_leaves_life_alone()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        actor.actorValue.currentHp = 6f;
        var raised = new List<string>();
        actor.OnHPChangeOnly += () => raised.Add("life");
        actor.OnHPChange += () => raised.Add("change");

        // Brings the maximum down from 10 to exactly the current 6. Nothing has to be cut, yet
        // both events must still be raised, as the maximum itself has changed.
        actor.lifeSystem.ChangeMaxHp(6f);

        Assert.Equal(6f, actor.actorValue.currentHp);
        Assert.Equal("life,change", string.Join(",", raised));
    }

    [Fact]
    public void A_heal_of_nothing_is_no_error_and_raises_the_heal_events()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        actor.actorValue.currentHp = 4f;
        var raised = new List<string>();
        actor.OnHPAdd += v => raised.Add("heal " + v);
        actor.OnHPChangeOnly += () => raised.Add("life");
        actor.OnHPChange += () => raised.Add("change");

        // Zero is the edge case: it must not log the message that an added amount has to be
        // positive, and listeners still hear a heal of 0.
        actor.lifeSystem.AddHP(0f);

        Assert.DoesNotContain("ADD HP必须为正数", world.road.Texts);
        Assert.Equal("heal 0,life,change", string.Join(",", raised));
    }

    /// The heal particles live under the healed actor and go back to the pool a while later. An
    /// actor destroyed meanwhile (an enemy killed after a heal, a room unloaded) takes them with
    /// it: the late return then found nothing and logged an error into every such run.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Heal_particles_go_back_to_the_pool_or_with_their_actor_without_an_error(bool actorDestroyed)
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        actor.actorValue.currentHp = 4f;
        actor.lifeSystem.AddHP(1f);
        // Kept in a local, because the life system clears its own field when the particles go and
        // the last check still needs the object.
        SceneObject? particles = actor.lifeSystem.addHPParticleGo;
        Assert.NotNull(particles);
        if (actorDestroyed) SceneObject.Destroy(actor.SceneObject);
        world.Frames(1);

        TimerHandler handler = actor.lifeSystem.destroyAddHPParticleHandler!;
        // The timer may have finished or may no longer exist; either means that the return is
        // over, so both end the wait.
        world.road.Until(() => TimerManager.TimerIsFinished(handler) || !TimerManager.TimerExists(handler), "the particles' return", 60 * 10);

        Assert.DoesNotContain(world.road.Entries, e => e.Kind == LogKind.Error);
        Assert.Null(actor.lifeSystem.addHPParticleGo);
        // Returned, they wait in the pool; gone with their actor, they are gone.
        Assert.Equal(!actorDestroyed, particles!.IsAlive);
    }

    // ---- the shield's door ------------------------------------------------------------------------

    [Theory]
    [InlineData(2f, 3f, 5f, false)]
    [InlineData(4f, 8f, 10f, false)]    // up to the maximum of 10
    [InlineData(2f, -3f, 2f, true)]     // a negative gain counts as none
    [InlineData(2f, 0f, 2f, false)]     // a gain of nothing is no error
    public void A_shield_gain_adds_up_to_the_maximum(float shield, float gain, float after, bool logged)
    {
        ActorBase actor = world.Actor(maxHp: 10f, shield: shield);
        actor.addHPAudio = Sound();
        var raised = new List<string>();
        actor.OnShieldChange += () => raised.Add("shield");
        actor.OnHPChange += () => raised.Add("change");

        // The sum is held to the maximum, here 10: 4 + 8 gives 12 and ends at 10. For -3 the gain
        // becomes 0, so 2 stays 2.
        actor.lifeSystem.AddShield(gain);

        Assert.Equal(after, actor.actorValue.currentShield);
        // The message says that the added shield must be positive, but it is logged for the
        // negative gain and not for zero.
        Assert.Equal(logged, world.road.Texts.Contains("ADD Shield必须为正数"));
        // The events are raised and the heal sound plays in all four rows, even when the shield
        // did not change.
        Assert.Equal("shield,change", string.Join(",", raised));
        Assert.True(actor.addHPAudio.IsPlaying());
    }

    [Fact]
    public void Cant_add_shield_stops_a_shield_gain()
    {
        ActorBase actor = world.Actor(maxHp: 10f, shield: 2f);
        actor.AddBuff(new BuffBase(BuffNames.cantAddShieldBuff), false);

        // Without the buff this would give 5.
        actor.lifeSystem.AddShield(3f);

        Assert.Equal(2f, actor.actorValue.currentShield);
    }

    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(25f, 25f)]   // no upper bound
    [InlineData(-2f, 0f)]
    public void Setting_the_shield_bounds_it_below_only(float value, float after)
    {
        ActorBase actor = world.Actor(maxHp: 10f, shield: 2f);
        var raised = new List<string>();
        actor.OnShieldChange += () => raised.Add("shield");
        actor.OnHPChange += () => raised.Add("change");

        // Replaces the shield where AddShield adds to it. The value 25 goes past the actor's 10
        // and is kept, while -2 becomes 0; either way each event is raised once.
        actor.lifeSystem.SetShield(value);

        Assert.Equal(after, actor.actorValue.currentShield);
        Assert.Equal("shield,change", string.Join(",", raised));
    }

    // ---- guards, windows and cool-downs ---------------------------------------------------------------

    [Fact]
    public void A_guarded_hit_plays_the_guard_particles_at_the_hit_the_immune_marker_and_the_guard_sound()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        actor.defenceParticle = Particles(actor, "Guard");
        // The second argument names who holds the guard, and lowering it later takes the same
        // object. The third matters on lowering, where it can open an invulnerability window.
        actor.lifeSystem.SetDefense(true, this, false);

        actor.lifeSystem.Hit(Hit(2f));

        Assert.True(actor.defenceParticle.IsPlaying);
        Assert.Equal(new Vector2(1f, 2f), ActorWorldPosition(actor.defenceParticle.SceneObject));
        // Inactive number objects may also be found, so the check counts just those that are shown
        // and have their immune marker on.
        Assert.Single(world.road.Host.Runtime.FindComponents<DamageValueObject>(), d => d.SceneObject.ActiveInHierarchy && d.invincible!.ActiveSelf);
        Assert.True(Sounds.defensingAudio.IsPlaying());
    }

    [Fact]
    public void A_hit_turned_by_a_guard_angle_plays_the_guard_particles_and_the_immune_marker()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        actor.defenceParticle = Particles(actor, "Guard");
        actor.lifeSystem.SetDefenseWithAngle(0f, 45f);
        HitMessage hit = Hit(2f);
        // This guard judges a hit by its direction, so the record needs one; a hit going right
        // falls within the angles set above.
        hit.hitDir = Vector2.UnitX;

        actor.lifeSystem.Hit(hit);

        Assert.Equal(10f, actor.actorValue.currentHp);
        Assert.True(actor.defenceParticle.IsPlaying);
        Assert.Equal(new Vector2(1f, 2f), ActorWorldPosition(actor.defenceParticle.SceneObject));
        Assert.Single(world.road.Host.Runtime.FindComponents<DamageValueObject>(), d => d.SceneObject.ActiveInHierarchy && d.invincible!.ActiveSelf);
    }

    /// <summary>
    /// Drops z, since hits and centres are given in the plane.
    /// </summary>
    private static Vector2 ActorWorldPosition(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Lowering_a_guard_can_open_an_invulnerability_window(bool withWindow, bool windowOpen)
    {
        ActorBase actor = Drawn(invulnerable: 0.5f);
        actor.lifeSystem.SetDefense(true, this, false);

        // Lowers the guard for the object that raised it. The third argument alone decides whether
        // hits stay without effect for a while, and the flash must agree with that window.
        actor.lifeSystem.SetDefense(false, this, withWindow);

        Assert.False(actor.lifeSystem.isDefensing.Value);
        Assert.Equal(windowOpen, actor.lifeSystem.IsHitIneffectiveTime());
        Assert.Equal(windowOpen ? 1f : 0f, Flash(actor));
    }

    [Theory]
    [InlineData(1f, 0.5f, true)]
    [InlineData(0.2f, 0.5f, false)]
    [InlineData(0f, 0f, true)]      // the moment it ends counts as over
    public void A_cool_down_is_over_once_its_interval_has_passed_since_it_began(float startedAgo, float interval, bool over)
    {
        ActorBase actor = world.Actor();

        // IsSkillCD answers true when the cool-down is over, not while it runs. A start 1 second
        // ago with an interval of 0.5 is over, 0.2 ago is not, and a difference equal to the
        // interval counts as over.
        Assert.Equal(over, actor.lifeSystem.IsSkillCD(world.Now - startedAgo, interval));
    }

    [Fact]
    public void A_survived_hit_blinks_the_actor_for_its_window_and_a_new_hit_restarts_the_blink()
    {
        ActorBase actor = Drawn(invulnerable: 0.5f);

        actor.lifeSystem.Hit(Hit(1f));
        Assert.Equal(1f, Flash(actor));
        // 0.4 seconds in, still within the first window of 0.5.
        world.Seconds(0.4f);
        Assert.Equal(1f, Flash(actor));

        // A fresh window restarts the blink from its start: it outlasts the first.
        actor.lifeSystem.SetHitIneffectiveState();
        // Now 0.7 seconds after the hit: the first window would have ended at 0.5, but the second
        // runs from 0.4 to 0.9.
        world.Seconds(0.3f);
        Assert.Equal(1f, Flash(actor));
        // At 1.0 seconds the second window is over as well, so the flash must be off.
        world.Seconds(0.3f);
        Assert.Equal(0f, Flash(actor));
    }

    // ---- parries --------------------------------------------------------------------------------------

    [Fact]
    public void Only_the_first_parry_that_applies_is_used_and_hears_its_success()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        var first = new ParryMessage(true, 1f, ParryMessage.ParryDamageType.fixedDamage_Min_0) { parryDamage = 1f };
        var second = new ParryMessage(true, 1f, ParryMessage.ParryDamageType.fixedDamage_Min_0) { parryDamage = 1f };
        int heard = 0;
        first.OnSuccess += _ => heard++;
        actor.lifeSystem.AddParry(first);
        actor.lifeSystem.AddParry(second);

        actor.lifeSystem.Hit(Hit(3f));

        // The first parry takes 1 from the 3, so 2 damage get through and 10 becomes 8. Had the
        // second one applied too, life would be 9.
        Assert.Equal(8f, actor.actorValue.currentHp);
        Assert.Equal(1, heard);
        // The used parry leaves the list, and the other stays ready for a later hit.
        Assert.Equal([second], actor.lifeSystem.parrys);
    }

    /// <summary>
    /// Where a hit comes from, seen from the object the parry names: that area itself, an area
    /// owned by that actor, an unrelated area, or no area at all.
    /// </summary>
    public enum Source { TheArea, TheAreasActor, AnotherArea, NoSource }

    [Theory]
    [InlineData(Source.TheArea, true)]
    [InlineData(Source.TheAreasActor, true)]
    [InlineData(Source.AnotherArea, false)]
    [InlineData(Source.NoSource, false)]
    public void A_parry_of_one_object_parries_only_hits_from_it(Source source, bool parried)
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        ActorBase owner = world.Actor(maxHp: 10f, group: ActorGroup.Player);
        AttackCollider area = new SceneObject("Claw").AddComponent<AttackCollider>();
        AttackCollider ownersArea = new SceneObject("Claw").AddComponent<AttackCollider>();
        ownersArea.actor = owner;
        AttackCollider other = new SceneObject("Other").AddComponent<AttackCollider>();
        HitMessage hit = Hit(2f);
        // Both "Claw" areas have the same name, so a match has to go by object or by owner.
        // NoSource falls through to null.
        hit.attackCollider = source switch { Source.TheArea => area, Source.TheAreasActor => ownersArea, Source.AnotherArea => other, _ => null };
        // The parry names the owner's object in one case and the first area's object in the
        // others, so AnotherArea and NoSource bring hits that do not match it.
        SceneObject target = source == Source.TheAreasActor ? owner.SceneObject : area.SceneObject;
        actor.lifeSystem.AddParry(new ParryMessage(false, 1f, ParryMessage.ParryDamageType.AllDamage)
        {
            parryType = ParryMessage.ParryType.SpecificSceneObject,
            parryTargetGo = target,
        });

        actor.lifeSystem.Hit(hit);

        // A parry of all damage leaves the full 10; otherwise the hit's 2 comes off and 8 is left.
        Assert.Equal(parried ? 10f : 8f, actor.actorValue.currentHp);
    }

    /// <summary>
    /// Once its target is destroyed, the parry matches a hit that has no attack collider, as if
    /// both sides were null. A hit from a living area still gets through and costs 2.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_parry_of_an_object_that_is_gone_parries_hits_without_a_source(bool sourceless, bool parried)
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        var gone = new SceneObject("Gone");
        AttackCollider area = new SceneObject("Claw").AddComponent<AttackCollider>();
        actor.lifeSystem.AddParry(new ParryMessage(false, 1f, ParryMessage.ParryDamageType.AllDamage)
        {
            parryType = ParryMessage.ParryType.SpecificSceneObject,
            parryTargetGo = gone,
        });
        SceneObject.Destroy(gone);
        // A frame passes so that the destruction is complete before the hit arrives.
        world.Frames(1);
        HitMessage hit = Hit(2f);
        if (!sourceless) hit.attackCollider = area;

        actor.lifeSystem.Hit(hit);

        Assert.Equal(parried ? 10f : 8f, actor.actorValue.currentHp);
    }

    // ---- debuffs a hit brings --------------------------------------------------------------------------

    [Fact]
    public void An_ice_hit_freezes_and_slows_for_its_time_and_a_second_one_while_frozen_adds_nothing()
    {
        ActorBase actor = world.Actor(maxHp: 100f);
        // No damage, so the test is about the debuffs alone, and it shows that a hit of 0 still
        // brings them.
        HitMessage ice = Hit(0f);
        ice.iceBuff = true;
        ice.iceBuffTime = 2f;
        ice.iceReduceSpeedScale = 0.4f;

        actor.lifeSystem.Hit(ice);
        // The actor is frozen by now, so this must neither add a second pair of buffs nor lengthen
        // the first.
        actor.lifeSystem.Hit(ice);

        BuffBase frozen = Assert.Single(actor.GetBuffsByName(BuffNames.ice));
        BuffBase slow = Assert.Single(actor.GetBuffsByName(BuffNames.SpeedScaleBuff));
        Assert.Equal(2f, frozen.time);
        Assert.Equal(2f, slow.time);
        // The slow buff carries the hit's speed factor in its custom data and runs as long as the
        // freeze.
        Assert.Equal(0.4f, slow.customData!.commonFloat1);
        Assert.Equal(BuffType.Debuff, slow.buffType);
        // Half a second past the 2 seconds both buffs last.
        world.Seconds(2.5f);
        Assert.False(actor.IsHaveBuffByName(BuffNames.ice));
        Assert.False(actor.IsHaveBuffByName(BuffNames.SpeedScaleBuff));
    }

    [Fact]
    public void A_hit_without_ice_freezes_nothing()
    {
        ActorBase actor = world.Actor(maxHp: 100f);

        actor.lifeSystem.Hit(Hit(1f));

        Assert.False(actor.IsHaveBuffByName(BuffNames.ice));
    }

    [Fact]
    public void A_killing_hit_brings_no_debuffs()
    {
        ActorBase actor = world.Actor(maxHp: 2f);
        // Exactly the actor's life, so the hit kills. Both debuffs are asked for, and the death
        // alone must keep them away.
        HitMessage hit = Hit(2f);
        hit.toxic = true;
        hit.iceBuff = true;
        hit.iceBuffTime = 1f;

        actor.lifeSystem.Hit(hit);

        Assert.Empty(actor.GetBuffsByName(BuffNames.toxic));
        Assert.Empty(actor.GetBuffsByName(BuffNames.ice));
    }

    /// <summary>
    /// The slowing needs two things together: smog on the hit and a suit on the shooter. The rows
    /// without one of them still poison the target but leave its speed at 1.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.5f)]
    [InlineData(false, true, 1f)]   // no smog
    [InlineData(true, false, 1f)]   // the shooter wears no suit
    public void A_poison_from_the_smog_of_a_suited_player_slows_the_target_while_it_lasts(bool smog, bool suit, float speedWhilePoisoned)
    {
        ActorBase actor = world.Actor(maxHp: 100f);
        PlayerActor shooter = world.Player();
        shooter.playerValue.toxicSuit = suit;
        shooter.playerValue.toxicSuitReduceSpeed = 0.5f;
        GunBehaviour gun = new SceneObject("Gun", shooter.Transform).AddComponent<GunBehaviour>();
        // The life system can reach the shooter's suit by way of the bullet, its gun and the gun's
        // actor, so the whole chain has to be set up.
        gun.actor = shooter;
        HitMessage hit = Hit(0f, HitType.Bullet);
        hit.toxic = true;
        // The poison does no damage, so the target cannot die of it while the test waits.
        hit.toxicBuffDamage = 0f;
        hit.damageIntervalTime = 1f;
        hit.bulletWithSmog = smog;
        hit.bullet = new BulletBehaviour(new BulletValue { actorGroup = ActorGroup.Player, gunBehaviour = gun }, Vector2.Zero, Vector2.UnitX);

        actor.lifeSystem.Hit(hit);
        // Gives the new buff time to act before the speed is read.
        world.Frames(2);

        Assert.True(actor.IsHaveBuffByName(BuffNames.toxic));
        Assert.Equal(speedWhilePoisoned, actor.moveSpeedScale, 3);
        // Waits half a second longer than the poison lasts, after which the speed factor must be
        // back at 1.
        world.Seconds(ActorLifeSystem.ToxicSeconds + 0.5f);
        Assert.Equal(1f, actor.moveSpeedScale, 3);
    }

    // ---- sounds and particles of a hit -------------------------------------------------------------------

    [Fact]
    public void A_hit_plays_the_actors_hit_sound_and_its_blood_where_the_hit_lands_facing_away()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        actor.onHitAudio = Sound();
        actor.bloodParticle = Particles(actor, "Blood");
        HitMessage hit = Hit(1f);
        hit.hitDir = new Vector2(0f, -1f);

        actor.lifeSystem.Hit(hit);

        Assert.True(actor.onHitAudio.IsPlaying());
        ParticleEffect blood = actor.bloodParticle;
        Assert.True(blood.IsPlaying);
        Assert.Equal(new Vector2(1f, 2f), ActorWorldPosition(blood.SceneObject));
        Assert.Equal(ActorLifeSystem.BloodParticleScale, blood.Transform.LocalScale.X);
        // Blown up and away from a downward hit: turned a quarter to the left.
        Vector3 along = Vector3.Transform(Vector3.UnitX, blood.Transform.Rotation);
        Assert.Equal(0f, along.X, 3);
        Assert.Equal(1f, along.Y, 3);
    }

    [Fact]
    public void A_hit_without_a_direction_sprays_blood_to_the_right()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        actor.bloodParticle = Particles(actor, "Blood");

        // With hitDir left unset there is nothing to turn away from, so the effect's x axis must
        // keep pointing right.
        actor.lifeSystem.Hit(Hit(1f));

        Vector3 along = Vector3.Transform(Vector3.UnitX, actor.bloodParticle.Transform.Rotation);
        Assert.Equal(1f, along.X, 3);
        Assert.Equal(0f, along.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_player_says_its_own_voice_or_the_common_one_by_the_voice_setting(bool voice)
    {
        PlayerActor player = world.Player();
        // A separate AudioObject, so its IsPlaying can be told apart from that of the common
        // sound; the two checks below want exactly one of them.
        player.playerHitAudio = Sound();
        world.gm.gameSetting!.actorVoice = voice;
        // Leaves enough life to survive the hit of 1, since a death has sounds of its own.
        player.actorValue.currentHp = 5f;

        player.lifeSystem.Hit(Hit(1f));

        Assert.Equal(voice, player.playerHitAudio.IsPlaying());
        Assert.Equal(!voice, Sounds.playerHitCommonAudio.IsPlaying());
    }

    // ---- death -----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(ActorType.Enemy)]
    [InlineData(ActorType.Boss)]
    public void A_death_plays_the_death_sound_of_its_kind_and_the_actors_own(ActorType type)
    {
        ActorBase actor = world.Actor(maxHp: 1f, type: type);
        actor.onDieAudio = Sound();

        actor.lifeSystem.Hit(Hit(1f));

        // Exactly one of the two common sounds may play, chosen by actor type, while the actor's
        // own sound plays for both.
        Assert.Equal(type == ActorType.Boss, Sounds.bossDieAudio.IsPlaying());
        Assert.Equal(type != ActorType.Boss, Sounds.enemyNotBossDieAudio.IsPlaying());
        Assert.True(actor.onDieAudio.IsPlaying());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dying_player_says_its_own_death_or_the_common_one_by_the_voice_setting(bool voice)
    {
        PlayerActor player = world.Player();
        player.playerDieAudio = Sound();
        world.gm.gameSetting!.actorVoice = voice;
        // The hit below takes this last point, so the player dies and the death sounds are chosen,
        // not the hit sounds.
        player.actorValue.currentHp = 1f;

        player.lifeSystem.Hit(Hit(1f));

        Assert.Equal(voice, player.playerDieAudio.IsPlaying());
        Assert.Equal(!voice, Sounds.playerDieCommonAudio.IsPlaying());
    }

    [Fact]
    public void A_death_leaves_its_effect_in_the_room_turned_as_the_actor_and_bursts_at_its_centre()
    {
        var efxTemplate = new SceneObject("DeathMark");
        // The template is switched off, so the copy left in the room has to be switched on;
        // ActiveSelf below checks that.
        efxTemplate.SetActive(false);
        var burstTemplate = new SceneObject("Burst");
        CommonDiePartic burstPart = burstTemplate.AddComponent<CommonDiePartic>();
        burstPart.time = 0.5f;
        ActorBase actor = world.Actor(maxHp: 1f, beforeInit: a =>
        {
            a.dieEfxGo = efxTemplate;
            a.diePartic = burstPart;
        });
        actor.Transform.Position = new Vector3(3f, 4f, 0f);
        actor.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var room = new Cellbound.Game.Levels.Rooms.RoomContentController();
        room.Init(new SceneObject("RoomContent"));
        // The death effect is kept by the current room, so a room with a content object must be in
        // place before the hit.
        world.gm.currentRoomContent = room;

        actor.lifeSystem.Hit(Hit(1f));

        Vector2 center = actor.GetCenterPosition();
        SceneObject mark = Assert.Single(room.runtimeCreatObjsNotDestroy);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(center, ActorWorldPosition(mark));
        Assert.Equal(actor.Transform.Rotation, mark.Transform.Rotation);
        // The template's own component is in the running scene too and would be found, so it is
        // left out of the search.
        SceneObject burst = Assert.Single(world.road.Host.Runtime.FindComponents<CommonDiePartic>(), p => p != burstPart).SceneObject;
        Assert.Equal(center, ActorWorldPosition(burst));
    }

    [Theory]
    [InlineData(HitType.Collider)]
    [InlineData(HitType.Bullet)]
    public void A_killing_hit_tells_the_area_or_bullet_that_dealt_it(HitType type)
    {
        ActorBase actor = world.Actor(maxHp: 1f);
        AttackCollider area = new SceneObject("Claw").AddComponent<AttackCollider>();
        var bullet = new BulletBehaviour(new BulletValue { actorGroup = ActorGroup.Player }, Vector2.Zero, Vector2.UnitX);
        int areaKills = 0, bulletKills = 0;
        area.OnKill += _ => areaKills++;
        bullet.OnKillEvent += _ => bulletKills++;
        HitMessage hit = Hit(1f, type);
        // Both dealers are attached to the hit whatever its type, so the type alone decides which
        // one hears of the kill: the area for Collider, the bullet for Bullet.
        hit.attackCollider = area;
        hit.bullet = bullet;

        actor.lifeSystem.Hit(hit);

        Assert.Equal(type == HitType.Collider ? (1, 0) : (0, 1), (areaKills, bulletKills));
    }

    // ---- heals -----------------------------------------------------------------------------------------

    [Fact]
    public void A_heal_plays_its_sound_and_one_set_of_heal_particles_that_goes_after_twice_their_duration()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        actor.addHPAudio = Sound();
        actor.actorValue.currentHp = 2f;

        actor.lifeSystem.AddHP(1f);
        SceneObject? first = actor.lifeSystem.addHPParticleGo;
        Assert.NotNull(first);
        Assert.True(first.ActiveInHierarchy);
        Assert.True(actor.addHPAudio.IsPlaying());
        Assert.True(first.GetComponent<ParticleEffect>()!.IsPlaying);
        // A heal while the particles still show must use the same object again instead of adding a
        // second set.
        actor.lifeSystem.AddHP(1f);
        Assert.Same(first, actor.lifeSystem.addHPParticleGo);

        float duration = world.gm.usefulAssets.addHPParticleTemplate!.GetComponent<ParticleEffect>()?.Duration ?? 1f;
        // The wait follows the template's duration, taken as 1 second if it has no ParticleEffect,
        // with 0.2 seconds to spare for the return to happen.
        world.Seconds(ActorLifeSystem.HealParticleDurations * duration + 0.2f);
        Assert.Null(actor.lifeSystem.addHPParticleGo);

        // The next heal shows them again.
        actor.lifeSystem.AddHP(1f);
        Assert.NotNull(actor.lifeSystem.addHPParticleGo);
        Assert.True(actor.lifeSystem.addHPParticleGo.ActiveInHierarchy);
    }

    // ---- the enemy's life bar -------------------------------------------------------------------------

    [Fact]
    public void Hiding_an_enemys_life_bar_hides_it_until_the_last_holder_lets_go()
    {
        // The bar has to be in place before the actor starts. The search below includes inactive
        // objects, so it does not depend on the bar being shown.
        ActorBase enemy = world.Actor(beforeInit: a => new SceneObject("Bar", a.Transform).AddComponent<EnemyLifeBar>());
        SceneObject bar = enemy.GetComponentInChildren<EnemyLifeBar>(true)!.SceneObject;
        object a = new(), b = new();

        // Holders are counted by object: with a and b added, removing a still leaves b, and the
        // bar comes back only when the list is empty.
        enemy.lifeSystem.hideBloodBar.Add(a);
        enemy.lifeSystem.hideBloodBar.Add(b);
        Assert.False(bar.ActiveSelf);
        enemy.lifeSystem.hideBloodBar.Remove(a);
        Assert.False(bar.ActiveSelf);
        enemy.lifeSystem.hideBloodBar.Remove(b);
        Assert.True(bar.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_life_bar_of_an_enemy_without_one_is_logged()
    {
        ActorBase enemy = world.Actor();

        enemy.lifeSystem.hideBloodBar.Add(this);

        // With no bar to hide, the life system logs a message about the life bar that names the
        // actor, and the call must not throw.
        Assert.Contains(world.road.Texts, t => t.Contains("的血条", StringComparison.Ordinal) && t.Contains(enemy.SceneObject.Name, StringComparison.Ordinal));
    }

    [Fact]
    public void Only_an_enemy_answers_a_hidden_life_bar()
    {
        // It has a life bar just as an enemy would; group and type are what differ, and so the bar
        // must stay shown.
        ActorBase decoy = world.Actor(group: ActorGroup.Player, type: ActorType.Player,
            beforeInit: a => new SceneObject("Bar", a.Transform).AddComponent<EnemyLifeBar>());
        SceneObject bar = decoy.GetComponentInChildren<EnemyLifeBar>(true)!.SceneObject;

        decoy.lifeSystem.hideBloodBar.Add(this);

        Assert.True(bar.ActiveSelf);
    }
}
