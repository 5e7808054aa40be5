/*
 * Runs healing and defence active items inside a live headless game: a test gains an item into the
 * player's inventory, sets starting values, presses the item or deals a hit, and then reads life,
 * shield, energy or buffs. The player, the game manager and helpers such as Gain, Press, Seconds
 * and HitPlayer are inherited from ActiveItemRun. Starting values are written straight into the
 * actor's fields, so they have to be in place before the press. Tests that hit the same target
 * again after a wait first push its lastHitTime far into the past.
 */
using System.Numerics;
using ColorAdjustments = Cellbound.Engine.Rendering.ColorAdjustments;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Framework.Cameras;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

/// The healing and defence active items in a real run (headless).
public class HealAndDefenceItemTests : ActiveItemRun
{
    /// <summary>
    /// The debuff has no time limit, so a test that adds it keeps it until its end.
    /// </summary>
    private void BlockHeals() => player.AddBuff(new BuffBase(BuffNames.cantAddHPBuff)
    {
        timeType = BuffTimeType.Always,
        buffType = BuffType.Debuff,
        customData = new BuffDataBase { buffTag = "test" },
    }, false);

    /// <summary>
    /// The package pays its energy whatever comes of the heal: blocked at 7 it stays at 7, and full
    /// at 10 it stays at 10, both charged. The repair kit gets past the block (7 to 8) but is
    /// refused at 10, which costs nothing and raises cantUseCount to 1.
    /// </summary>
    [Theory]
    // item, heals blocked, life before, life after, energy spent
    [InlineData("SelfMeidicalPackage", false, 7f, 8f, true)]
    [InlineData("SelfMeidicalPackage", true, 7f, 7f, true)]
    [InlineData("SelfMeidicalPackage", false, 10f, 10f, true)]
    [InlineData("SpecifiedRepairKit", false, 7f, 8f, true)]
    [InlineData("SpecifiedRepairKit", true, 7f, 8f, true)]
    [InlineData("SpecifiedRepairKit", false, 10f, 10f, false)]
    public void Heals_follow_the_heal_block_and_the_repair_kit_is_refused_at_full_life(string id, bool blocked, float before, float after, bool spent)
    {
        ActiveToolClickBase item = Gain<ActiveToolClickBase>(id);
        if (blocked) BlockHeals();
        player.actorValue.currentHp = before;
        // Read before the press, since the expected cost is taken from this figure.
        double full = Energy;
        Press(item);
        Assert.Equal(after, Life);
        Assert.Equal(spent ? full - item.powerExpend : full, Energy, 4);
        Assert.Equal(spent ? 0 : 1, item.cantUseCount);
    }

    [Fact]
    public void The_sun_armor_adds_a_shield_point()
    {
        Tool_Active_SunArmor item = Gain<Tool_Active_SunArmor>("SunArmor");
        // Room for five points and an empty shield, so the 1 read afterwards is the point from
        // this press.
        player.actorValue.maxShield = 5f;
        player.actorValue.currentShield = 0f;
        Press(item);
        Assert.Equal(1f, player.actorValue.currentShield);
    }

    /// <summary>
    /// The second press must not register a second parry. The first hit of 2 uses up the one there
    /// is and leaves life at 10; the next finds none and leaves 8.
    /// </summary>
    [Fact]
    public void A_shield_armed_twice_parries_exactly_one_hit()
    {
        Tool_Active_Shield item = Gain<Tool_Active_Shield>("ActiveShield");
        Press(item);
        Press(item);
        Assert.Single(player.lifeSystem.parrys, p => p == item.parryMessage);
        HitPlayer(2f);
        Assert.Equal(10f, Life);
        Assert.Equal(Tool_Active_Shield.BrokenState, item.anim!.CurrentStateName);
        Assert.False(item.IsArmed);
        HitPlayer(2f);
        Assert.Equal(8f, Life);
    }

