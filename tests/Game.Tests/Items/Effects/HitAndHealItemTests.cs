/*
 * Checks items that react when the player is hit or healed, in a live headless game inherited from
 * ActiveItemRun. Chance-based items draw from one shared random generator, so tests either seed it
 * until the next draw is a chosen number or peek at that draw before the hit. Either must be done
 * directly before the hit, as a draw in between would shift the result. Timed items are checked by
 * letting game seconds pass between hits.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

/// The items that answer hits taken and heals received, in a real run (headless).
public class HitAndHealItemTests : ActiveItemRun
{
    /// The next whole draw from 0 to 99 of the shared generator, without taking it.
    private static int NextDraw()
    {
        // Saves the generator's state, draws, then puts the state back, so the code under test
        // receives the very same number.
        RandomState state = SharedRandom.State;
        int draw = SharedRandom.Range(0, 100);
        SharedRandom.State = state;
        return draw;
    }

    /// Seeds the shared generator until its next whole draw is `draw`.
    private static void NextDrawIs(int draw)
    {
        // Tries seeds in turn and leaves the generator on the first that fits; NextDraw restores
        // the state, so the number is still waiting to be drawn. With 100 possible values a match
        // normally comes early, and running out fails the test instead of looping on.
        for (int seed = 1; seed < 100000; seed++)
        {
            SharedRandom.InitState(seed);
            if (NextDraw() == draw) return;
        }
        Assert.Fail("no seed draws " + draw);
    }

    /// <summary>
    /// The enemy's own attack area, so that a touch can be traced back to the enemy that made it.
    /// </summary>
    private AttackCollider TouchOf(ActorBase enemy) => enemy.SceneObject.GetComponentInChildren<AttackCollider>()!;

    private void TouchedBy(ActorBase enemy, float damage = 1f) =>
        HitPlayer(damage, HitType.Collider, area: TouchOf(enemy));

    [Fact]
    public void The_armour_keeps_an_attacker_off_for_four_seconds_and_no_other()
    {
        Gain("BionicBodyArmor");
        ActorBase one = Enemy(new Vector2(500f, 500f)), two = Enemy(new Vector2(505f, 500f));
        // The first touch lands and starts protection against this enemy, so its second is
        // dropped. The other enemy has no such protection and lands its own. After 4.2 s the first
        // hurts again: three points lost in all.
        TouchedBy(one);
        Assert.Equal(FullLife - 1f, Life);
        TouchedBy(one);
        Assert.Equal(FullLife - 1f, Life);
        TouchedBy(two);
        Assert.Equal(FullLife - 2f, Life);
        Seconds(4.2f);
        TouchedBy(one);
        Assert.Equal(FullLife - 3f, Life);
    }

    [Fact]
    public void A_bullet_from_an_enemy_that_has_died_starts_no_protection()
    {
        Tool_BionicBodyArmor armour = Gain<Tool_BionicBodyArmor>("BionicBodyArmor");
        ActorBase shooter = Enemy(new Vector2(500f, 500f));
        var gun = new SceneObject("gun").AddComponent<GunBehaviour>();
        gun.actor = shooter;
        // The shooter dies before its bullet lands, so the hit names an attacker that is already
        // dead and the armour's list must stay empty.
        HitEnemy(shooter, 1000f);
        HitPlayer(1f, HitType.Bullet, Bullet(ActorGroup.Enemy, gun: gun));
        Assert.Empty(armour.lst);
    }

    /// <summary>
    /// Draws run from 0 to 99, so 29 is the last that arms and 30 the first that does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(29, true)]
    [InlineData(30, false)]
    [InlineData(99, false)]
    public void The_chip_arms_on_draws_below_thirty_and_then_stops_exactly_one_hit(int draw, bool arms)
    {
        Tool_DefenseChip chip = Gain<Tool_DefenseChip>("DefenseChip");
        NextDrawIs(draw);
        HitPlayer();
        Assert.Equal(arms, chip.defensing);
        // Read after the arming hit, which itself costs life; the second hit is measured from
        // here.
        float life = Life;
        HitPlayer();
        Assert.Equal(arms ? life : life - 1f, Life);
        Assert.False(chip.defensing && arms);
    }

    [Fact]
    public void A_chip_disarmed_by_another_parry_leaves_no_block_behind()
    {
        Tool_DefenseChip chip = Gain<Tool_DefenseChip>("DefenseChip");
        // Three rounds, so a parry left behind in any of them would still be in the list at the
        // end.
        for (int i = 0; i < 3; i++)
        {
            NextDrawIs(0);
            HitPlayer();
            Assert.True(chip.defensing);
            // Raised by hand with a fresh message, as if something other than the chip had
            // parried.
            player.OnParrySuccess?.Invoke(new HitMessage());
            Assert.False(chip.defensing);
        }
        Assert.Empty(player.lifeSystem.parrys);
    }

    [Fact]
    public void The_helmet_blocks_a_hit_every_five_seconds_and_no_heal_works_while_it_is_worn()
    {
        Tool_DietHelmet helmet = Gain<Tool_DietHelmet>("DietHelmet");
        Seconds(helmet.getShieldTime + 0.2f);
        Assert.False(helmet.broken);
        HitPlayer();
        Assert.Equal(FullLife, Life);
        // One second after the block the helmet is still broken, so this hit costs a point. The
        // 4.2 s further on make 5.2 since the block, enough for it to block again.
        Seconds(1f);
        HitPlayer();
        Assert.Equal(FullLife - 1f, Life);
        player.lifeSystem.AddHP(1f);
        Assert.Equal(FullLife - 1f, Life);
        Seconds(4.2f);
        HitPlayer();
        Assert.Equal(FullLife - 1f, Life);

        player.playerToolManager.RemoveToolByID("DietHelmet");
        // A frame has to pass after the removal before healing is tried again.
        Frames(1);
        player.lifeSystem.AddHP(1f);
        Assert.Equal(FullLife, Life);
    }

    [Fact]
    public void The_cross_adds_a_point_to_every_heal_and_blocks_shields_and_with_the_battery_a_heal_gives_two_energy()
    {
        Gain("FleshCross");
        Gain("BiochemistryBattery");
        player.lifeSystem.SetHP(5f);
        player.playerValue.currentPower = 0.0;
        // The heal of 2 becomes 3 with the cross, so life goes from 5 to 8, and the battery adds
        // two energy.
        player.lifeSystem.AddHP(2f);
        Assert.Equal(8f, Life);
        Assert.Equal(2.0, Energy, 4);
        player.actorValue.maxShield = 5f;
        float shield = player.actorValue.currentShield;
        player.lifeSystem.AddShield(1f);
        Assert.Equal(shield, player.actorValue.currentShield);
    }

    [Fact]
    public void The_button_sets_off_a_click_item_for_free_even_with_no_energy()
    {
        Gain("EmergencyButton");
        Tool_Active_SunArmor armor = Gain<Tool_Active_SunArmor>("SunArmor");
        player.actorValue.maxShield = 5f;
        player.actorValue.currentShield = 0f;
        player.playerValue.currentPower = 0.0;
        int used = 0;
        for (int i = 0; i < 20; i++)
        {
            // Peeked before the hit, because the hit itself takes the draw. Below 50 the button
            // goes off.
            bool lucky = NextDraw() < 50;
            float before = player.actorValue.currentShield;
            HitPlayer(0.1f);
            if (lucky) used++;
            // A hit takes shield before life; a free use gives one back.
            Assert.True(lucky ? player.actorValue.currentShield >= before : player.actorValue.currentShield <= before);
        }
        // Keeps the loop from passing without one free use. Energy still at 0 and no refusal
        // counted show the uses bypassed the cost.
        Assert.True(used > 0);
        Assert.Equal(0.0, Energy, 4);
        Assert.Equal(0, armor.cantUseCount);
    }

    [Fact]
    public void A_free_dash_from_the_button_ends_after_its_time()
    {
        Gain("EmergencyButton");
        Tool_Active_SprintHelmet sprint = Gain<Tool_Active_SprintHelmet>("SprintHelmet");
        NextDrawIs(0);
        HitPlayer();
        Assert.True(sprint.IsDashing);
        Seconds(ActiveItemTemplates.SprintFlyTime + 0.1f);
        Assert.False(sprint.IsDashing);
        Assert.False(player.render!.hideActor.Value);
    }

    /// <summary>
    /// Adds up the sniper's tagged buffs over its aiming names. One aim gives exactly
    /// AimingBuffs.Length; a second aim stacked on top would give more.
    /// </summary>
    private int AimingBuffs() => Tool_Active_SniperSupport.AimingBuffs.Sum(n => player.GetBuffsByNameAndTag(n, Tool_Active_SniperSupport.BuffTag).Count);

    [Fact]
    public void The_button_firing_the_sniper_while_it_aims_leaves_one_aim_and_the_player_free_after_it()
    {
        Gain("EmergencyButton");
        Tool_Active_SniperSupport sniper = Gain<Tool_Active_SniperSupport>("SniperSupport");
        player.playerValue.currentPower = 10.0;
        Press(sniper);
        Frames(2);
        Assert.True(sniper.shooting);
        Assert.Equal(Tool_Active_SniperSupport.AimingBuffs.Length, AimingBuffs());

        // Hit while aiming, and the button goes off: still one aim.
        NextDrawIs(0);
        HitPlayer(0.1f);
        Frames(2);
        Assert.Equal(Tool_Active_SniperSupport.AimingBuffs.Length, AimingBuffs());

        // The aim runs out: the player moves and shoots again.
        Seconds(sniper.returnTime + 0.5f);
        // Half a second past the return time the aim is over, and both the move and shoot blocks
        // must be gone with it.
        Assert.False(sniper.shooting);
        Assert.Equal(0, AimingBuffs());
        Assert.False(player.IsHaveBuffByName(BuffNames.cantMoveBuff));
        Assert.False(player.IsHaveBuffByName(BuffNames.cantShootBuff));
    }
}
