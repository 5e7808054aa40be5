/*
 * Exercises thrown and placed devices by getting the item, putting its object into the room and
 * then calling that object's own hooks. Contacts are handed straight to OnTriggerEnter,
 * OnTriggerExit or OnBulletHit, and several timers are advanced through Step with chosen amounts,
 * so results do not hang on real collisions or on frame timing. Blasts are observed through the
 * list from Explosions, which has to be requested before the blast it is meant to record. Placed
 * objects are looked up in Room.runtimeCreatObjs after Press, while bombs are cloned from the
 * item's bombGo.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

/// The impact bomb and the placed devices (TNT, wind wall, force field) in a real run (headless).
public class PlacedDeviceTests : ActiveItemRun
{
    private static readonly Vector2 Far = new(500f, 500f);

    /// A thrown bomb stuck to `enemy`, as its trigger would stick it.
    private Tool_Active_ImpactBombObject StuckBomb(ActorBase enemy)
    {
        Tool_Active_ImpactBomb item = Gain<Tool_Active_ImpactBomb>("ImpactBomb");
        // The clone is armed with its item before it is activated, so it already knows its owner
        // when its first frame runs. The trigger call comes after that frame and stands for the
        // contact that makes the bomb stick.
        SceneObject made = SceneObject.Instantiate(item.bombGo!, new Vector3(enemy.GetCenterPosition(), 0f), Quaternion.Identity);
        Tool_Active_ImpactBombObject bomb = made.GetComponent<Tool_Active_ImpactBombObject>()!;
        bomb.Arm(item);
        made.SetActive(true);
        Frames(1);
        bomb.OnTriggerEnter(HurtBox(enemy));
        return bomb;
    }

    [Fact]
    public void The_bomb_grows_a_stage_per_hit_and_bursts_at_the_hit_past_its_last_stage()
    {
        ActorBase enemy = Enemy(Far);
        List<BombEffectMessage> bursts = Explosions();
        Tool_Active_ImpactBombObject bomb = StuckBomb(enemy);
        Assert.True(bomb.countDown);
        Assert.False(bomb.moving);
        Assert.Equal(Tool_Active_ImpactBombObject.BeforeHitState, bomb.anim!.CurrentStateName);
        // Accepts two layouts: with a grandparent present, that must be the enemy; with none, the
        // direct parent must be. A bomb hung on a child of the enemy therefore passes, as does one
        // hung directly on a root enemy.
        Assert.Same(enemy.Transform, bomb.Transform.Parent?.Parent ?? bomb.Transform.Parent);
        // Three hits raise attackCount to 1, 2 and 3 and switch the animation state to match, with
        // no blast yet. The fourth hit, made after the loop, is the one that bursts.
        for (int stage = 1; stage <= 3; stage++)
        {
            HitEnemy(enemy);
            Assert.Equal(stage, bomb.attackCount);
            Assert.Equal("受击_" + stage, bomb.anim.CurrentStateName);
            Assert.Empty(bursts);
        }
        float share = player.playerValue.GetActiveTool_DamageMultiplyRatio();
        HitEnemy(enemy);
        BombEffectMessage burst = Assert.Single(bursts);
        // The fourth hit adds no damage step of its own: the blast carries the initial damage plus
        // three additions, one for each stage reached, and the sum is then scaled by the player's
        // active tool ratio.
        Assert.Equal((ActiveItemTemplates.BombInitialDamage + 3 * ActiveItemTemplates.BombAddDamage) * share, burst.damage, 3);
        Assert.Equal(ActorGroup.Player, burst.bombGroup);
        Assert.Equal(ActiveItemTemplates.BombRadius, burst.radius);
        Frames(1);
        Assert.False(bomb.IsAlive);
    }

    [Fact]
    public void A_bomb_on_an_enemy_killed_by_the_hit_bursts_without_a_stage_and_a_second_bomb_is_left_alone()
    {
        ActorBase enemy = Enemy(Far);
        List<BombEffectMessage> bursts = Explosions();
        Tool_Active_ImpactBombObject first = StuckBomb(enemy);
        Tool_Active_ImpactBombObject second = StuckBomb(Enemy(Far + new Vector2(5f, 0f)));
        // With 1 health left, the hit for 5 kills the carrier. The bomb then bursts on that first
        // hit with attackCount still 0, so the expected damage is the initial amount without
        // additions. The second bomb sits on another enemy five units away and must not react to
        // this death.
        enemy.actorValue.currentHp = 1f;
        HitEnemy(enemy, 5f);
        BombEffectMessage burst = Assert.Single(bursts);
        Assert.Equal(0, first.attackCount);
        Assert.Equal(ActiveItemTemplates.BombInitialDamage * player.playerValue.GetActiveTool_DamageMultiplyRatio(), burst.damage, 3);
        Assert.False(second.hasExplosion);
    }

    [Fact]
    public void The_player_and_objects_without_a_hurt_box_are_flown_through()
    {
        Tool_Active_ImpactBombObject bomb = StuckBomb(Enemy(Far));
        // Puts a stuck bomb back into its flying state. All three fields matter, since a bomb that
        // is counting down or still tied to an enemy would not show how a flying one treats a
        // contact.
        bomb.countDown = false;
        bomb.moving = true;
        bomb.relatedEnemy = null;
        bomb.OnTriggerEnter(PlayerHurtBox);
        // A bare object with a box collider and nothing that marks it as an actor or as ground;
        // the bomb must keep moving past it.
        var crate = new SceneObject("crate");
        bomb.OnTriggerEnter(crate.AddComponent<Cellbound.Engine.Physics.BoxCollider>());
        Assert.True(bomb.moving);
        Assert.False(bomb.hasExplosion);
    }

    [Fact]
    public void A_thrown_bomb_bursts_at_once_on_the_ground_and_a_shut_door_counts_as_ground()
    {
        Tool_Active_ImpactBomb item = Gain<Tool_Active_ImpactBomb>("ImpactBomb");
        List<BombEffectMessage> bursts = Explosions();
        SceneObject door = host.Runtime.Assets.Load<SceneObject>(Game.Levels.Rooms.RoomTemplatePaths.Doors[0])!;
        // Runs the same contact against a plain wall and a door cloned from its room template. A
        // fresh bomb is used per surface, because the first one has already exploded.
        foreach (SceneObject ground in new[] { Wall(Far, Vector2.One), SceneObject.Instantiate(door, new Vector3(Far, 0f), Quaternion.Identity) })
        {
            SceneObject made = SceneObject.Instantiate(item.bombGo!, new Vector3(Far, 0f), Quaternion.Identity);
            Tool_Active_ImpactBombObject bomb = made.GetComponent<Tool_Active_ImpactBombObject>()!;
            bomb.Arm(item);
            made.SetActive(true);
            Frames(1);
            bomb.OnTriggerEnter(ground.GetComponent<Cellbound.Engine.Physics.Collider>()!);
            Assert.True(bomb.hasExplosion);
            Assert.Equal(0, bomb.attackCount);
        }
        Assert.Equal(2, bursts.Count);
    }

    [Theory]
    // share of the fuse burnt when a flash falls due -> the interval to the next flash
    [InlineData(0f, 0.8f)]
    [InlineData(0.5f, 0.45f)]
    [InlineData(0.9f, 0.17f)]
    public void The_flashes_come_faster_as_the_fuse_burns_down(float burnt, float next)
    {
        Tool_Active_ImpactBombObject bomb = StuckBomb(Enemy(Far));
        // The rows fit 0.8 - 0.7 × burnt: half burnt gives 0.8 - 0.35 = 0.45, and nine tenths
        // gives 0.8 - 0.63 = 0.17. Setting flashTimer to 10 puts it well past any of these
        // intervals, so a flash is due at once, and the zero step leaves the burnt share as set.
        bomb.bombWaitTimer = burnt * bomb.bombWaitTime;
        bomb.flashTimer = 10f;
        bomb.Step(0f);
        Assert.Equal(next, bomb.nextFlashTime, 2);
    }

    [Fact]
    public void An_enemy_bullet_sets_off_the_charge_which_bursts_a_second_later_and_the_players_pass()
    {
        Tool_Active_TNT item = Gain<Tool_Active_TNT>("TNT");
        List<BombEffectMessage> bursts = Explosions();
        Press(item);
        Press(item);
        Tool_Active_TNTObject[] charges = Room.runtimeCreatObjs.Where(o => o.IsAlive)
            .Select(o => o.GetComponentInChildren<Tool_Active_TNTObject>(true)).OfType<Tool_Active_TNTObject>().ToArray();
        Assert.Equal(2, charges.Length);
        Tool_Active_TNTObject a = charges[0], b = charges[1];

        // The return value tells the bullet what it met: Null lets the player's bullet through and
        // leaves the charge unlit, while Wall stops the enemy's and lights it.
        Assert.Equal(StopBulletsType.Null, a.OnBulletHit(Bullet(ActorGroup.Player)));
        Assert.False(a.explosion);
        Assert.Equal(StopBulletsType.Wall, a.OnBulletHit(Bullet(ActorGroup.Enemy)));
        Assert.True(a.explosion);
        a.Step(0.5f);
        // Lit half a second after the first charge. The first reaches 0.5 + 0.51 = 1.01 seconds
        // and bursts alone; the second needs its own two steps to pass one second, which shows
        // that the countdown is not shared.
        b.Arm();
        a.Step(0.51f);
        BombEffectMessage burst = Assert.Single(bursts);
        Assert.Equal(50f * player.playerValue.GetActiveTool_DamageMultiplyRatio(), burst.damage, 3);
        Assert.Equal(5f, burst.radius);
        Assert.NotNull(burst.bombFrameSprite);
        // The second charge keeps its own time.
        b.Step(0.5f);
        Assert.Single(bursts);
        b.Step(0.51f);
        Assert.Equal(2, bursts.Count);
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, -2f)]
    public void The_wall_slides_two_units_the_way_the_player_faces_and_stops_only_enemy_bullets(bool left, float travel)
    {
        // The facing is set before the press, since the wall takes its direction from the player
        // when it is placed.
        Face(left);
        Tool_Active_WindWall item = Gain<Tool_Active_WindWall>("WindWall");
        Press(item);
        Tool_Active_WindWallObject wall = Room.runtimeCreatObjs.Select(o => o.GetComponent<Tool_Active_WindWallObject>()).OfType<Tool_Active_WindWallObject>().Single();
        float start = wall.Transform.Position.X;
        // Runs on long after the slide should be over, so a wall that kept moving would leave the
        // narrow range around two units.
        for (int i = 0; i < 300; i++) wall.Step(Frame);
        Assert.InRange(wall.Transform.Position.X - start, travel - 0.1f, travel + 0.1f);
        Assert.Equal(StopBulletsType.Wall, wall.OnBulletHit(Bullet(ActorGroup.Enemy)));
        Assert.Equal(StopBulletsType.Null, wall.OnBulletHit(Bullet(ActorGroup.Player)));
    }

    [Fact]
    public void The_field_speeds_its_player_once_however_often_entered_and_not_after_it_goes_with_the_player_inside()
    {
        float speed = player.playerValue.moveSpeed, rate = player.playerValue.shootRate;
        Tool_Active_HormoneForceField item = Gain<Tool_Active_HormoneForceField>("HormoneForceField");
        // The item refuses to work in the air, so the player has to be grounded before the press.
        player.actorMove!.isOnGround = true;
        Press(item);
        Tool_Active_HormoneForceFieldObject field = Room.runtimeCreatObjs.Select(o => o.GetComponent<Tool_Active_HormoneForceFieldObject>()).OfType<Tool_Active_HormoneForceFieldObject>().Single();
        // Entering twice must boost once: a speed of 5 becomes 6, not 7.2, and a single exit
        // brings it back to 5. The second round shows that the field can boost again after an
        // exit. shootRate is divided by 1.2 rather than multiplied.
        for (int i = 0; i < 2; i++)
        {
            field.OnTriggerEnter(PlayerHurtBox);
            field.OnTriggerEnter(PlayerHurtBox);
            Assert.Equal(speed * 1.2f, player.playerValue.moveSpeed, 3);
            Assert.Equal(rate / 1.2f, player.playerValue.shootRate, 3);
            field.OnTriggerExit(PlayerHurtBox);
            Assert.Equal(speed, player.playerValue.moveSpeed, 3);
        }
        field.OnTriggerEnter(PlayerHurtBox);
        // No exit call is made here, so the boost has to be undone by the field's own removal; the
        // frame afterwards lets that removal take effect.
        SceneObject.Destroy(field.SceneObject);
        Frames(1);
        Assert.Equal(speed, player.playerValue.moveSpeed, 3);
        Assert.Equal(rate, player.playerValue.shootRate, 3);
    }

    [Theory]
    // the player's fall speed, feet above the pad -> thrown up
    [InlineData(-3f, true, true)]
    [InlineData(4f, true, false)]
    [InlineData(-3f, false, false)]
    public void The_spring_throws_up_a_player_coming_down_onto_it(float fall, bool above, bool thrown)
    {
        Tool_Active_PortableSpring item = Gain<Tool_Active_PortableSpring>("PortableSpring");
        Press(item);
        Tool_Active_PortableSpringObject spring = Room.runtimeCreatObjs.Select(o => o.GetComponentInChildren<Tool_Active_PortableSpringObject>(true))
            .OfType<Tool_Active_PortableSpringObject>().Single();
        var mover = (Game.Actors.Movement.MoveNoInertiaHaveGravity)player.actorMove!;
        Vector3 pad = spring.Transform.Position;
        // Places the player 0.2 above the pad or 0.5 below it. A throw needs both a downward speed
        // and a position above: rising at 4 from above fails, and so does falling at 3 from below.
        player.Transform.Position = pad + new Vector3(0f, above ? 0.2f : -0.5f, 0f);
        player.body!.Velocity = new Vector2(0f, fall);
        // Cleared before the contact, so that the inputVelocityY checked afterwards comes from the
        // spring and not from earlier movement.
        mover.ClearYSpeed();
        spring.OnTriggerEnter(PlayerHurtBox);
        Assert.Equal(thrown, mover.inputVelocityY >= spring.bounceSpeed);
    }

    [Fact]
    public void The_field_is_refused_in_the_air_and_a_second_time_in_one_room_and_allowed_again_in_the_next()
    {
        Tool_Active_HormoneForceField item = Gain<Tool_Active_HormoneForceField>("HormoneForceField");
        double full = Energy;
        player.actorMove!.isOnGround = false;
        Press(item);
        // A refused press is counted in cantUseCount and costs no energy, which is why the energy
        // is compared with the value read before it.
        Assert.Equal(1, item.cantUseCount);
        Assert.Equal(full, Energy, 4);
        player.actorMove.isOnGround = true;
        Press(item);
        Assert.True(item.existsField);
        Press(item);
        Assert.Equal(2, item.cantUseCount);
        // Raises the room change by hand. The item clears existsField in response, and CanUseTool
        // then passes because the player is still marked as grounded.
        gm.OnEnterRoom?.Invoke();
        Assert.False(item.existsField);
        Assert.True(item.CanUseTool());
    }
}