    [Fact]
    public void The_vanity_fracture_guards_everyone_in_the_room_greys_the_picture_and_a_second_press_ends_it_free()
    {
        ActorBase before = Enemy(new Vector2(500f, 500f));
        Tool_Active_VanityFracture item = Gain<Tool_Active_VanityFracture>("VanityFracture");
        float speed = player.playerValue.moveSpeed;
        Press(item);
        Assert.True(item.staying);
        // Created after the press, so it is not among the guarded: it loses the full 5 while the
        // earlier enemy loses nothing.
        ActorBase later = Enemy(new Vector2(505f, 500f));
        float guardedLife = before.actorValue.currentHp, laterLife = later.actorValue.currentHp;
        HitEnemy(before, 5f);
        HitEnemy(later, 5f);
        HitPlayer(2f);
        Assert.Equal(guardedLife, before.actorValue.currentHp);
        Assert.Equal(laterLife - 5f, later.actorValue.currentHp);
        Assert.Equal(10f, Life);
        Assert.Equal(speed * 1.3f, player.playerValue.moveSpeed, 3);
        Volume volume = gm.referenceVariables.volume;
        Assert.True(volume.profile!.effects.TryGet(out ColorAdjustments grading));
        Assert.Equal(-100f, grading.Saturation);

        // With no energy left, the second press can only work if ending the effect is free.
        player.playerValue.currentPower = 0.0;
        Press(item);
        Assert.False(item.staying);
        Assert.Equal(0.0, Energy, 4);
        Assert.True(grading.IsNeutral);
        Assert.Equal(speed, player.playerValue.moveSpeed, 3);
        // Moves the last hit far back, so no invulnerability window can swallow the hit that
        // proves the guard is gone.
        before.lifeSystem.lastHitTime = -1000f;
        HitEnemy(before, 5f);
        Assert.Equal(guardedLife - 5f, before.actorValue.currentHp);
    }

    [Fact]
    public void The_vanity_fracture_ends_by_itself_guards_the_next_room_and_never_leaves_a_swapped_profile_grey()
    {
        Tool_Active_VanityFracture item = Gain<Tool_Active_VanityFracture>("VanityFracture");
        Press(item);
        // Kept before the swap, because the volume points at the new profile afterwards and the
        // old one could not be checked.
        VolumeProfile old = gm.referenceVariables.volume.profile!;
        gm.SetRenderVolume(new VolumeProfile("next theme"));
        Assert.True(old.effects.TryGet(out ColorAdjustments grading));
        Assert.True(grading.IsNeutral);
        Assert.True(item.staying);

        // A room entered while it runs: its enemies are guarded too.
        ActorBase next = Enemy(new Vector2(500f, 500f));
        // The event is raised by hand after the enemy exists, so the enemy is there to be guarded.
        gm.OnEnterRoom?.Invoke();
        float life = next.actorValue.currentHp;
        HitEnemy(next, 5f);
        Assert.Equal(life, next.actorValue.currentHp);

        Seconds(4.2f);
        Assert.False(item.staying);
        next.lifeSystem.lastHitTime = -1000f;
        HitEnemy(next, 5f);
        Assert.Equal(life - 5f, next.actorValue.currentHp);
    }

    /// Kills the player through the real hit path.
    private void Kill(Game.Actors.Combat.HitType kind)
    {
        // A recent hit must not shield the player from this one; the 999 damage is far above the
        // life used here.
        player.lifeSystem.lastHitTime = -1000f;
        player.lifeSystem.Hit(new Game.Actors.Combat.HitMessage { damage = 999f, hitType = kind });
    }

    [Theory]
    [InlineData(false, Game.Actors.Combat.HitType.Collider)]
    [InlineData(true, Game.Actors.Combat.HitType.Collider)]
    // Extra damage leaves life below zero; the revival still gives exactly five.
    [InlineData(false, Game.Actors.Combat.HitType.ExtraDamage)]
    public void Rebirth_revives_once_with_five_life_even_under_the_diet_helmet_and_the_next_death_is_a_death(bool helmet, Game.Actors.Combat.HitType kind)
    {
        Gain("ReBirth");
        if (helmet) Gain("DietHelmet");
        Kill(kind);
        Assert.True(player.isReBirthOnGoing);
        // The device breaks first; the revival waits for it.
        Seconds(ActiveItemTemplates.RebirthBreakSeconds - 0.3f);
        // Still dead 0.3 s before the break ends. The next 0.6 s carry the clock about 0.3 s past
        // it, where life must be 5 and the item gone from the inventory.
        Assert.True(player.lifeSystem.isDie);
        Seconds(0.6f);
        Assert.False(player.isReBirthOnGoing);
        Assert.False(player.lifeSystem.isDie);
        Assert.Equal(5f, Life);
        Assert.False(player.playerToolManager.IsHaveTool("ReBirth"));

        // Past the short guard every revival gives.
        Seconds(1.2f);
        // With the item used up, the same blow now leaves the player dead and starts no revival.
        Kill(kind);
        Assert.True(player.lifeSystem.isDie);
        Assert.False(player.isReBirthOnGoing);
    }
}
