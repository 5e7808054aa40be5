/*
 * Tests items that act through the player's bullets, the list that marks enemies for a bounty, and
 * the poisonous clouds. Bullets are either created through the game manager with the gun's
 * handlers attached by hand, or replaced by raising the gun's OnBulletHit and then calling Hurt,
 * in that order. Clouds come from the object pool, from flying bullets or from a dying enemy; the
 * tests follow them from start to end and watch the poison on whoever stands inside. Enemies are
 * created in the current room with their behaviour stopped, so that they stay where a test puts
 * them.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Tests.Items.Effects;

/// The bullet items, the bounty list and the toxic clouds.
public partial class RoomGunMovementItemTests
{
    /// An enemy of the room standing still (its behaviour stopped), at `at`.
    private ActorBase Enemy(Vector2 at)
    {
        SceneObject template = host.Runtime.Assets.Load<SceneObject>(RoomTemplatePaths.PlaceholderEnemy)!;
        ActorBase foe = gm.currentRoomContent!.CreatActor(template.GetComponent<ActorBase>()!, at)!;
        // One frame lets the actor start up before its behaviour is looked up; the placing below
        // then undoes what the frame moved.
        host.Frame(Frame);
        BehaviourTree? brain = foe.Transform.Find("Brain")?.SceneObject.GetComponent<BehaviourTree>();
        if (brain != null) brain.Enabled = false;
        // This puts the actor's origin on `at`, not its centre. Tests that need the centre read
        // GetCenterPosition or call CentreAt.
        Place(foe, at);
        return foe;
    }

    /// <summary>
    /// Keeps the actor's depth and clears its speed, so that it does not carry on with an earlier
    /// movement.
    /// </summary>
    private static void Place(ActorBase actor, Vector2 at)
    {
        actor.Transform.Position = new Vector3(at, actor.Transform.Position.Z);
        if (actor.body != null) actor.body.Velocity = Vector2.Zero;
    }

    /// Puts the actor's centre on `at`.
    private static void CentreAt(ActorBase actor, Vector2 at)
    {
        // The distance from origin to centre is taken off the target: with a centre 1 above the
        // origin, a target height of 3 puts the origin at 2.
        Vector2 offset = actor.GetCenterPosition() - new Vector2(actor.Transform.Position.X, actor.Transform.Position.Y);
        Place(actor, at - offset);
    }

    /// A point `dx` beside the player's middle.
    private Vector2 Beside(float dx) => player.GetCenterPosition() + new Vector2(dx, 0f);

    /// <summary>
    /// Deals damage through the life system only. The gun's hit events are not raised, so a test
    /// that needs them raises them first. Moving the last hit into the past lets hits follow each
    /// other at once.
    /// </summary>
    private void Hurt(ActorBase actor, float damage)
    {
        actor.lifeSystem.lastHitTime = -1000f;
        actor.lifeSystem.Hit(new HitMessage { damage = damage, hitType = HitType.Bullet, hitPoint = actor.GetCenterPosition() });
    }

    /// <summary>
    /// Gives the first toxic buff that has not ended, or null. Ended buffs have to be skipped
    /// because they can still be in the list.
    /// </summary>
    private static BuffBase? Poison(ActorBase actor) => actor.buffList.Find(b => b.name == BuffNames.toxic && !b.thisBuffIsDie);

    // ---- gun items -----------------------------------------------------------------------------

    [Fact]
    public void A_rocket_bullet_explodes_where_it_ends_and_at_a_room_change_in_the_room_being_left()
    {
        Gain("RocketLauncher");
        // The room is held in a variable, so that the blasts counted are those of the room in
        // which the bullets were fired.
        RoomContentController room = gm.currentRoomContent!;
        var blasts = new List<BombEffectMessage>();
        room.OnBombExplosion += b => blasts.Add(b.bombMessage);
        GunBehaviour gun = player.gunBehaviours[0];
        var value = new BulletValue { actorGroup = ActorGroup.Player, damage = 0f, speed = 10f, maxDistance = 1f, size = 0.1f, gunBehaviour = gun };

        // A bullet that flies its distance and ends in the air.
        BulletBehaviour shot = gm.CreatBullet(value, Beside(-1.5f) + new Vector2(0f, 2f), Vector2.UnitX);
        // These bullets do not come from the gun's own shot, so its handlers are attached by hand.
        // This copies the handlers present now, which is why the item has to be gained first.
        shot.OnBulletDie += gun.OnBulletDie;
        // At speed 10 the distance of 1 takes about 0.1 s, so the bullet has ended by itself well
        // before the check.
        Frames(20);
        Assert.True(shot.isDied);
        BombEffectMessage blast = Assert.Single(blasts);
        Assert.Equal(shot.lastFrameState.position, blast.effectPos);
        // The bullet's own damage is 0, so the blast's damage comes from the player: a damage of 5
        // would give 2.
        Assert.Equal((ActorGroup.Player, 3f, 0.4f * Stats.damage, true), (blast.bombGroup, blast.radius, blast.damage, blast.playBombAudio));

        // One still flying when the bullets are cleared for the next room, and an enemy's.
        value.maxDistance = 50f;
        // At this speed the bullet would need 5000 s for its distance, so only the clearing can
        // end it.
        value.speed = 0.01f;
        BulletBehaviour slow = gm.CreatBullet(value, Beside(1f) + new Vector2(0f, 2f), Vector2.UnitX);
        slow.OnBulletDie += gun.OnBulletDie;
        gm.CreatBullet(new BulletValue { actorGroup = ActorGroup.Enemy, speed = 0.01f, maxDistance = 50f, size = 0.1f }, Beside(2f) + new Vector2(0f, 2f), Vector2.UnitX);
        Frames(2);
        gm.RemoveAllBullet();
        // Two and not three: the player's slow bullet adds a blast, the enemy's bullet adds none.
        Assert.Equal(2, blasts.Count);
        Assert.Equal(slow.lastFrameState.position, blasts[1].effectPos);
    }

    [Fact]
    public void The_gem_slows_after_seven_seconds_renews_a_slowed_target_and_disarms_on_a_resisting_one()
    {
        PlayerToolObject owned = Gain("SeaBlueGem");
        var gem = Effect<Tool_SeaBlueGem>(owned);
        ActorBase foe = Enemy(Beside(3f));
        GunBehaviour gun = player.gunBehaviours[0];
        foe.actorValue.resistance = 0f;

        // A hit before the seven seconds are over must do nothing.
        gun.OnBulletHit?.Invoke(foe);
        Assert.Empty(foe.GetBuffsByNameAndTag(BuffNames.SpeedScaleBuff, Tool_SeaBlueGem.BuffTag));
        RunFor(7.1f);
        Assert.True(gem.shootSeaBluGemBullet);
        gun.OnBulletHit?.Invoke(foe);
        BuffBase slow = Assert.Single(foe.GetBuffsByNameAndTag(BuffNames.SpeedScaleBuff, Tool_SeaBlueGem.BuffTag));
        Assert.Equal(0.2f, slow.customData!.commonFloat1, 4);
        // The slowing hit uses up the charge, and the seven seconds start over.
        Assert.False(gem.shootSeaBluGemBullet);

        RunFor(1f);
        // Sets the timer past its limit instead of waiting, because the slow lasts 3 s and would
        // be gone after another seven. The frame that follows lets the gem arm itself.
        gem.activateTimer = gem.activateTime + 1f;
        Frames(1);
        gun.OnBulletHit?.Invoke(foe);
        // The same buff object must still be there alone, with its time back at 3 s after one
        // second had passed: renewed, not added a second time.
        Assert.Same(slow, Assert.Single(foe.GetBuffsByNameAndTag(BuffNames.SpeedScaleBuff, Tool_SeaBlueGem.BuffTag)));
        Assert.Equal(3f, slow.time, 2);

        ActorBase tough = Enemy(Beside(-3f));
        tough.actorValue.resistance = 1f;
        gem.activateTimer = gem.activateTime + 1f;
        Frames(1);
        gun.OnBulletHit?.Invoke(tough);
        Assert.Empty(tough.GetBuffsByNameAndTag(BuffNames.SpeedScaleBuff, Tool_SeaBlueGem.BuffTag));
        // The resisting enemy gets no slow, yet the charge is spent on it.
        Assert.False(gem.shootSeaBluGemBullet);
    }

    [Theory]
    [InlineData(-0.01f, 1f, 2f)]   // just inside: half of the damage as it arrived
    [InlineData(0.01f, 1f, 0f)]    // just outside: nothing
    [InlineData(-0.01f, 3f, 2f)]   // damage-taken buffs do not count: the arrival damage does
    public void The_finger_tiger_adds_half_the_arriving_damage_only_within_its_reach(float pastRange, float takenScale, float extra)
    {
        PlayerToolObject owned = Gain("StabTheFingerTiger");
        var tiger = Effect<Tool_StabTheFingerTiger>(owned);
        ActorBase foe = Enemy(Beside(3f));
        // Same height as the player, so the distance is along x only and the 0.01 alone decides
        // between inside and outside.
        Place(foe, new Vector2(player.Transform.Position.X + tiger.range + pastRange, player.Transform.Position.Y));
        foe.actorValue.maxHp = foe.actorValue.currentHp = 100f;
        if (takenScale != 1f)
            foe.AddBuff(new BuffBase(BuffNames.injureScaleBuff) { timeType = BuffTimeType.Always, customData = new BuffDataBase { commonFloat1 = takenScale } }, false);

        // The hit event comes first and the damage second, as for a real bullet: the event
        // prepares the bonus and the next damage triggers it.
        player.gunBehaviours[0].OnBulletHit?.Invoke(foe);
        Hurt(foe, 4f);
        // In the third row the hit of 4 costs 12 through the factor of 3, and the bonus stays at
        // half of 4: 100 − 12 − 2 = 86. Half of the scaled damage would have given 82.
        Assert.Equal(100f - 4f * takenScale - extra, foe.actorValue.currentHp, 3);
        // Once only.
        Hurt(foe, 4f);
        Assert.Equal(100f - 8f * takenScale - extra, foe.actorValue.currentHp, 3);
    }

    [Fact]
    public void A_blocked_bullet_leaves_the_finger_tiger_waiting_for_the_next_harmful_hit()
    {
        Gain("StabTheFingerTiger");
        ActorBase foe = Enemy(Beside(1f));
        foe.actorValue.maxHp = foe.actorValue.currentHp = 100f;
        // Names the owner of the defence; the same object has to be passed again to take it off.
        var shield = new object();
        foe.lifeSystem.SetDefense(true, shield, false);
        player.gunBehaviours[0].OnBulletHit?.Invoke(foe);
        Hurt(foe, 4f);
        // The blocked hit costs nothing, and it must not use up the waiting bonus either.
        Assert.Equal(100f, foe.actorValue.currentHp);
        foe.lifeSystem.SetDefense(false, shield, false);
        Hurt(foe, 6f);
        // No new hit event was raised, so the 3 extra are half of this hit of 6, owed since the
        // blocked one.
        Assert.Equal(100f - 6f - 3f, foe.actorValue.currentHp, 3);
    }

    // ---- bounty list ---------------------------------------------------------------------------

    [Theory]
    [InlineData(100f, 0f, 0f, true)]
    [InlineData(0f, 0f, 3f, false)]
    [InlineData(0f, 50f, 2f, true)]    // luck brings it to 100 %
    [InlineData(0f, 50f, 0f, false)]
    public void Bounties_come_by_odds_and_luck_and_a_full_enemy_stays_full(float odds, float perLuck, float luck, bool marked)
    {
        // The list must be owned and its odds and luck set before the enemy is made, since enemies
        // are marked when they appear. Odds and luck add up: 0 + 50 × 2 gives 100.
        PlayerToolObject owned = Gain("RewardList");
        var list = Effect<Tool_RewardList>(owned);
        (list.odds, list.oddsPerLucky) = (odds, perLuck);
        Stats.lucky = luck;
        SceneObject template = host.Runtime.Assets.Load<SceneObject>(RoomTemplatePaths.PlaceholderEnemy)!;
        // Taken from the template, because the health of the created enemy may already be raised.
        float max = template.GetComponent<ActorBase>()!.actorValue.maxHp;
        ActorBase foe = Enemy(Beside(3f));
        Assert.Equal(marked ? max * 1.2f : max, foe.actorValue.maxHp, 3);
        // Current health must rise with the maximum: an enemy of 10 becomes 12 of 12 and not 10 of
        // 12.
        Assert.Equal(foe.actorValue.maxHp, foe.actorValue.currentHp, 3);
    }

    [Fact]
    public void A_boss_is_never_a_bounty_and_a_bounty_pays_a_coin_only_while_the_list_is_owned()
    {
        PlayerToolObject owned = Gain("RewardList");
        var list = Effect<Tool_RewardList>(owned);
        list.odds = 1000f;
        SceneObject template = host.Runtime.Assets.Load<SceneObject>(RoomTemplatePaths.PlaceholderEnemy)!;
        ActorBase enemyTemplate = template.GetComponent<ActorBase>()!;
        ActorType kind = enemyTemplate.actorType;
        float max = enemyTemplate.actorValue.maxHp;
        // The type is changed on the shared template, because it has to be a boss already at
        // creation. The finally block puts it back even if the creation throws, so that later
        // enemies are ordinary again.
        enemyTemplate.actorType = ActorType.Boss;
        ActorBase boss;
        try { boss = Enemy(Beside(3f)); }
        finally { enemyTemplate.actorType = kind; }
        Assert.Equal(max, boss.actorValue.maxHp, 3);

        ActorBase bounty = Enemy(Beside(3f));
        Assert.Equal(max * 1.2f, bounty.actorValue.maxHp, 3);
        // Coins are compared with a count taken just before the death, so those already lying
        // about do not matter.
        int before = CountCoins();
        bounty.lifeSystem.Die(new HitMessage { damage = 1000f });
        Frames(2);
        Assert.Equal(before + 1, CountCoins());

        ActorBase second = Enemy(Beside(-3f));
        Assert.Equal(max * 1.2f, second.actorValue.maxHp, 3);
        // The second enemy was marked while the list was owned. Removing the list before the death
        // must stop the payment.
        player.playerToolManager.RemoveToolByID("RewardList");
        before = CountCoins();
        second.lifeSystem.Die(new HitMessage { damage = 1000f });
        Frames(2);
        Assert.Equal(before, CountCoins());
    }

    /// Every live object of the loaded scenes, depth first.
    private IEnumerable<SceneObject> AllObjects()
    {
        // A stack of its own in place of recursion. Each object is checked when its turn comes, so
        // one destroyed during the walk is skipped with its children.
        var stack = new Stack<Transform>();
        foreach (Scene scene in host.Runtime.Scenes.Loaded)
            foreach (SceneObject root in scene.Roots) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            if (!t.SceneObject.IsAlive) continue;
            yield return t.SceneObject;
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>
    /// Counts active objects only, so coins resting in the pool are left out.
    /// </summary>
    private int CountCoins() =>
        AllObjects().Count(o => o.ActiveInHierarchy && o.GetComponent<ResourceGood>() is { } g && g.type == ResourceGood.ResourceType.Coin1);

    // ---- toxic clouds --------------------------------------------------------------------------

    private SceneObject TrailTemplate => host.Runtime.Assets.Load<SceneObject>(BulletBehaviour.SmogTemplatePath)!;

    /// <summary>
    /// Takes a cloud from the pool, places it and switches it on before Init starts it, so that it
    /// does not begin at the place where it was last used. Init gets the template as well as the
    /// player and the enemy group.
    /// </summary>
    private Tool_ViciousSmog_Object TrailCloud(Vector2 at)
    {
        SceneObject template = TrailTemplate;
        SceneObject cloud = gm.poolManager.Get(template, null)!;
        cloud.Transform.Position = new Vector3(at, cloud.Transform.Position.Z);
        cloud.SetActive(true);
        var smog = cloud.GetComponent<Tool_ViciousSmog_Object>()!;
        smog.Init(player, template, ActorGroup.Enemy);
        return smog;
    }

    /// <summary>
    /// A cloud counts as returned when its parent is the pool's container, which is recognised by
    /// name.
    /// </summary>
    private bool InPool(Tool_ViciousSmog_Object cloud) => cloud.Transform.Parent?.SceneObject.Name == "PoolContainer";

    /// <summary>
    /// Counts the room-entry handlers that belong to clouds. The event is null when nobody listens,
    /// which counts as 0.
    /// </summary>
    private int RoomEntryHooksOfClouds() =>
        gm.OnEnterRoom?.GetInvocationList().Count(d => d.Target is Tool_ViciousSmog_Object) ?? 0;

    [Fact]
    public void An_enemy_in_a_cloud_is_poisoned_while_inside_and_five_seconds_after_leaving_or_the_cloud_going()
    {
        ActorBase foe = Enemy(Beside(4f));
        foe.actorValue.maxHp = foe.actorValue.currentHp = 1000f;
        foe.actorValue.resistance = 0f;
        Tool_ViciousSmog_Object cloud = TrailCloud(foe.GetCenterPosition());
        Frames(3);
        BuffBase poison = Poison(foe)!;
        // Inside the cloud the poison has no end; leaving turns the same buff into a timed one.
        Assert.Equal(BuffTimeType.Always, poison.timeType);

        // Leaving: five seconds more.
        CentreAt(foe, foe.GetCenterPosition() + new Vector2(6f, 0f));
        Frames(3);
        Assert.Equal(BuffTimeType.Time, poison.timeType);
        // The lower limit leaves room for the frames that ran since the enemy left.
        Assert.InRange(poison.time, 4.8f, 5f);

        // Back in with the poison still on: its time is set to 5, it is not doubled.
        poison.time = 3f;
        CentreAt(foe, new Vector2(cloud.Transform.Position.X, cloud.Transform.Position.Y));
        Frames(2);
        Assert.Same(poison, Assert.Single(foe.buffList, b => b.name == BuffNames.toxic && !b.thisBuffIsDie));
        Assert.InRange(poison.time, 4.9f, 5f);

        // The cloud goes back to the pool with the enemy inside: the enemy is let go.
        poison.timeType = BuffTimeType.Always;
        cloud.Recycle();
        Frames(2);
        Assert.True(InPool(cloud));
        Assert.Equal(BuffTimeType.Time, poison.timeType);
        Assert.Empty(cloud.actorsInside);
    }

    [Fact]
    public void Trail_clouds_end_after_five_seconds_do_not_pile_up_and_go_back_at_a_room_entry_without_extra_hooks()
    {
        Vector2 spot = Beside(-3f) + new Vector2(0f, 1f);
        Tool_ViciousSmog_Object first = TrailCloud(spot);
        Frames(1);
        Tool_ViciousSmog_Object second = TrailCloud(spot);
        Frames(1);
        // A cloud laid where one already stands goes back to the pool, and the older one stays.
        Assert.True(InPool(second));
        Assert.False(InPool(first));

        RunFor(5.1f);
        Assert.True(InPool(first));

        for (int i = 0; i < 40; i++)
        {
            Tool_ViciousSmog_Object c = TrailCloud(spot + new Vector2(i * 0.2f, 0f));
            // Every other cloud goes back at once and is free to be used again for a later one.
            if (i % 2 == 0) c.Recycle();
        }
        // At most 20 of the 40 clouds can still be out, so more handlers than that would mean that
        // returned or reused clouds kept an old one.
        Assert.InRange(RoomEntryHooksOfClouds(), 1, 20);
        gm.OnEnterRoom?.Invoke();
        Assert.Equal(0, RoomEntryHooksOfClouds());
        // After the room entry no cloud in this template's pool may still be active.
        Assert.All(gm.poolManager.poolDic[TrailTemplate], c => Assert.False(c.ActiveInHierarchy));
    }

    [Fact]
    public void The_toxic_suit_makes_player_bullets_trail_clouds_that_slow_the_poisoned_to_four_fifths()
    {
        Assert.False(Stats.toxicSuit);
        ToolConfigBase suit = gm.toolManager.allItemsDic["BiochemicalSuit"];
        Assert.True(suit.toggle && (suit.dropPoolDic.Contains(ToolPoolType.ToolRoom) || suit.dropPoolDic.Contains(ToolPoolType.BossRoom)));
        player.playerToolManager.AddTool(suit, false, false, null, true);
        Frames(2);
        Assert.True(Stats.toxicSuit);

        ActorBase foe = Enemy(Beside(4f));
        foe.actorValue.maxHp = foe.actorValue.currentHp = 1000f;
        foe.actorValue.resistance = 0f;
        GunBehaviour gun = player.gunBehaviours[0];
        // The suit's flag is set on the bullet by hand, because the bullet is not fired by the
        // gun.
        var value = new BulletValue { actorGroup = ActorGroup.Player, damage = 0f, speed = 8f, maxDistance = 3f, size = 0.1f, gunBehaviour = gun, toxicSuit = true };
        // Starts 3.5 units short of the enemy and flies 3, so it ends before reaching it and the
        // clouds come from the flight.
        gm.CreatBullet(value, foe.GetCenterPosition() - new Vector2(3.5f, 0f), Vector2.UnitX);
        Frames(40);
        // The version tells a bullet's trail cloud from the one a dead enemy leaves.
        Assert.Contains(AllObjects(), o => o.ActiveInHierarchy && o.GetComponent<Tool_ViciousSmog_Object>() is { smogVersion: ViciousSmogVersion.Multiple });

        Tool_ViciousSmog_Object cloud = TrailCloud(foe.GetCenterPosition());
        Frames(3);
        Assert.NotNull(Poison(foe));
        Assert.Equal(0.8f, foe.moveSpeedScale, 4);
        CentreAt(foe, foe.GetCenterPosition() + new Vector2(8f, 0f));
        // Longer than the five seconds the poison lasts after leaving; the slowing has to end
        // together with it.
        RunFor(5.3f);
        Assert.Null(Poison(foe));
        Assert.Equal(1f, foe.moveSpeedScale, 4);
        _ = cloud;
    }

    [Fact]
    public void The_virus_leaves_a_cloud_where_an_enemy_dies_not_a_player_side_actor_and_an_ended_cloud_lets_go()
    {
        Gain("ViciousVirus");
        ActorBase foe = Enemy(Beside(4f));
        // Read before the death, since the cloud is compared with the place where the enemy stood.
        Vector2 where = foe.GetCenterPosition();
        int before = CountVirusClouds();
        foe.lifeSystem.Die(new HitMessage { damage = 1000f });
        Frames(2);
        Assert.Equal(before + 1, CountVirusClouds());
        Tool_ViciousSmog_Object cloud = VirusClouds().Last();
        Assert.Equal(where, new Vector2(cloud.Transform.Position.X, cloud.Transform.Position.Y));

        // Both death events are raised by hand for the player, without ending the run; no cloud
        // may follow.
        player.OnDie?.Invoke(player);
        gm.OnActorDieEvent?.Invoke(player);
        Frames(1);
        Assert.Equal(before + 1, CountVirusClouds());

        ActorBase inside = Enemy(Beside(-4f));
        inside.actorValue.maxHp = inside.actorValue.currentHp = 1000f;
        inside.actorValue.resistance = 0f;
        // Moved in only after the cloud exists, so the poison comes from entering it.
        CentreAt(inside, where);
        Frames(3);
        BuffBase poison = Poison(inside)!;
        Assert.Equal(BuffTimeType.Always, poison.timeType);
        RunFor(5.2f);
        // The cloud is marked as ended once its time is over, and the enemy inside must have been
        // given a timed poison by then.
        Assert.True(cloud.haveDestroy);
        Assert.Equal(BuffTimeType.Time, poison.timeType);

        // An ended cloud takes nobody in.
        ActorBase late = Enemy(Beside(-5f));
        late.actorValue.resistance = 0f;
        // Placed almost at the cloud's middle, so the missing poison is due to the cloud having
        // ended and not to distance.
        CentreAt(late, where + new Vector2(0.2f, 0f));
        Frames(3);
        Assert.Null(Poison(late));
    }

    [Fact]
    public void A_virus_cloud_removed_with_its_room_lets_the_enemy_inside_go_with_five_seconds_of_poison()
    {
        Gain("ViciousVirus");
        ActorBase foe = Enemy(Beside(4f));
        Vector2 where = foe.GetCenterPosition();
        foe.lifeSystem.Die(new HitMessage { damage = 1000f });
        Frames(2);
        Tool_ViciousSmog_Object cloud = VirusClouds().Last();
        ActorBase inside = Enemy(Beside(-4f));
        inside.actorValue.maxHp = inside.actorValue.currentHp = 1000f;
        inside.actorValue.resistance = 0f;
        CentreAt(inside, where);
        Frames(3);
        BuffBase poison = Poison(inside)!;
        Assert.Equal(BuffTimeType.Always, poison.timeType);

        // Destroys the object directly, as happens when its room goes, without Recycle or the end
        // of its time. The enemy inside must still be let go, or its poison would never end.
        SceneObject.Destroy(cloud.SceneObject);
        Frames(2);
        Assert.False(cloud.IsAlive);
        Assert.Equal(BuffTimeType.Time, poison.timeType);
        Assert.InRange(poison.time, 4.9f, 5f);
    }

    /// <summary>
    /// Evaluated anew each time it is gone through, so counts before and after a death differ.
    /// OfType drops the objects that have no such component.
    /// </summary>
    private IEnumerable<Tool_ViciousSmog_Object> VirusClouds() =>
        AllObjects().Where(o => o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Tool_ViciousSmog_Object>()).OfType<Tool_ViciousSmog_Object>()
            .Where(c => c.smogVersion == ViciousSmogVersion.ViciousVirus);

    private int CountVirusClouds() => VirusClouds().Count();
}
