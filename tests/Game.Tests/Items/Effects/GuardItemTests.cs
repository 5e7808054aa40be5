/*
 * Puts the protective items on a live player and checks how they parry, guard and change stats,
 * and that they leave nothing behind when removed. Gain adds an item through the inventory and
 * refills life, Effect picks out its acting component, and Hit sends a hit from outside the
 * invulnerability window. The player, host, game manager and log come from the WornItemRun base.
 * Two nested effects, Counter and VolleyCounter, exercise the saving and gun hook code without a
 * real item. Chances are made certain or nil, or are measured over many hits.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

/// The protective items given through the real inventory, worn on the player of a real run
/// (headless), and the rules every item effect keeps.
public class GuardItemTests : WornItemRun
{
    public GuardItemTests() : base("guard") { }

    /// Gains the item and gives the player life for a few hits.
    protected override PlayerToolObject Gain(string id, JsonNode? restored = null)
    {
        PlayerToolObject owned = base.Gain(id, restored);
        // Life for a few hits (the gain's stat rebuild set it back); the heads-up display draws
        // one cell per point, so not more.
        player.actorValue.maxHp = 40f;
        player.actorValue.currentHp = 40f;
        return owned;
    }

    private T Effect<T>(PlayerToolObject owned) where T : ToolObjectBase => Assert.IsType<T>(owned.toolObjectBases[0]);

    /// A hit taken outside any invulnerability window.
    private HitMessage Hit(HitType kind = HitType.Collider, float damage = 1f, BulletBehaviour? bullet = null, AttackCollider? trap = null)
    {
        // A last hit at time -1000 puts the player outside the window, so hits can follow one
        // another in the same frame.
        player.lifeSystem.lastHitTime = -1000f;
        var hit = new HitMessage { damage = damage, hitType = kind, hitPoint = player.GetCenterPosition(), bullet = bullet, attackCollider = trap };
        player.lifeSystem.Hit(hit);
        return hit;
    }

    private float Life => player.actorValue.currentHp;

    private static BulletBehaviour Bullet(ActorGroup group) =>
        new(new BulletValue { actorGroup = group }, Vector2.Zero, Vector2.UnitX);

    // ---- conventions ---------------------------------------------------------------------------

    [Fact]
    public void Knee_pads_wear_a_copy_on_each_foot_and_only_the_right_one_acts_even_each_frame()
    {
        PlayerToolObject owned = Gain("OldKneePads");
        Assert.Equal(2, owned.pendatObjects.Count);
        Tool_OldKneePads left = owned.pendatObjects[0].GetComponent<Tool_OldKneePads>()!;
        Tool_OldKneePads right = owned.pendatObjects[1].GetComponent<Tool_OldKneePads>()!;
        Assert.Equal("LeftFoot", owned.pendatObjects[0].Transform.Parent!.SceneObject.Name);
        // The inventory lists one acting component, the right foot's copy. The left copy is worn
        // but not initialised, so its tick count stays at 0 while the right one counts at least
        // one tick per frame.
        Assert.Same(right, owned.toolObjectBases.Single());
        Frames(5);
        Assert.Equal(0, left.tickCount);
        Assert.False(left.isToolInit);
        Assert.True(right.tickCount >= 5);

        player.playerToolManager.RemoveTool(owned);
        Assert.DoesNotContain(owned, player.playerToolManager.toolList);
    }

    public static TheoryData<string> ProtectiveItems => new()
    {
        "Pan", "OldKneePads", "RopeSkipping", "PortableSandbag", "SafetyAirBag", "VIPKeyCard", "HormoneSensingArmor",
    };

    /// Puts each item in the middle of its effect: parry held, guard up, stats changed.
    private void StartEffect(ToolObjectBase effect)
    {
        // Pan has no case because its parry is in the list from the moment it is gained. A new id
        // in ProtectiveItems needs a case here unless it too acts on its own, or the caller's
        // check that something is running fails.
        switch (effect)
        {
            case Tool_OldKneePads pads:
                pads.OnHitTrap(new HitMessage());
                Assert.NotEmpty(pads.allParrys);
                break;
            case Tool_RopeSkipping rope:
                // The rope answers an enemy bullet, in a jump, outside the window, so all three
                // conditions are set by hand and the chance is made certain.
                player.lifeSystem.lastHitTime = -1000f;
                rope.parryEnemyBulletOdd = 100f;
                rope.inJump = true;
                rope.OnHitBegin(new HitMessage { hitType = HitType.Bullet, bullet = Bullet(ActorGroup.Enemy) });
                break;
            case Tool_PortableSandbag sandbag:
                // With no waiting time and no speed the sandbag should come up within the 120
                // frames allowed. The handler is then called directly to make it roll its parry.
                sandbag.triggerTime = 0f;
                player.body!.Velocity = Vector2.Zero;
                for (int i = 0; i < 120 && !sandbag.lastBehaviorIsIdle; i++) host.Frame(Frame);
                Assert.True(sandbag.lastBehaviorIsIdle);
                sandbag.OnHitBegin(new HitMessage());
                break;
            case Tool_SafetyAirBag:
                Hit();
                Assert.True(player.lifeSystem.isDefensing.Value);
                break;
            case Tool_VIPKeyCard card:
                // Entering a room arms the card. Raising the hook that runs before life is reduced
                // makes it answer, and useDefensing then says that its parry is waiting to be
                // spent.
                gm.OnEnterRoom?.Invoke();
                player.OnHitReturnHitMessageBeforeReduceHP?.Invoke(new HitMessage { hitType = HitType.ExtraDamage });
                Assert.True(card.useDefensing);
                break;
            case Tool_HormoneSensingArmor:
                player.OnParrySuccess?.Invoke(new HitMessage());
                break;
        }
    }

    [Theory]
    [MemberData(nameof(ProtectiveItems))]
    public void An_item_removed_in_the_middle_of_its_effect_leaves_no_parry_guard_or_stat_change(string id)
    {
        // Baselines are taken before the gain, so that whatever the player already carries is not
        // blamed on the item.
        int parries = player.lifeSystem.parrys.Count;
        int changes = player.playerValue.ChangeValueTemporaryDic.Count;
        float speed = player.playerValue.moveSpeed, rate = player.playerValue.shootRate;

        PlayerToolObject owned = Gain(id);
        ToolObjectBase effect = owned.toolObjectBases[0];
        StartEffect(effect);
        // Guards against an empty pass: if nothing had started, the checks after removal would
        // hold without proving anything.
        Assert.True(player.lifeSystem.parrys.Count > parries || player.lifeSystem.isDefensing.Value
            || player.playerValue.ChangeValueTemporaryDic.Count > changes, id + " had nothing running");

        player.playerToolManager.RemoveTool(owned);
        Frames(2);
        Assert.Equal(parries, player.lifeSystem.parrys.Count);
        Assert.False(player.lifeSystem.isDefensing.Value);
        Assert.Equal(changes, player.playerValue.ChangeValueTemporaryDic.Count);
        Assert.Equal(speed, player.playerValue.moveSpeed, 4);
        Assert.Equal(rate, player.playerValue.shootRate, 4);

        // Unhooked: what set it off before does nothing now.
        gm.OnEnterRoom?.Invoke();
        player.OnParrySuccess?.Invoke(new HitMessage());
        Hit();
        Frames(2);
        Assert.Equal(parries, player.lifeSystem.parrys.Count);
        Assert.False(player.lifeSystem.isDefensing.Value);
        Assert.Equal(changes, player.playerValue.ChangeValueTemporaryDic.Count);
        Assert.Empty(Errors);
    }

    /// A stand-in item effect that keeps a counter in its saved state.
    private sealed class Counter : ToolObjectBase
    {
        public bool wasNew;
        public int startedAt;

        public override void Init(PlayerActor p, PlayerToolObject playerTool)
        {
            base.Init(p, playerTool);
            // Both values are read before the handler is hooked, so they show the saved state as
            // the effect finds it: new with 0 on a first gain, not new with the old count after a
            // load.
            wasNew = ItemSaveData.IsNewlyGained(playerTool);
            startedAt = ItemSaveData.ReadKey(playerTool, "HitCount");
            p.OnHit += Count;
        }

        private void Count() => ItemSaveData.AddToKey(playerToolObject!, "HitCount", 1);

        public override void OnRemove()
        {
            base.OnRemove();
            if (playerActor != null) playerActor.OnHit -= Count;
        }
    }

    private ToolConfigBase CounterItem()
    {
        const string path = "Assets/Tests/Counter.prefab";
        // The template is registered once per path; its root gets a Counter, which the pendant
        // then carries as its effect.
        if (!host.Runtime.Assets.Exists(path)) host.Runtime.Assets.RegisterTemplate(path, root => root.AddComponent<Counter>());
        var row = new JsonObject { ["id"] = "Counter", ["pendantTemplate"] = path, ["pendantParent"] = "BodyCenter" };
        ToolConfigBase tool = ToolConfigBase.FromRow(row);
        gm.toolManager.allItemsDic[tool.id] = tool;
        return tool;
    }

    [Fact]
    public void Saved_keys_survive_a_save_and_load_and_are_back_before_the_effect_starts()
    {
        ToolConfigBase tool = CounterItem();
        PlayerToolObject owned = Gain(tool.id);
        Counter first = Effect<Counter>(owned);
        Assert.True(first.wasNew);
        Assert.Equal(0, first.startedAt);
        Hit();
        Hit();

        var record = new Game.Levels.Saves.PlayerSaveData();
        // The save holds the item's state as text. The item is removed before it is gained again
        // from that text, so the count of 2 can come only from the save, and the third hit is
        // counted once, giving 3.
        player.playerToolManager.CopyToSaveData(record);
        string? text = record.playerToolSaveDataItems.Single(i => i.toolId == tool.id).save;
        Assert.NotNull(text);
        player.playerToolManager.RemoveTool(owned);

        PlayerToolObject restored = Gain(tool.id, JsonText.Parse(text!));
        Counter second = Effect<Counter>(restored);
        Assert.False(second.wasNew);
        Assert.Equal(2, second.startedAt);
        Hit();
        Assert.Equal(3, ItemSaveData.ReadKey(restored, "HitCount"));
    }

    /// A stand-in item that counts the ends of volleys of the player's guns.
    private sealed class VolleyCounter : ToolObjectBase
    {
        public PlayerGunHooks? hooks;
        public int volleys;

        public override void Init(PlayerActor p, PlayerToolObject playerTool)
        {
            base.Init(p, playerTool);
            // The hook pair is kept so that it can move to a new gun when the player's gun
            // changes. Both halves must name the same method, since removal finds a handler by its
            // target and method.
            hooks = new PlayerGunHooks(g => g.OnFireEndEvent += OnVolley, g => g.OnFireEndEvent -= OnVolley);
            hooks.Hook(p);
        }

        private void OnVolley() => volleys++;

        public override void OnRemove()
        {
            base.OnRemove();
            hooks?.Unhook();
        }
    }

    /// <summary>
    /// Counts the counter's handlers on one gun's event. An event without handlers is null and
    /// counts as 0; a result of 2 would mean that each volley is counted twice.
    /// </summary>
    private static int Holds(GunBehaviour gun, VolleyCounter counter) =>
        gun.OnFireEndEvent?.GetInvocationList().Count(d => d.Target == counter) ?? 0;

    [Fact]
    public void After_a_gun_change_every_gun_hook_is_on_the_new_gun_once_and_a_removed_item_never_comes_back()
    {
        // This effect is added to the player directly and not through the inventory, so the test
        // calls Init and OnRemove itself.
        var counter = new SceneObject("counter", player.Transform).AddComponent<VolleyCounter>();
        counter.Init(player, new PlayerToolObject(new ToolConfigBase { id = "VolleyCounter" }));
        GunBehaviour oldGun = player.gunBehaviours.Single();
        Assert.Equal(1, Holds(oldGun, counter));

        var row = new JsonObject { ["id"] = "SpareGun", ["toolReplace"] = 2, ["pendantTemplate"] = ItemTemplates.DefaultGunTemplatePath, ["pendantParent"] = "GunPosition" };
        ToolConfigBase spare = ToolConfigBase.FromRow(row);
        player.playerToolManager.AddTool(spare, false, false, null, true);
        for (int i = 0; i < 30 && player.gunBehaviours.Contains(oldGun); i++) host.Frame(Frame);
        GunBehaviour newGun = player.gunBehaviours.Single();
        Assert.NotSame(oldGun, newGun);
        Assert.Equal(1, Holds(newGun, counter));
        // Raised again with the same gun in hand: the old hook must be taken off before one is put
        // on, or the count would rise to 2.
        player.OnPlayerGunChange?.Invoke();
        Assert.Equal(1, Holds(newGun, counter));

        counter.OnRemove();
        Assert.Equal(0, Holds(newGun, counter));
        player.OnPlayerGunChange?.Invoke();
        Assert.Equal(0, Holds(newGun, counter));
    }

    [Fact]
    public void The_secret_sphere_breaks_on_the_first_harmful_hit_from_inside_its_own_handler()
    {
        PlayerToolObject owned = Gain("SecretSphere");
        Tool_SecretSphere sphere = Effect<Tool_SecretSphere>(owned);
        // The sphere's handler runs inside this hit and removes the sphere from the inventory, so
        // the effect is shut down while its own method is still running.
        Hit();
        Assert.False(player.playerToolManager.IsHaveTool("SecretSphere"));
        Assert.False(sphere.isToolInit);
        // The handler ran on after its item went: it let go of both events.
        Assert.DoesNotContain(player.OnHit?.GetInvocationList() ?? [], d => d.Target == sphere);
        Assert.DoesNotContain(gm.OnEnterNewLevel?.GetInvocationList() ?? [], d => d.Target == sphere);
        Frames(2);
        Assert.False(owned.pendatObjects[0].IsAlive);
        gm.OnEnterNewLevel?.Invoke();
        Assert.False(player.playerToolManager.IsHaveTool("GuardSphere"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Reaching_a_new_level_unhurt_turns_the_sphere_into_the_guard_sphere_once_and_a_missing_guard_sphere_keeps_it()
    {
        Gain("SecretSphere");
        // The row is taken out of the table to play a missing item and kept in real, so the second
        // half of the test can put it back.
        bool hadGuard = gm.toolManager.allItemsDic.Remove("GuardSphere", out ToolConfigBase? real);
        gm.OnEnterNewLevel?.Invoke();
        Assert.True(player.playerToolManager.IsHaveTool("SecretSphere"));
        Assert.Contains(Errors, e => e.Contains("GuardSphere", StringComparison.Ordinal));
        lock (log) log.Clear();

        gm.toolManager.allItemsDic["GuardSphere"] = hadGuard ? real! : ToolConfigBase.FromRow(new JsonObject { ["id"] = "GuardSphere" });
        gm.OnEnterNewLevel?.Invoke();
        // The second raise must change nothing: the secret sphere is gone after the first, so the
        // count of guard spheres stays at 1.
        gm.OnEnterNewLevel?.Invoke();
        Assert.False(player.playerToolManager.IsHaveTool("SecretSphere"));
        Assert.Equal(1, player.playerToolManager.toolList.Count(t => t.toolConfig.id == "GuardSphere"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Two_spheres_both_break_on_one_hit_since_a_raise_still_reaches_the_handler_of_the_one_taken_first()
    {
        Gain("SecretSphere");
        Gain("SecretSphere");
        // Delegates are immutable, so a raise goes through the handlers as they stood when it
        // began. Removing one sphere during the raise therefore does not spare the other, and one
        // hit breaks both.
        Hit();
        Assert.False(player.playerToolManager.IsHaveTool("SecretSphere"));
        // Makes sure the guard sphere exists, so its absence below means that no sphere survived
        // and not that the row was missing.
        gm.toolManager.allItemsDic.TryAdd("GuardSphere", ToolConfigBase.FromRow(new JsonObject { ["id"] = "GuardSphere" }));
        gm.OnEnterNewLevel?.Invoke();
        Assert.False(player.playerToolManager.IsHaveTool("GuardSphere"));
        Assert.Empty(Errors);
    }

    // ---- the items -----------------------------------------------------------------------------

    [Fact]
    public void The_pan_cancels_about_one_hit_in_ten()
    {
        Tool_Pan pan = Effect<Tool_Pan>(Gain("Pan"));
        Assert.Contains(pan.parry!, player.lifeSystem.parrys);
        int parried = 0;
        player.OnParrySuccess += _ => parried++;
        // Harmless hits: only the parry roll matters.
        for (int i = 0; i < 2000; i++) Hit(damage: 0f);
        // At one in ten, 2000 hits give about 200 parries with a standard deviation near 13. The
        // range reaches 60 to either side, over four deviations, so chance alone hardly ever fails
        // the test.
        Assert.InRange(parried, 140, 260);
    }

    [Fact]
    public void Knee_pads_without_their_worn_value_parry_nothing()
    {
        PlayerToolObject owned = Gain("OldKneePads");
        Tool_OldKneePads pads = Effect<Tool_OldKneePads>(owned);
        Assert.Equal(GuardItemTemplates.KneePadsChance, pads.defensing);
        pads.defensing = 0f;
        pads.OnHitTrap(new HitMessage());
        Assert.True(pads.hitIneffective);
        Assert.Empty(pads.allParrys);
    }

    [Fact]
    public void A_trap_hit_opens_a_window_whose_parry_covers_that_hit_and_is_gone_after_the_window()
    {
        var trapObject = new SceneObject("trap");
        AttackCollider trap = trapObject.AddComponent<AttackCollider>();
        // The trap is in the room's list before the pads are gained, so that they can find it and
        // listen to its hits; no room entry follows to give them another chance.
        gm.currentRoomContent!.trapsAttackCollider.Add(trap);
        PlayerToolObject owned = Gain("OldKneePads");
        Tool_OldKneePads pads = Effect<Tool_OldKneePads>(owned);
        pads.defensing = 1f;
        float life = Life;

        var hit = new HitMessage { damage = 1f, hitType = HitType.Collider, attackCollider = trap, hitPoint = player.GetCenterPosition() };
        player.lifeSystem.lastHitTime = -1000f;
        // The trap reports its hit first, because the parry has to be in the list before the
        // player's life system judges that same hit.
        trap.OnHit?.Invoke(hit);
        player.lifeSystem.Hit(hit);
        Assert.Equal(life, Life);
        Assert.Single(pads.allParrys);

        // Another hit inside the window is covered too.
        Hit();
        Assert.Equal(life, Life);

        // Turns the window from seconds into frames and adds five, so that it has closed by then.
        // The next hit then costs one point.
        Frames((int)(player.actorValue.hitIneffectiveTime / Frame) + 5);
        Assert.False(pads.hitIneffective);
        Assert.Empty(pads.allParrys);
        Hit();
        Assert.Equal(life - 1f, Life);
    }

    /// <summary>
    /// The first row is the one that dodges. Each other row changes one condition of it: no jump,
    /// inside the window, a player's bullet, or a kind of hit that is not a bullet.
    /// </summary>
    [Theory]
    [InlineData(HitType.Bullet, ActorGroup.Enemy, true, false, true)]
    [InlineData(HitType.Bullet, ActorGroup.Enemy, false, false, false)]
    [InlineData(HitType.Bullet, ActorGroup.Enemy, true, true, false)]
    [InlineData(HitType.Bullet, ActorGroup.Player, true, false, false)]
    [InlineData(HitType.Collider, ActorGroup.Enemy, true, false, false)]
    [InlineData(HitType.Buff, ActorGroup.Enemy, true, false, false)]
    [InlineData(HitType.ExtraDamage, ActorGroup.Enemy, true, false, false)]
    public void Rope_skipping_dodges_only_enemy_bullets_in_a_jump_outside_the_invulnerability_window(
        HitType kind, ActorGroup shooter, bool jumping, bool invulnerable, bool dodges)
    {
        Tool_RopeSkipping rope = Effect<Tool_RopeSkipping>(Gain("RopeSkipping"));
        rope.parryEnemyBulletOdd = 100f;
        int parries = player.lifeSystem.parrys.Count;
        rope.inJump = jumping;
        player.lifeSystem.lastHitTime = invulnerable ? (float)host.Runtime.Clock.GameTime : -1000f;
        rope.OnHitBegin(new HitMessage { hitType = kind, bullet = kind == HitType.Bullet ? Bullet(shooter) : null });
        // The handler is called without a real hit, so a dodge shows as one parry added and not
        // yet spent.
        Assert.Equal(dodges ? parries + 1 : parries, player.lifeSystem.parrys.Count);
    }

    [Fact]
    public void Rope_skipping_with_its_chance_dodges_the_very_bullet_and_standing_ends_the_jump()
    {
        Tool_RopeSkipping rope = Effect<Tool_RopeSkipping>(Gain("RopeSkipping"));
        rope.parryEnemyBulletOdd = 100f;
        rope.inJump = true;
        float life = Life;
        player.lifeSystem.lastHitTime = -1000f;
        // Goes through the life system, so the parry added as the hit begins has to cancel that
        // same hit.
        player.lifeSystem.Hit(new HitMessage { damage = 1f, hitType = HitType.Bullet, bullet = Bullet(ActorGroup.Enemy) });
        Assert.Equal(life, Life);
        Assert.Contains("success", log.Select(e => e.Text));

        rope.parryEnemyBulletOdd = 0f;
        player.lifeSystem.lastHitTime = -1000f;
        player.lifeSystem.Hit(new HitMessage { damage = 1f, hitType = HitType.Bullet, bullet = Bullet(ActorGroup.Enemy) });
        Assert.Equal(life - 1f, Life);

        // Comparing with true also keeps waiting while actorMove is null. After landing, one more
        // frame lets the rope see the ground and end the jump.
        for (int i = 0; i < 60 && player.actorMove?.isOnGround != true; i++) host.Frame(Frame);
        Frames(1);
        Assert.False(rope.inJump);
    }

    [Fact]
    public void The_sandbag_comes_up_for_a_player_at_rest_and_one_frame_of_movement_lowers_it()
    {
        Tool_PortableSandbag sandbag = Effect<Tool_PortableSandbag>(Gain("PortableSandbag"));
        Assert.Equal(GuardItemTemplates.SandbagTriggerTime, sandbag.triggerTime);
        // A player standing on the floor keeps exactly the same position frame after frame.
        int frames = 0;
        while (!sandbag.lastBehaviorIsIdle && frames < 400) { host.Frame(Frame); frames++; }
        Assert.True(sandbag.lastBehaviorIsIdle, "the sandbag never came up");
        Assert.Equal(Tool_PortableSandbag.UpState, sandbag.anim!.CurrentStateName);

        // One frame at a moved position lowers it and restarts the standing time.
        player.Transform.Position += new Vector3(0.0001f, 0f, 0f);
        // Positions are compared without a useful tolerance, so a shift of 0.0001 already counts
        // as movement.
        host.Frame(Frame);
        Assert.False(sandbag.lastBehaviorIsIdle);
        Assert.Equal(Tool_PortableSandbag.DownState, sandbag.anim.CurrentStateName);
        float restarted = sandbag.lastRunTime;
        Assert.Equal((float)host.Runtime.Clock.GameTime, restarted, 3);

        // Entering a room restarts the standing time too.
        host.Frame(Frame);
        gm.OnEnterRoom?.Invoke();
        // lastRunTime holds the game time from which standing is measured. A frame has passed
        // since the move, so the room entry must write the new time.
        Assert.Equal((float)host.Runtime.Clock.GameTime, sandbag.lastRunTime, 3);
    }

    [Fact]
    public void Each_hit_while_the_sandbag_is_up_rolls_a_fresh_single_use_parry()
    {
        Tool_PortableSandbag sandbag = Effect<Tool_PortableSandbag>(Gain("PortableSandbag"));
        sandbag.triggerTime = 0f;
        for (int i = 0; i < 120 && !sandbag.lastBehaviorIsIdle; i++) host.Frame(Frame);
        int parried = 0;
        player.OnParrySuccess += _ => parried++;
        for (int i = 0; i < 1000; i++) Hit(damage: 0f);
        // The range is centred on 400 parries in 1000 hits, a chance near 0.4. The standard
        // deviation is about 15, so 70 to either side leaves room for luck.
        Assert.InRange(parried, 330, 470);
        // Parries that were not spent must not pile up: after 1000 rolls at most one entry of the
        // sandbag remains.
        Assert.True(player.lifeSystem.parrys.Count(p => p == sandbag.parryMessage) <= 1);
    }

    [Fact]
    public void Two_hits_inside_the_airbag_time_the_second_is_blocked_and_ends_the_airbag_with_a_window()
    {
        Tool_SafetyAirBag bag = Effect<Tool_SafetyAirBag>(Gain("SafetyAirBag"));
        float life = Life;
        Hit();
        Assert.Equal(life - 1f, Life);
        Assert.True(bag.IsGuarding);
        Assert.Equal(Tool_SafetyAirBag.InState, bag.anim!.CurrentStateName);
        Frames(60);

        Hit();
        Assert.Equal(life - 1f, Life);
        Assert.False(bag.IsGuarding);
        Assert.False(player.lifeSystem.isDefensing.Value);
        // Hit set the last hit time far back, so this window must have been opened by the blocked
        // hit itself.
        Assert.True(player.lifeSystem.IsHitIneffectiveTime());
        Assert.Equal(Tool_SafetyAirBag.OutState, bag.anim.CurrentStateName);
    }

    [Fact]
    public void The_airbag_lets_go_after_its_time_and_ignores_blocks_by_another_guard()
    {
        Tool_SafetyAirBag bag = Effect<Tool_SafetyAirBag>(Gain("SafetyAirBag"));
        // Guards are held per owner object. While another owner defends, the blocked hit must not
        // raise the airbag, and that same owner has to let go before the next hit.
        var other = new object();
        player.lifeSystem.SetDefense(true, other, false);
        Hit();
        Assert.False(bag.IsGuarding);
        player.lifeSystem.SetDefense(false, other, false);

        Hit();
        Assert.True(bag.IsGuarding);
        Frames((int)(bag.defenseTime / Frame) + 5);
        Assert.False(bag.IsGuarding);
        Assert.False(player.lifeSystem.isDefensing.Value);
    }

    [Fact]
    public void The_key_card_acts_from_the_next_room_on_and_cancels_the_first_hit_of_each_room()
    {
        Tool_VIPKeyCard card = Effect<Tool_VIPKeyCard>(Gain("VIPKeyCard"));
        float life = Life;
        Hit();
        Assert.Equal(life - 1f, Life);

        gm.OnEnterRoom?.Invoke();
        Assert.Equal(Tool_VIPKeyCard.ArmedState, card.anim!.CurrentStateName);
        Hit();
        Assert.Equal(life - 1f, Life);
        Assert.Equal(Tool_VIPKeyCard.BrokenState, card.anim.CurrentStateName);
        Hit();
        Assert.Equal(life - 2f, Life);
        Assert.DoesNotContain(card.parryMessage!, player.lifeSystem.parrys);

        // A room with no hit keeps it armed into the next; a second entry adds no second hook.
        gm.OnEnterRoom?.Invoke();
        gm.OnEnterRoom?.Invoke();
        Assert.False(card.useDefensing);
        Hit();
        // The first of these two hits is cancelled and the second costs a point, making 3 lost in
        // all; two entries in a row give one cancelled hit, not two.
        Hit();
        Assert.Equal(life - 3f, Life);
    }

    [Fact]
    public void A_breaking_hit_stopped_by_the_invulnerability_window_leaves_the_card_for_the_next_hit()
    {
        Tool_VIPKeyCard card = Effect<Tool_VIPKeyCard>(Gain("VIPKeyCard"));
        gm.OnEnterRoom?.Invoke();
        float life = Life;
        // Sets the window by hand and sends the hit directly, because the Hit helper would move
        // the last hit time back and so close the window.
        player.lifeSystem.lastHitTime = (float)host.Runtime.Clock.GameTime;
        player.lifeSystem.Hit(new HitMessage { damage = 1f, hitType = HitType.Collider });
        // The card answered but the window stopped the hit, so its parry stays in the list until
        // the next hit spends it.
        Assert.True(card.useDefensing);
        Assert.Contains(card.parryMessage!, player.lifeSystem.parrys);
        Hit();
        Assert.Equal(life, Life);
        Assert.DoesNotContain(card.parryMessage!, player.lifeSystem.parrys);
    }

    [Fact]
    public void Every_protective_item_row_is_on_with_a_worn_object_an_icon_and_texts()
    {
        foreach (string id in new[] { "Pan", "OldKneePads", "RopeSkipping", "PortableSandbag", "SafetyAirBag", "VIPKeyCard", "HormoneSensingArmor", "SecretSphere" })
        {
            ToolConfigBase tool = gm.toolManager.allItemsDic[id];
            Assert.True(host.Runtime.Assets.Exists(tool.pendantTemplate), id);
            Assert.NotNull(ItemIcons.Load(tool.icon));
            // A name or description equal to its own key would mean that no text was found for it.
            Assert.NotEqual(id + "_Name", tool.GetName());
            Assert.NotEqual(id + "_func", tool.GetFuncDesc());
            if (id != "SecretSphere") Assert.True(tool.toggle, id);
        }
    }
}
