/*
 * Tests the card simulator and a wide set of passive items on a player in a live headless game.
 * Most tests gain an item through the inventory, fetch the effect it started, set life or place an
 * enemy, deal a hit or raise a game event, and compare stats with values read before the item was
 * gained. Timing is checked by running frames to just before and just after the expected moment.
 * The last tests put the listed items mid-effect, remove them, and check that stats, buffs and
 * events are back as they were.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

/// The card simulator and the passive items that answer hits, health, shield and stats, gained
/// through the real inventory and worn on the player of a real run (headless).
public class PassiveItemTests : WornItemRun
{
    public PassiveItemTests() : base("passive") { }

    /// Runs frames until `seconds` of game time have passed since `from`.
    private void RunUntil(float from, float seconds)
    {
        // Stops on the first frame at or past the target, so it can overshoot by up to one frame;
        // callers leave margins for that. The frame cap keeps a clock that stands still from
        // hanging the test.
        for (int i = 0; i < 100_000 && Now - from < seconds; i++) host.Frame(Frame);
    }

    /// <summary>
    /// Takes the first effect the item started and fails unless its type is exactly T, not a type
    /// derived from it.
    /// </summary>
    private static T Effect<T>(PlayerToolObject owned) where T : ToolObjectBase => Assert.IsType<T>(owned.toolObjectBases[0]);

    private float Life => player.actorValue.currentHp;
    private float Shield => player.actorValue.currentShield;

    /// <summary>
    /// Writes the values directly instead of going through lifeSystem, so a test whose item listens
    /// for life changes has to raise OnHPChange itself or use SetHP.
    /// </summary>
    private void SetLife(float hp, float max)
    {
        player.actorValue.maxHp = max;
        player.actorValue.currentHp = hp;
    }

    /// A hit taken outside any invulnerability window.
    private void Hit(float damage = 1f, HitType kind = HitType.Collider, AttackCollider? area = null, BulletBehaviour? bullet = null)
    {
        // Hits often follow one another within a few frames, and the earlier one would otherwise
        // protect the player from the next.
        player.lifeSystem.lastHitTime = -1000f;
        player.lifeSystem.Hit(new HitMessage { damage = damage, hitType = kind, hitPoint = player.GetCenterPosition(), attackCollider = area, bullet = bullet });
    }

    /// An enemy of the room standing still (its behaviour stopped), at `at`.
    private ActorBase Enemy(Vector2 at, string kind = RoomTemplatePaths.PlaceholderEnemy)
    {
        // The room creates the enemy from its template and one frame lets it start. Its behaviour
        // tree, if it has one, is then switched off, and it is put back at the spot in case that
        // frame moved it.
        SceneObject template = host.Runtime.Assets.Load<SceneObject>(kind)!;
        ActorBase foe = gm.currentRoomContent!.CreatActor(template.GetComponent<ActorBase>()!, at)!;
        host.Frame(Frame);
        BehaviourTree? brain = foe.Transform.Find("Brain")?.SceneObject.GetComponent<BehaviourTree>();
        if (brain != null) brain.Enabled = false;
        Place(foe, at);
        return foe;
    }

    private static void Place(ActorBase actor, Vector2 at)
    {
        // Keeps the depth and changes X and Y. The velocity is cleared too, or physics would carry
        // the actor away from the chosen spot.
        actor.Transform.Position = new Vector3(at, actor.Transform.Position.Z);
        if (actor.body != null) actor.body.Velocity = Vector2.Zero;
    }

    /// How far past its centre the room counts an actor's hurt-box as reaching.
    private static float HurtReach(ActorBase actor)
    {
        // Averages half the width and half the height of the hurt-box: a box of 2 by 1 gives (2 +
        // 1) / 4 = 0.75.
        Collider hurt = actor.Transform.Find("HitBox")!.SceneObject.GetComponent<Collider>()!;
        return (hurt.Bounds.Size.X + hurt.Bounds.Size.Y) / 4f;
    }

    /// Where to put the enemy so the rim of its hurt-box, as the room counts it, lies `distance`
    /// to the right of `from`.
    private static Vector2 Beyond(ActorBase foe, Vector2 from, float distance)
    {
        // An actor's centre need not lie on its transform, so the gap between them is taken off at
        // the end. For a distance of 4.9, a reach of 0.75 and a centre 0.5 above the transform,
        // the transform goes 5.65 to the right and 0.5 down, which puts the centre level with the
        // starting point.
        Vector2 offset = foe.GetCenterPosition() - new Vector2(foe.Transform.Position.X, foe.Transform.Position.Y);
        return from + new Vector2(distance + HurtReach(foe), 0f) - offset;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // ---- content -------------------------------------------------------------------------------

    public static TheoryData<string, Type> Items => new()
    {
        { "CardSimulator", typeof(Tool_Active_CardSimulator) },
        { "AccelerationButton", typeof(Tool_AccelerationButton) },
        { "AuxiliarySight", typeof(Tool_Active_AuxiliarySight) },
        { "FortuneCookie", typeof(Tool_FortuneCookie) },
        { "FrostCollar", typeof(Tool_FrostCollar) },
        { "GhostSuit", typeof(Tool_GhostSuit) },
        { "GirlPrototype", typeof(Tool_GirlPrototype) },
        { "GlimmerBracelet", typeof(Tool_GlimmerBracelet) },
        { "GuardSphere", typeof(Tool_GuardSphere) },
        { "SecretSphere", typeof(Tool_SecretSphere) },
        { "NinjaHead", typeof(Tool_NinjaHead) },
        { "WoollenSweater", typeof(Tool_WoollenSweater) },
        { "SafetyFuse", typeof(Tool_SafetyFuse) },
        { "MedicalInsurance", typeof(Tool_MedicalInsurance) },
        { "PleasureWhip", typeof(Tool_PleasureWhip) },
        { "ThunderSuit", typeof(Tool_ThunderSuit) },
        { "LifeRing", typeof(Tool_LifeRing) },
        { "WarriorHat", typeof(Tool_WarriorHat) },
        { "WeightLegging", typeof(Tool_WeightLegging) },
        { "TrashCollectionBag", typeof(Tool_TrashCollectionBag) },
        { "LunchBox", typeof(Tool_LunchBox) },
        { "StoneGhostNoodles", typeof(Tool_StoneGhostNoodles) },
        { "LocalSpeciality", typeof(Tool_LocalSpeciality) },
        { "ProteinPowder", typeof(Tool_ProteinPowder) },
        { "LifeBun", typeof(Tool_LifeBun) },
        { "MeatInBun", typeof(Tool_MeatInBun) },
        { "SaltedPineapple", typeof(Tool_SaltedPineapple) },
        { "RocketSuit", typeof(Tool_RocketSuit) },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void Every_item_drops_from_a_chest_and_starts_one_effect_with_its_worn_values(string id, Type effect)
    {
        // The config has to be switched on, sit in at least one of the two chest pools, and name a
        // worn object and an icon that load.
        ToolConfigBase tool = gm.toolManager.allItemsDic[id];
        Assert.True(tool.toggle, id);
        Assert.True(tool.dropPoolDic.Contains(ToolPoolType.ToolRoom) || tool.dropPoolDic.Contains(ToolPoolType.BossRoom), id + " is in no chest pool");
        Assert.True(host.Runtime.Assets.Exists(tool.pendantTemplate), id + ": " + tool.pendantTemplate);
        Assert.NotNull(ItemIcons.Load(tool.icon));
        // A name equal to its own text key would mean that no text was found for it.
        Assert.NotEqual(id + "_Name", tool.GetName());

        PlayerToolObject owned = Gain(id);
        ToolObjectBase started = Assert.Single(owned.toolObjectBases);
        Assert.IsType(effect, started);
        // The worn object must carry exactly one effect, the one that was started; a second would
        // act beside it.
        Assert.Single(owned.pendatObjects[^1].GetComponentsInChildren<ToolObjectBase>(true));
        // The values only the worn object sets are there.
        switch (started)
        {
            case Tool_Active_CardSimulator card: Assert.True(card.powerExpend > 0f); Assert.NotNull(card.anim); break;
            case Tool_Active_AuxiliarySight sight: Assert.True(sight.chargeTime > 0f); break;
            case Tool_WoollenSweater sweater: Assert.True(sweater.damage > 0f); Assert.NotNull(sweater.lightTemplate); break;
            case Tool_StoneGhostNoodles noodles: Assert.NotEqual(0, noodles.addPlayerHPWhichOne); break;
            case Tool_LocalSpeciality speciality: Assert.NotEqual(0, speciality.addMaxHP); break;
            case Tool_GhostSuit suit: Assert.Equal(3, suit.shadowSp.Length); Assert.NotNull(suit.particleTemplate); break;
            case Tool_GuardSphere sphere: Assert.NotNull(sphere.ball1Trans); Assert.NotNull(sphere.ball2Trans); break;
            case Tool_NinjaHead head: Assert.NotNull(head.smokeTemplate); break;
            case Tool_ThunderSuit suit: Assert.NotNull(suit.attackCollid); break;
        }
        Assert.Empty(Logged(LogKind.Error));
    }

    [Fact]
    public void Every_offered_row_with_a_worn_object_resolves_to_it_and_it_carries_one_effect_unless_it_is_a_gun()
    {
        // Covers the whole item table, not just the items listed above. Rows that are switched off
        // or have no worn object are passed over, and a gun may carry no effect of its own.
        foreach (ToolConfigBase tool in gm.toolManager.allItems.Where(t => t.toggle && t.pendantTemplate.Length > 0))
        {
            Assert.True(host.Runtime.Assets.Exists(tool.pendantTemplate), tool.id + ": " + tool.pendantTemplate);
            SceneObject template = host.Runtime.Assets.Load<SceneObject>(tool.pendantTemplate)!;
            int effects = template.GetComponentsInChildren<ToolObjectBase>(true).Count;
            if (tool.toolReplaceType == ToolReplaceType.Gun) Assert.True(effects <= 1, tool.id);
            else Assert.True(effects == 1, tool.id + " carries " + effects + " effects");
        }
    }

    [Fact]
    public void The_lunch_box_is_worn_where_hearts_look_for_it_and_a_heart_at_full_life_becomes_shield()
    {
        PlayerToolObject owned = Gain("LunchBox");
        SceneObject worn = owned.pendatObjects.Single();
        // Both the object's name and its parent matter, because hearts find the box by them.
        Assert.Equal(ResourceGood.LunchBoxName, worn.Name);
        Assert.Equal("BodyCenter", worn.Transform.Parent!.SceneObject.Name);
        Assert.True(Stats.getLifeAddShield);

        Assert.Equal(Stats.maxHp, Life);
        float shield = Shield;
        ResourceGood heart = gm.CreateResourceGood(player.GetCenterPosition(), ResourceGood.ResourceType.Life, null)!;
        heart.disableByTime(0f);
        Frames(60);
        // The heart turns into one shield with 2 points left over, the same split that 5 points
        // give at three a shield.
        Assert.Equal(shield + 1f, Shield);
        Assert.Equal(2, ItemSaveData.ReadKey(owned, Tool_LunchBox.AddShieldKey));
    }

    // ---- card simulator ------------------------------------------------------------------------

    [Theory]
    [InlineData(-5f, 10000, 3500, 500, 75)]
    [InlineData(0f, 5000, 3000, 1000, 100)]
    [InlineData(1f, 4000, 2900, 1100, 105)]
    [InlineData(5f, 0, 2500, 1500, 125)]
    // Beyond the usual bounds (items can raise them) the N weight would be -2000.
    [InlineData(7f, 0, 2300, 1700, 135)]
    public void The_card_weights_follow_luck_and_never_go_below_zero(float luck, int n, int r, int sr, int ssr)
    {
        // Needs no scene or player, as the weights depend on luck alone. From 5000, 3000, 1000 and
        // 100 at luck 0, each point of luck moves them by -1000, -100, +100 and +5. Luck 5 gives
        // 0, 2500, 1500 and 125; at 7 the first would be -2000 and is held at 0.
        var card = new Tool_Active_CardSimulator();
        Assert.Equal(new[] { n, r, sr, ssr }, card.Weights(luck));
    }

    [Fact]
    public void With_its_luck_bound_raised_a_player_at_luck_7_still_draws_only_valid_cards()
    {
        PlayerToolObject owned = Gain("CardSimulator");
        Tool_Active_CardSimulator card = Effect<Tool_Active_CardSimulator>(owned);
        // The upper bound goes up first, so that the luck of 7 set in the loop lies inside it.
        Stats.luckyMax = 10f;
        var drawn = new int[4];
        for (int i = 0; i < 300; i++)
        {
            // Each round starts afresh: luck and energy are set again and selecting is cleared, or
            // the press would be refused. Stopping the sequence at the end of the round keeps the
            // reveal from running on into the next one.
            Stats.lucky = 7f;
            Stats.currentPower = 6;
            card.selecting = false;
            card.Input(true);
            card.Input(false);
            drawn[card.lastGrade]++;
            card.StopAllSequences();
        }
        // At luck 7 the lowest grade weighs 0 and must not come up. The next two weigh 2300 and
        // 1700 of 4135, so about 167 and 123 of the 300 draws are expected.
        Assert.Equal(0, drawn[Tool_Active_CardSimulator.GradeN]);
        Assert.True(drawn[Tool_Active_CardSimulator.GradeR] > drawn[Tool_Active_CardSimulator.GradeSR]);
        Assert.Equal(300, ItemSaveData.ReadKey(owned, Tool_Active_CardSimulator.UseCountKey));
    }

    [Fact]
    public void A_press_during_the_reveal_is_refused_free_and_the_card_pays_once_facing_the_screen()
    {
        PlayerToolObject owned = Gain("CardSimulator");
        Tool_Active_CardSimulator card = Effect<Tool_Active_CardSimulator>(owned);
        Assert.Same(card, player.activeTool);
        Stats.currentPower = 6;
        // One press is a button down followed by a button up; the card starts on it, takes its
        // energy and counts one use.
        card.Input(true);
        card.Input(false);
        Assert.True(card.selecting);
        Assert.Equal(6 - card.powerExpend, Stats.currentPower, 4);
        Assert.Equal(1, ItemSaveData.ReadKey(owned, Tool_Active_CardSimulator.UseCountKey));

        // Pressed again while the first reveal runs: the refusal is counted, but energy and use
        // count stay as they were.
        card.Input(true);
        card.Input(false);
        Assert.Equal(1, card.cantUseCount);
        Assert.Equal(6 - card.powerExpend, Stats.currentPower, 4);
        Assert.Equal(1, ItemSaveData.ReadKey(owned, Tool_Active_CardSimulator.UseCountKey));

        // Turned to face left, the card still reads the right way round.
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Frames(2);
        Assert.Equal(Quaternion.Identity, card.Transform.Rotation);
        Assert.True(card.anim!.IsInState(Tool_Active_CardSimulator.GradeStates[card.lastGrade]));

        // The reveal lasts for the clip of the drawn grade plus a fixed pause. A tenth of a second
        // beyond that, the card is ready again and its animation is back in the empty state.
        RunUntil(Now, StatAndReactionItemTemplates.CardClipSeconds[card.lastGrade] + Tool_Active_CardSimulator.AfterRevealSeconds + 0.1f);
        Assert.False(card.selecting);
        Assert.True(card.anim.IsInState(Tool_Active_CardSimulator.EmptyState));
    }

    [Theory]
    [InlineData(Tool_Active_CardSimulator.GradeN, 1, 0f)]
    [InlineData(Tool_Active_CardSimulator.GradeR, 0, 1f)]
    [InlineData(Tool_Active_CardSimulator.GradeSR, 10, 0f)]
    public void Each_card_pays_after_its_clip_and_the_pause(int grade, int coins, float life)
    {
        Tool_Active_CardSimulator card = Effect<Tool_Active_CardSimulator>(Gain("CardSimulator"));
        player.actorValue.currentHp = 2f;
        int money = Stats.money;
        // The grade is chosen by starting the sequence directly, so the flag that a press would
        // set is set by hand.
        card.selecting = true;
        card.StartSequence(card.Select(grade));
        float start = Now;
        // Just before the end nothing has been paid. The second wait counts from the same start,
        // so the two checks lie 0.1 s apart around the payout. The second grade takes life from 2
        // to 3 and no coins.
        RunUntil(start, StatAndReactionItemTemplates.CardClipSeconds[grade] + Tool_Active_CardSimulator.AfterRevealSeconds - 0.05f);
        Assert.Equal(money, Stats.money);
        Assert.True(card.selecting);
        RunUntil(start, StatAndReactionItemTemplates.CardClipSeconds[grade] + Tool_Active_CardSimulator.AfterRevealSeconds + 0.05f);
        Assert.Equal(money + coins, Stats.money);
        Assert.Equal(2f + life, Life);
        Assert.False(card.selecting);
    }

    /// <summary>
    /// Plays one top card with the given use count and returns the config of the item it gave. The
    /// count is written to the record first because the pick is seeded from it, so the same count
    /// can be played twice.
    /// </summary>
    private ToolConfigBase SsrItem(Tool_Active_CardSimulator card, PlayerToolObject owned, int count)
    {
        // The one item that is new afterwards: a gun drawn takes the place of the held gun.
        List<PlayerToolObject> before = player.playerToolManager.toolList.ToList();
        ItemSaveData.Set(owned, Tool_Active_CardSimulator.UseCountKey, count);
        card.selecting = true;
        card.StartSequence(card.Select(Tool_Active_CardSimulator.GradeSSR));
        RunUntil(Now, StatAndReactionItemTemplates.CardClipSeconds[Tool_Active_CardSimulator.GradeSSR] + 0.5f);
        // Exactly one record may be new, and it must stand last in the list.
        PlayerToolObject gained = Assert.Single(player.playerToolManager.toolList.Except(before));
        Assert.Same(gained, player.playerToolManager.toolList[^1]);
        return gained.toolConfig;
    }

    [Fact]
    public void The_same_seed_and_count_give_the_same_top_card_item()
    {
        PlayerToolObject owned = Gain("CardSimulator");
        Tool_Active_CardSimulator card = Effect<Tool_Active_CardSimulator>(owned);
        // Items that add to the list only: a drawn gun or active item would take a held one's place.
        foreach (ToolPoolType pool in new[] { ToolPoolType.ToolRoom, ToolPoolType.BossRoom })
            gm.toolManager.toolPoolDic[pool] = gm.toolManager.toolPoolDic[pool].Where(t => t.toolReplaceType is not (ToolReplaceType.Gun or ToolReplaceType.ActiveTool)).ToList();
        ToolConfigBase first = SsrItem(card, owned, 5);
        // The item just given is taken away again before the replay, so the second draw starts
        // from the same inventory as the first.
        player.playerToolManager.RemoveTool(player.playerToolManager.toolList[^1]);
        Frames(2);
        Assert.Same(first, SsrItem(card, owned, 5));
        player.playerToolManager.RemoveTool(player.playerToolManager.toolList[^1]);
        Frames(2);

        // The pick is the index the seeded generator gives over the treasure then boss pools.
        List<ToolConfigBase> candidates = Tool_Active_CardSimulator.ItemCandidates(gm.toolManager);
        // Repeats the card's seeding by hand, use count 9 plus the run's seed. The sum may wrap
        // around on overflow, which unchecked allows.
        Engine.Randomness.SharedRandom.InitState(unchecked(9 + gm.seed));
        ToolConfigBase expected = candidates[Engine.Randomness.SharedRandom.Range(0, candidates.Count)];
        Assert.Same(expected, SsrItem(card, owned, 9));
    }

    [Fact]
    public void A_top_card_with_no_usable_item_warns_and_gives_nothing()
    {
        PlayerToolObject owned = Gain("CardSimulator");
        Tool_Active_CardSimulator card = Effect<Tool_Active_CardSimulator>(owned);
        // Both pools the card picks from are emptied, so the list of candidates is empty and there
        // is nothing to draw.
        gm.toolManager.toolPoolDic[ToolPoolType.ToolRoom] = new List<ToolConfigBase>();
        gm.toolManager.toolPoolDic[ToolPoolType.BossRoom] = new List<ToolConfigBase>();
        int items = player.playerToolManager.toolList.Count;
        card.selecting = true;
        card.StartSequence(card.Select(Tool_Active_CardSimulator.GradeSSR));
        Frames(120);
        Assert.Equal(items, player.playerToolManager.toolList.Count);
        // The card must not stay stuck in its reveal when there is nothing to give, or later
        // presses would be refused. A warning is logged, but no error.
        Assert.False(card.selecting);
        Assert.Contains(Logged(LogKind.Warning), w => w.StartsWith("卡牌模拟器", StringComparison.Ordinal));
        Assert.Empty(Logged(LogKind.Error));
    }

    [Fact]
    public void A_top_card_that_gives_an_active_item_displaces_the_simulator_inside_its_own_reveal()
    {
        PlayerToolObject owned = Gain("CardSimulator");
        Tool_Active_CardSimulator card = Effect<Tool_Active_CardSimulator>(owned);
        // A made-up active item that borrows the simulator's worn object. As the sole entry in the
        // treasure pool, with the boss pool emptied, it is certain to be drawn.
        var spare = ToolConfigBase.FromRow(new JsonObject
        {
            ["id"] = "SpareSimulator", ["toolReplace"] = 3, ["isOnly"] = true,
            ["pendantTemplate"] = StatAndReactionItemTemplates.CardSimulatorPath, ["pendantParent"] = "BodyCenter",
        });
        gm.toolManager.allItemsDic[spare.id] = spare;
        gm.toolManager.toolPoolDic[ToolPoolType.ToolRoom] = new List<ToolConfigBase> { spare };
        gm.toolManager.toolPoolDic[ToolPoolType.BossRoom] = new List<ToolConfigBase>();
        card.selecting = true;
        card.StartSequence(card.Select(Tool_Active_CardSimulator.GradeSSR));
        Frames(120);
        // The new active item takes the simulator's place while the simulator's own sequence is
        // still running. The old record leaves the inventory, its effect is no longer initialised,
        // and the simulator lies in the world as a pickup.
        Assert.DoesNotContain(owned, player.playerToolManager.toolList);
        Assert.False(card.isToolInit);
        Assert.Contains(player.playerToolManager.toolList, t => t.toolConfig == spare);
        Assert.Contains(host.Runtime.FindComponents<ToolGood>(), g => g.IsAlive && g.tool?.id == "CardSimulator");
        // The stand-in item has no texts of its own; nothing else may go wrong.
        Assert.DoesNotContain(Logged(LogKind.Error), e => !e.Contains("SpareSimulator_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_simulator_removed_mid_reveal_pays_nothing_and_a_restored_one_keeps_counting()
    {
        PlayerToolObject owned = Gain("CardSimulator");
        Tool_Active_CardSimulator card = Effect<Tool_Active_CardSimulator>(owned);
        int money = Stats.money;
        player.actorValue.currentHp = 2f;
        int items = player.playerToolManager.toolList.Count;
        Stats.currentPower = 6;
        card.Input(true);
        Frames(3);
        // Taken away three frames into the reveal. Over the next 120 frames no coins, life or item
        // may arrive, so the inventory is just one shorter.
        player.playerToolManager.RemoveTool(owned);
        Frames(120);
        Assert.Equal(money, Stats.money);
        Assert.Equal(2f, Life);
        Assert.Equal(items - 1, player.playerToolManager.toolList.Count);

        // Restored with seven uses on record, so the next press makes eight instead of starting
        // from one.
        PlayerToolObject restored = Gain("CardSimulator", JsonText.Parse("{\"useCount\":7}"));
        Tool_Active_CardSimulator again = Effect<Tool_Active_CardSimulator>(restored);
        Stats.currentPower = 6;
        again.Input(true);
        Assert.Equal(8, ItemSaveData.ReadKey(restored, Tool_Active_CardSimulator.UseCountKey));
    }

    // ---- first group ---------------------------------------------------------------------------

    [Theory]
    [InlineData(HitType.Collider, true, 6f)]
    [InlineData(HitType.Bullet, true, 6f)]
    [InlineData(HitType.ExtraDamage, true, 3f)]
    [InlineData(HitType.Collider, false, 3f)]
    public void The_acceleration_button_doubles_the_damage_taken_while_owned(HitType kind, bool keep, float taken)
    {
        // Of a hit of 3, touches and bullets take 6 while the item is owned. Extra damage is not
        // scaled and takes 3, as does a touch once the item is gone.
        PlayerToolObject owned = Gain("AccelerationButton");
        Assert.True(Stats.acceleBtnDoubleDamage);
        if (!keep)
        {
            player.playerToolManager.RemoveTool(owned);
            // A removed buff leaves the list at the next update.
            Frames(1);
        }
        SetLife(20f, 20f);
        Hit(3f, kind, bullet: kind == HitType.Bullet ? new BulletBehaviour(new BulletValue { actorGroup = ActorGroup.Enemy }, Vector2.Zero, Vector2.UnitX) : null);
        Assert.Equal(20f - taken, Life);
        // The scaling is done by a tagged buff, which must be present exactly as long as the item
        // is.
        Assert.Equal(keep, player.GetBuffByNameAndTag(BuffNames.injureScaleBuff, Tool_AccelerationButton.BuffTag) != null);
    }

    [Fact]
    public void The_sight_boosts_the_volley_after_a_quiet_charge_only_and_a_continue_keeps_a_boost()
    {
        float baseRate = Stats.bulletBurstRate;
        PlayerToolObject owned = Gain("AuxiliarySight");
        GunBehaviour gun = player.gunBehaviours.Single();
        float start = Now;
        // The boost comes on after about three seconds without a volley: still off at 2.9, on at
        // 3.1.
        RunUntil(start, 2.9f);
        Assert.Equal(baseRate, Stats.bulletBurstRate, 4);
        RunUntil(start, 3.1f);
        Assert.Equal(baseRate + 0.2f, Stats.bulletBurstRate, 4);
        // Raised by hand in place of real firing. The end of a volley uses up the boost and clears
        // its saved flag.
        gun.OnFireEndEvent?.Invoke();
        Assert.Equal(baseRate, Stats.bulletBurstRate, 4);
        Assert.False(ItemSaveData.GetBool(owned, Tool_Active_AuxiliarySight.BoostKey));
        // A volley ended before the charge is done starts it again.
        RunUntil(Now, 2f);
        // A volley two seconds into the charge throws the progress away, so two seconds later,
        // four since the last boost, the rate is still the plain one.
        gun.OnFireEndEvent?.Invoke();
        RunUntil(Now, 2f);
        Assert.Equal(baseRate, Stats.bulletBurstRate, 4);

        // Saved with the boost on: on again at once after the continue, off after one volley.
        RunUntil(Now, 1.2f);
        Assert.True(ItemSaveData.GetBool(owned, Tool_Active_AuxiliarySight.BoostKey));
        string text = ItemSaveData.ToText(owned)!;
        player.playerToolManager.RemoveTool(owned);
        // Removal takes the bonus back at once; without that, the restored copy would add its 0.2
        // on top of it.
        Assert.Equal(baseRate, Stats.bulletBurstRate, 4);
        PlayerToolObject restored = Gain("AuxiliarySight", JsonText.Parse(text));
        Assert.Equal(baseRate + 0.2f, Stats.bulletBurstRate, 4);
        player.gunBehaviours.Single().OnFireEndEvent?.Invoke();
        Assert.Equal(baseRate, Stats.bulletBurstRate, 4);
        Assert.False(ItemSaveData.GetBool(restored, Tool_Active_AuxiliarySight.BoostKey));
    }

    [Fact]
    public void The_frost_collar_hits_enemies_within_its_reach_on_a_harmful_hit_and_nothing_on_a_parried_one()
    {
        // The enemies are first created well apart and then placed by the rim of their hurt-boxes.
        // One rim at 4.9 is in reach and one at 5.5 is not, so the limit lies between them.
        Tool_FrostCollar collar = Effect<Tool_FrostCollar>(Gain("FrostCollar"));
        Vector2 at = Flat(collar.Transform.Position);
        ActorBase near = Enemy(at + new Vector2(3f, 0f));
        // Two of one kind: each has its own life, so only the one in reach is hurt.
        ActorBase far = Enemy(at + new Vector2(9f, 0f));
        ActorBase other = Enemy(at + new Vector2(12f, 0f), RosterPaths.Jumper);
        Place(near, Beyond(near, at, 4.9f));
        Place(far, Beyond(far, at, 5.5f));
        float nearLife = near.actorValue.currentHp, farLife = far.actorValue.currentHp;
        SetLife(20f, 20f);
        Hit();
        Assert.Equal(nearLife - collar.explosionDamage, near.actorValue.currentHp);
        Assert.Equal(farLife, far.actorValue.currentHp);
        Assert.True(collar.anim_Efx!.IsInState(Tool_FrostCollar.EffectState));

        // A parry that stops the hit must also keep the burst from going off. The third enemy now
        // stands only 1 away, well in reach, and still loses nothing.
        var parry = new ParryMessage(false, 1f, ParryMessage.ParryDamageType.AllDamage);
        player.lifeSystem.AddParry(parry);
        float otherLife = other.actorValue.currentHp;
        Place(other, Beyond(other, at, 1f));
        Hit();
        Assert.Equal(otherLife, other.actorValue.currentHp);
    }

    [Fact]
    public void The_ghost_suit_guards_and_fades_the_player_for_one_second_in_five_and_removal_at_4_5_s_ends_it()
    {
        PlayerToolObject owned = Gain("GhostSuit");
        Tool_GhostSuit suit = Effect<Tool_GhostSuit>(owned);
        float start = Now;
        (float At, bool Ghost)[] timeline = [(3.9f, false), (4.1f, true), (5.1f, false), (9.5f, true), (10.1f, false)];
        foreach ((float at, bool ghost) in timeline)
        {
            // Times count from the moment the item was gained. Ghost form begins at about 4 s and
            // ends at 5, then again at 9 and 10, so the samples lie on both sides of those
            // changes.
            RunUntil(start, at);
            Assert.True(ghost == player.lifeSystem.isDefensing.Value, "defence at " + at);
            Assert.True(ghost == player.render!.translucent.Value, "translucency at " + at);
        }
        player.playerToolManager.RemoveTool(owned);
        Frames(2);
        Assert.All(suit.shadowSp, s => Assert.False(s.SceneObject.IsAlive));

        Tool_GhostSuit second = Effect<Tool_GhostSuit>(Gain("GhostSuit"));
        // Half a second into ghost form, so that the removal itself has to end the defence and the
        // translucency.
        RunUntil(Now, 4.5f);
        Assert.True(second.isGhost);
        float before = player.lifeSystem.lastHitTime;
        player.playerToolManager.RemoveTool(player.playerToolManager.toolList[^1]);
        Frames(2);
        Assert.False(player.lifeSystem.isDefensing.Value);
        Assert.False(player.render!.translucent.Value);
        // Let go without a fresh invulnerability window.
        Assert.Equal(before, player.lifeSystem.lastHitTime);
        Assert.Empty(Logged(LogKind.Error));
    }

    [Fact]
    public void The_afterimages_trail_20_30_and_40_physics_steps_behind_and_melt_into_a_player_standing_still()
    {
        Tool_GhostSuit suit = Effect<Tool_GhostSuit>(Gain("GhostSuit"));
        var path = new List<Vector2>();
        int steps = suit.physicsTickCount;
        for (int i = 0; i < 240; i++)
        {
            // Moved before each frame; each physics step records where the player then is.
            player.Transform.Position += new Vector3(0.05f, 0f, 0f);
            // A frame can hold no physics step, one or several. The player moves only between
            // frames, so each step counted within a frame adds the same position to the path.
            int before = suit.physicsTickCount;
            host.Frame(Frame);
            for (int k = before; k < suit.physicsTickCount; k++) path.Add(Flat(player.Transform.Position) + new Vector2(0f, Tool_GhostSuit.TrailRise));
        }
        // The longest trail lies 40 steps back, so the path has to be longer than that before it
        // can be compared.
        Assert.True(path.Count > 60);
        for (int i = 0; i < 3; i++)
        {
            // Counting from the end, ^1 is the newest entry, so a trail 20 steps behind is found
            // at ^21.
            Vector2 expected = path[^(suit.cacheCount[i] + 1)];
            Assert.Equal(expected, suit.ShadowPosition(i));
            Assert.True(suit.shadowSp[i].Alpha > 0.9f);
        }
        Assert.Equal([20, 30, 40], suit.cacheCount);
        _ = steps;

        // Standing still, every trail catches up and fades out.
        Frames(150);
        Assert.All(suit.shadowSp, s => Assert.True(s.Alpha < 0.01f));
    }

    [Fact]
    public void The_companion_starts_above_the_player_and_its_bonus_goes_within_an_eighth_of_a_second_of_an_enemy_near()
    {
        float damage = Stats.damage;
        PlayerToolObject owned = Gain("GirlPrototype");
        Tool_GirlPrototype girl = Effect<Tool_GirlPrototype>(owned);
        Vector2 above = Flat(player.Transform.Position) + new Vector2(0f, Tool_GirlPrototype.Rise);
        // Checked before any frame has run, so the companion has to be created at its place and
        // not travel there.
        Assert.True(Vector2.Distance(above, Flat(girl.companion!.Position)) < 0.05f, "the companion started at " + girl.companion.Position);
        Frames(10);
        Assert.True(girl.playingEffect);
        // With no enemy near the companion, the bonus of one point of damage is on.
        Assert.Equal(damage + 1f, Stats.damage);

        ActorBase foe = Enemy(Flat(girl.companion.Position) + new Vector2(8f, 0f));
        Place(foe, Beyond(foe, Flat(girl.companion.Position), 2.9f));
        float seen = Now;
        // The enemy is put back at a rim distance of 2.9 before each frame, because the companion
        // may move meanwhile. The loop gives up after a second, and the range check below then
        // fails.
        while (girl.playingEffect && Now - seen < 1f) { Place(foe, Beyond(foe, Flat(girl.companion.Position), 2.9f)); host.Frame(Frame); }
        // The bonus may last up to an eighth of a second after the enemy comes near, with a frame
        // and a half allowed for where the checks fall.
        Assert.InRange(Now - seen, 0f, 0.125f + Frame * 1.5f);
        Assert.Equal(damage, Stats.damage);

        // With the enemy 30 away the bonus returns, so the removal that follows has something to
        // take back.
        Place(foe, Flat(girl.companion.Position) + new Vector2(30f, 0f));
        Frames(15);
        Assert.True(girl.playingEffect);
        player.playerToolManager.RemoveTool(owned);
        Frames(2);
        Assert.Equal(damage, Stats.damage);
        Assert.False(girl.companion.SceneObject.IsAlive);
    }

    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 3f)]
    public void The_glimmer_bracelet_drains_to_1_then_restores_every_8_seconds_and_never_drains_at_1(float max, float hp)
    {
        Tool_GlimmerBracelet bracelet = Effect<Tool_GlimmerBracelet>(Gain("GlimmerBracelet"));
        // Life is held to the maximum, so the last case starts at 1.5 and not at 3.
        SetLife(MathF.Min(hp, max), max);
        // The life was written directly, so the change is announced by hand; the timer is then set
        // to now so that both clocks start together.
        player.OnHPChange?.Invoke();
        bracelet.lastTime = Now;
        // The drain stops at 1, or at the maximum if that is lower.
        float start = Now, floor = MathF.Min(1f, max);
        float lowAt = float.NaN;
        for (int i = 0; i < 600 && float.IsNaN(lowAt); i++)
        {
            host.Frame(Frame);
            if (Life <= floor) lowAt = Now;
        }
        // Four drains of more than half a second each from 5.
        Assert.InRange(lowAt - start, max >= 5f ? 2f : 0f, max >= 5f ? 2.7f : 0.6f);
        Assert.Equal(floor, Life);
        // The eight seconds run from the moment the floor was reached. After them one point comes
        // back, capped by the maximum: 2 for a maximum of 5, 1.5 for 1.5, and 1 for 1.
        RunUntil(lowAt, 7.9f);
        Assert.Equal(floor, Life);
        RunUntil(lowAt, 8.1f);
        Assert.Equal(MathF.Min(2f, max), Life);
        Assert.True(bracelet.addingHP || Life == max);
    }

    [Fact]
    public void The_guard_balls_orbit_a_whole_turn_in_120_frames_and_stand_still_while_paused()
    {
        Tool_GuardSphere sphere = Effect<Tool_GuardSphere>(Gain("GuardSphere"));
        float a1 = sphere.currBall1Angle, a2 = sphere.currBall2Angle;
        Frames(120);
        // The counters go up by one a frame. The first is compared after wrapping at 360; the
        // second is expected to stay below that here.
        Assert.Equal((a1 + 120f) % 360f, sphere.currBall1Angle);
        Assert.Equal(a2 + 120f, sphere.currBall2Angle);
        Assert.Equal(Quaternion.Identity, sphere.Transform.Rotation);
        Vector3 ball = sphere.ball1Trans!.LocalPosition;
        // The ball is placed before its counter moves on, so its position belongs to the count one
        // lower. That count times ballSpeed is the angle in degrees, turned into radians here.
        float rad = (sphere.currBall1Angle - 1f) * sphere.ballSpeed * MathF.PI / 180f;
        Assert.Equal(sphere.width * MathF.Cos(rad), ball.X, 3);
        Assert.Equal(sphere.height * MathF.Sin(rad), ball.Y, 3);

        // Thirty frames under pause must leave both the counter and the ball where they were.
        gm.currentGameState = GameState.Pause;
        Frames(30);
        Assert.Equal((a1 + 120f) % 360f, sphere.currBall1Angle);
        Assert.Equal(ball, sphere.ball1Trans.LocalPosition);
        gm.currentGameState = GameState.Gaming;
        // Wrapping: the counter that reaches 360 starts again at 1.
        sphere.currBall1Angle = 359f;
        Frames(1);
        Assert.Equal(1f, sphere.currBall1Angle);
    }

    [Theory]
    [InlineData(ActorGroup.Enemy, StopBulletsType.Wall)]
    [InlineData(ActorGroup.Both, StopBulletsType.Wall)]
    [InlineData(ActorGroup.Player, StopBulletsType.Null)]
    public void A_guard_ball_stops_the_bullets_of_others_and_hurts_the_enemies_it_touches(ActorGroup shooter, StopBulletsType answer)
    {
        Tool_GuardSphere sphere = Effect<Tool_GuardSphere>(Gain("GuardSphere"));
        SceneObject ball = sphere.ball1Trans!.SceneObject;
        // The tag marks the ball as something bullets can hit.
        Assert.Equal(LayerManager.BulletCanHit, ball.Tag);
        var bullet = new BulletBehaviour(new BulletValue { actorGroup = shooter }, Vector2.Zero, Vector2.UnitX);
        // Bullets of enemies and of the shared group end at the ball as at a wall; the player's
        // own get the null answer.
        Assert.Equal(answer, ball.GetComponent<GuardSphereBall>()!.OnBulletHit(bullet));
        AttackCollider touch = ball.GetComponent<AttackCollider>()!;
        Assert.Equal(ActorGroup.Player, touch.group);
        Assert.True(touch.damage > 0f);
    }

    [Fact]
    public void The_secret_sphere_becomes_the_working_guard_sphere_at_a_new_level()
    {
        Gain("SecretSphere");
        gm.OnEnterNewLevel?.Invoke();
        Frames(30);
        PlayerToolObject guard = player.playerToolManager.toolList.Single(t => t.toolConfig.id == "GuardSphere");
        Assert.IsType<Tool_GuardSphere>(Assert.Single(guard.toolObjectBases));
        // The old item has to leave the inventory as the new one enters, or the player would own
        // both.
        Assert.False(player.playerToolManager.IsHaveTool("SecretSphere"));
    }

    // ---- hits taken ----------------------------------------------------------------------------

    public enum HitCase { EnemyBullet, Touch, AbsorbedByShield, NoDamage, Parried, Defended, Invulnerable, Extra, Poison }

    /// <summary>
    /// The first flag says whether the hit counts as harmful, the second whether it can be traced
    /// to an enemy. A hit soaked up by the shield or dealing 0 damage still counts as both. Poison
    /// counts but has no attacker, and extra damage counts as neither.
    /// </summary>
    [Theory]
    [InlineData(HitCase.EnemyBullet, true, true)]
    [InlineData(HitCase.Touch, true, true)]
    [InlineData(HitCase.AbsorbedByShield, true, true)]
    [InlineData(HitCase.NoDamage, true, true)]
    [InlineData(HitCase.Parried, false, false)]
    [InlineData(HitCase.Defended, false, false)]
    [InlineData(HitCase.Invulnerable, false, false)]
    [InlineData(HitCase.Extra, false, false)]
    [InlineData(HitCase.Poison, true, false)]
    public void Only_harmful_hits_count_and_only_touches_and_bullets_have_an_attacker(HitCase hitCase, bool harmful, bool attacker)
    {
        // Three items are worn together so that one hit tests them all: the whip counts harmful
        // hits, while the sweater and the fuse need an attacker.
        PlayerToolObject whip = Gain("PleasureWhip");
        Tool_WoollenSweater sweater = Effect<Tool_WoollenSweater>(Gain("WoollenSweater"));
        Tool_SafetyFuse fuse = Effect<Tool_SafetyFuse>(Gain("SafetyFuse"));
        ActorBase foe = Enemy(Flat(player.Transform.Position) + new Vector2(6f, 0f));
        var area = new SceneObject("Touch").AddComponent<AttackCollider>();
        area.actor = foe;
        var gun = new SceneObject("Gun").AddComponent<GunBehaviour>();
        gun.actor = foe;
        // Tied to the enemy through its gun, which is how a bullet hit leads back to the one who
        // fired.
        var bullet = new BulletBehaviour(new BulletValue { actorGroup = ActorGroup.Enemy, gunBehaviour = gun }, Vector2.Zero, Vector2.UnitX);
        float damage = Stats.damage, foeLife = foe.actorValue.currentHp;
        SetLife(5f, 5f);
        player.lifeSystem.lastHitTime = -1000f;
        var hit = new HitMessage { damage = 1f, hitType = HitType.Collider, attackCollider = area, hitPoint = player.GetCenterPosition() };
        switch (hitCase)
        {
            case HitCase.EnemyBullet: hit.hitType = HitType.Bullet; hit.attackCollider = null; hit.bullet = bullet; break;
            case HitCase.AbsorbedByShield: player.actorValue.currentShield = 3f; break;
            case HitCase.NoDamage: hit.damage = 0f; break;
            case HitCase.Parried: player.lifeSystem.AddParry(new ParryMessage(false, 1f, ParryMessage.ParryDamageType.AllDamage)); break;
            case HitCase.Defended: player.lifeSystem.SetDefense(true, this, false); break;
            // Undoes the reset above, so the hit falls inside the invulnerability window.
            case HitCase.Invulnerable: player.lifeSystem.lastHitTime = Now; break;
            case HitCase.Extra: hit.hitType = HitType.ExtraDamage; break;
            case HitCase.Poison: hit.hitType = HitType.Buff; hit.attackCollider = null; break;
        }
        player.lifeSystem.Hit(hit);

        Assert.Equal(harmful ? 1 : 0, ItemSaveData.ReadKey(whip, Tool_PleasureWhip.HitCountKey));
        Assert.Equal(damage + (harmful ? 1f : 0f), Stats.damage);
        // With an attacker, the sweater strikes back for its own damage and the fuse keeps one
        // entry; otherwise the enemy is untouched and the list is empty.
        Assert.Equal(attacker ? foeLife - sweater.damage : foeLife, foe.actorValue.currentHp);
        Assert.Equal(attacker ? 1 : 0, fuse.lst.Count);
    }

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void The_fuse_gives_a_hit_back_only_when_its_attacker_dies_within_two_seconds(float after, bool healed)
    {
        Effect<Tool_SafetyFuse>(Gain("SafetyFuse"));
        ActorBase foe = Enemy(Flat(player.Transform.Position) + new Vector2(6f, 0f));
        var area = new SceneObject("Touch").AddComponent<AttackCollider>();
        area.actor = foe;
        SetLife(5f, 5f);
        // The hit of 2 takes life from 5 to 3, and the heal, if it comes, gives back that same 2.
        Hit(2f, HitType.Collider, area);
        Assert.Equal(3f, Life);
        float hitAt = Now;
        RunUntil(hitAt, after);
        // Killed at 1.9 s the attacker still pays the hit back; at 2.1 s it is too late and life
        // stays at 3.
        foe.lifeSystem.Hit(new HitMessage { damage = 1000f, hitType = HitType.ExtraDamage, hitPoint = foe.GetCenterPosition() });
        Assert.True(foe.lifeSystem.isDie);
        Assert.Equal(healed ? 5f : 3f, Life);
    }

    [Fact]
    public void The_ninja_head_speeds_up_for_two_seconds_from_the_last_hit_and_makes_only_the_next_volley_critical()
    {
        float speed = Stats.moveSpeed, critical = Stats.bulletBurstRate;
        Effect<Tool_NinjaHead>(Gain("NinjaHead"));
        GunBehaviour gun = player.gunBehaviours.Single();
        ActorBase foe = Enemy(Flat(player.Transform.Position) + new Vector2(1.5f, 0f));
        SetLife(5f, 5f);
        float start = Now;
        Hit();
        Assert.Equal(speed * 1.3f, Stats.moveSpeed, 3);
        // The bonus of a whole 1 makes a critical certain, and the total is capped at 1.
        Assert.Equal(Math.Min(1f, critical + 1f), Stats.bulletBurstRate, 4);
        gun.OnFireEndEvent?.Invoke();
        Assert.Equal(critical, Stats.bulletBurstRate, 4);
        // The second volley's end must change nothing, or the bonus would be taken off twice and
        // leave the rate too low.
        gun.OnFireEndEvent?.Invoke();
        Assert.Equal(critical, Stats.bulletBurstRate, 4);

        RunUntil(start, 1.5f);
        // The second hit at 1.5 s starts the two seconds again, so the speed lasts until about 3.5
        // s: on at 3.4, off at 3.6. The factor stays at 1.3 and does not stack.
        Hit();
        // Each hit leaves its own smoke cloud, and the first is still there when the second
        // appears.
        Assert.Equal(2, host.Runtime.FindComponents<Tool_NinjaHeadSmokeObject>().Count(s => s.IsAlive && s.SceneObject.ActiveInHierarchy));
        RunUntil(start, 3.4f);
        Assert.Equal(speed * 1.3f, Stats.moveSpeed, 3);
        RunUntil(start, 3.6f);
        Assert.Equal(speed, Stats.moveSpeed, 3);

        // The enemy in both clouds carries one blind, renewed.
        Place(foe, Flat(player.Transform.Position) + new Vector2(1.5f, 0f));
        Frames(20);
        List<BuffBase> blind = foe.GetBuffsByNameAndTag(BuffNames.blind, Tool_NinjaHeadSmokeObject.BuffTag);
        Assert.Single(blind);
        // A good part of the time must be left after 20 frames, which shows that the clouds keep
        // renewing the blind.
        Assert.True(blind[0].time > 1.5f);
    }

    [Theory]
    [InlineData(-3f, 0)]
    [InlineData(5f, 20)]
    public void Medical_insurance_pays_a_coin_by_luck(float luck, int coins)
    {
        Gain("MedicalInsurance");
        int before = host.Runtime.FindComponents<ResourceGood>().Count(g => g.IsAlive && g.type == ResourceGood.ResourceType.Coin1);
        for (int i = 0; i < 20; i++)
        {
            // Twenty hits of 0.5 add up to 10, twice the life, so it is filled up before each one.
            SetLife(5f, 5f);
            Stats.lucky = luck;
            Hit(0.5f);
        }
        int after = host.Runtime.FindComponents<ResourceGood>().Count(g => g.IsAlive && g.type == ResourceGood.ResourceType.Coin1);
        // At luck -3 no coin at all may drop; at 5 each hit should pay, with one coin of slack.
        Assert.InRange(after - before, coins == 0 ? 0 : coins - 1, coins);
    }

    [Fact]
    public void Medical_insurance_at_luck_0_pays_about_three_hits_in_ten()
    {
        Tool_MedicalInsurance insurance = Effect<Tool_MedicalInsurance>(Gain("MedicalInsurance"));
        // Reads the chance itself instead of rolling: 0.3 at luck 0, certain by 5 and nothing by
        // -3, which are the limits that the counting test relies on.
        Assert.Equal(0.3f, insurance.Chance(0f), 4);
        Assert.True(insurance.Chance(5f) >= 1f);
        Assert.True(insurance.Chance(-3f) <= 0f);
    }

    [Fact]
    public void The_whip_bonus_returns_after_a_continue_and_a_new_level_resets_it_and_saves_the_run()
    {
        float damage = Stats.damage;
        PlayerToolObject owned = Gain("PleasureWhip");
        SetLife(5f, 5f);
        for (int i = 0; i < 3; i++) Hit(0.5f);
        // Each harmful hit adds one point of damage, so three make +3.
        Assert.Equal(damage + 3f, Stats.damage);
        string text = ItemSaveData.ToText(owned)!;
        player.playerToolManager.RemoveTool(owned);
        // Removal takes off the whole bonus while the count lives on in the text, from which the
        // restored copy builds the +3 again.
        Assert.Equal(damage, Stats.damage);

        PlayerToolObject restored = Gain("PleasureWhip", JsonText.Parse(text));
        Assert.Equal(damage + 3f, Stats.damage);
        gm.OnEnterNewLevel?.Invoke();
        Assert.Equal(damage, Stats.damage);
        Assert.Equal(0, ItemSaveData.ReadKey(restored, Tool_PleasureWhip.HitCountKey));
        // Loads what the new level wrote to the save, to make sure that the reset count was stored
        // and not the old 3.
        var stored = Game.Levels.Saves.LevelSaveData.Load();
        string? saved = stored?.playerSaveData.playerToolSaveDataItems.Single(i => i.toolId == "PleasureWhip").save;
        // The saved text goes into a throwaway record so that the normal reader can be used. The
        // fallback of -1 tells a missing key apart from a saved 0.
        Assert.Equal(0, ItemSaveData.GetInt(new PlayerToolObject(new ToolConfigBase { id = "x" }) { saveData = JsonText.Parse(saved!) }, Tool_PleasureWhip.HitCountKey, -1));
    }

    [Fact]
    public void The_thunder_suit_aura_wakes_with_the_suit_and_hurts_an_enemy_touching_the_player()
    {
        Tool_ThunderSuit suit = Effect<Tool_ThunderSuit>(Gain("ThunderSuit"));
        Assert.True(suit.attackCollid!.Enabled);
        Assert.Equal(5f, suit.attackCollid.damage);
        Assert.Equal(ActorGroup.Player, suit.attackCollid.group);
        ActorBase foe = Enemy(Flat(player.Transform.Position) + new Vector2(4f, 0f));
        float foeLife = foe.actorValue.currentHp;
        // Gives the contact up to 30 frames to register and stops at the first loss of life, so
        // that one strike is measured.
        for (int i = 0; i < 30 && foe.actorValue.currentHp == foeLife; i++)
        {
            // Puts the enemy's centre on the player's again each frame, so the two cannot drift
            // apart; the player's life is refilled because the touch may hurt it too.
            Place(foe, player.GetCenterPosition() - (foe.GetCenterPosition() - Flat(foe.Transform.Position)));
            player.actorValue.currentHp = player.actorValue.maxHp;
            host.Frame(Frame);
        }
        // Life does not go below zero, so an enemy weaker than the strike ends at 0.
        Assert.Equal(MathF.Max(0f, foeLife - suit.damage), foe.actorValue.currentHp);
    }

    // ---- health, shield and stats --------------------------------------------------------------

    [Theory]
    [InlineData(2f, 1f, 2f)]
    [InlineData(1f, 2f, 0f)]
    [InlineData(2.5f, 1.5f, 0f)]
    public void The_life_ring_gives_shield_only_when_life_lands_on_exactly_1(float from, float to, float shield)
    {
        Gain("LifeRing");
        SetLife(from, 5f);
        player.actorValue.currentShield = 0f;
        // Goes through SetHP so that the change is announced. Going from 2 to 1 gives two shield;
        // rising from 1 to 2 or falling to 1.5 gives none.
        player.lifeSystem.SetHP(to);
        Assert.Equal(shield, Shield);
    }

    [Fact]
    public void The_warrior_hat_holds_its_bonus_exactly_while_life_is_full()
    {
        float damage = Stats.damage;
        PlayerToolObject owned = Gain("WarriorHat");
        Assert.Equal(Stats.maxHp, Life);
        Assert.Equal(damage + 2f, Stats.damage);
        player.actorValue.currentShield = 2f;
        // The shield of 2 absorbs this hit, so life is still full and the bonus stays.
        Hit(1f);
        Assert.Equal(damage + 2f, Stats.damage);
        // One point of shield is left against 2 damage, so life is touched and the bonus goes
        // until the heal fills it again.
        Hit(2f);
        Assert.Equal(damage, Stats.damage);
        player.lifeSystem.AddHP(10f);
        Assert.Equal(damage + 2f, Stats.damage);
        player.playerToolManager.RemoveTool(owned);
        Assert.Equal(damage, Stats.damage);
    }

    [Fact]
    public void The_weight_legging_swaps_its_pairs_with_the_shield()
    {
        float speed = Stats.moveSpeed, critical = Stats.bulletBurstRate, rate = Stats.shootRate;
        player.actorValue.currentShield = 2f;
        PlayerToolObject owned = Gain("WeightLegging");
        Assert.Equal(2, owned.pendatObjects.Count);
        // Compares the three stats with their values from before the item: move and crit are
        // added, shot is a factor.
        void Expect(float move, float crit, float shot)
        {
            Assert.Equal(speed + move, Stats.moveSpeed, 3);
            Assert.Equal(critical + crit, Stats.bulletBurstRate, 4);
            Assert.Equal(rate * shot, Stats.shootRate, 4);
        }
        // With a shield the player is slower by 1 but gains 0.05 critical. Without one, the speed
        // goes up by 1 and the shoot rate is divided by 1.05. Each swap must first undo the other
        // pair, or the figures would pile up.
        Expect(-1f, 0.05f, 1f);
        player.lifeSystem.SetShield(0f);
        Expect(1f, 0f, 1f / 1.05f);
        player.lifeSystem.AddShield(1f);
        Expect(-1f, 0.05f, 1f);
        player.playerToolManager.RemoveTool(owned);
        Expect(0f, 0f, 1f);

        // Gained bare: the other figure for the quicker firing.
        player.lifeSystem.SetShield(0f);
        Gain("WeightLegging");
        // Gained with no shield, the factor is 0.95, slightly below the 1 / 1.05 (about 0.952)
        // that a lost shield gives.
        Expect(1f, 0f, 0.95f);
    }

    /// <summary>
    /// From 50, 30 and 20 at luck 0, each point of luck shifts the weights by -5, +2 and +3. The
    /// shift is cut before it is added: at 1.5 it is -7.5, 3 and 4.5, cut to -7, 3 and 4, which
    /// gives 43, 33 and 24.
    /// </summary>
    [Theory]
    [InlineData(-5f, 75, 20, 5)]
    [InlineData(0f, 50, 30, 20)]
    [InlineData(1.5f, 43, 33, 24)]
    [InlineData(5f, 25, 40, 35)]
    [InlineData(10f, 0, 50, 50)]
    public void The_trash_bag_weights_follow_luck_cut_toward_zero_and_never_below_zero(float luck, int one, int two, int three) =>
        Assert.Equal(new[] { one, two, three }, new Tool_TrashCollectionBag().Weights(luck));

    [Fact]
    public void The_trash_bag_gives_energy_only_when_the_shield_goes_down()
    {
        Gain("TrashCollectionBag");
        Stats.currentPower = 0;
        player.lifeSystem.AddShield(3f);
        Assert.Equal(0, Stats.currentPower, 4);
        // From 3 down to 1 is a single loss: one payout of 1 to 3 energy. The gain before it paid
        // nothing.
        player.lifeSystem.SetShield(1f);
        Assert.InRange(Stats.currentPower, 1, 3);
    }

    [Theory]
    [InlineData(new[] { 5 }, 1f, 2)]
    [InlineData(new[] { 5, 1 }, 2f, 0)]
    [InlineData(new[] { 1, 1 }, 0f, 2)]
    [InlineData(new[] { 5, 5 }, 3f, 1)]
    public void The_lunch_box_packs_surplus_hearts_into_shield_three_points_a_shield(int[] hearts, float shield, int kept)
    {
        PlayerToolObject owned = Gain("LunchBox");
        player.actorValue.currentShield = 0f;
        Tool_LunchBox box = Effect<Tool_LunchBox>(owned);
        // Points carry over from heart to heart. 5 gives one shield and keeps 2; a further 1
        // completes the next three. Two hearts of 5 make 10 points: three shields and 1 kept.
        foreach (int heart in hearts) box.GetAdditionalShield(heart);
        Assert.Equal(shield, Shield);
        Assert.Equal(kept, ItemSaveData.ReadKey(owned, Tool_LunchBox.AddShieldKey));
    }

    [Fact]
    public void Stone_ghost_noodles_heal_every_third_kill_counting_across_a_save()
    {
        PlayerToolObject owned = Gain("StoneGhostNoodles");
        Tool_StoneGhostNoodles noodles = Effect<Tool_StoneGhostNoodles>(owned);
        noodles.addPlayerHPWhichOne = 3;
        ActorBase foe = Enemy(Flat(player.Transform.Position) + new Vector2(6f, 0f));
        var friend = new SceneObject("Friend").AddComponent<ActorBase>();
        friend.group = ActorGroup.Player;
        SetLife(2f, 5f);
        // The event is raised directly, so the same enemy can count as killed many times. The
        // friend's death between the two must not count.
        gm.OnActorDieEvent?.Invoke(foe);
        gm.OnActorDieEvent?.Invoke(friend);
        gm.OnActorDieEvent?.Invoke(foe);
        Assert.Equal(2f, Life);
        string text = ItemSaveData.ToText(owned)!;
        player.playerToolManager.RemoveTool(owned);

        PlayerToolObject restored = Gain("StoneGhostNoodles", JsonText.Parse(text));
        Tool_StoneGhostNoodles again = Effect<Tool_StoneGhostNoodles>(restored);
        again.addPlayerHPWhichOne = 3;
        // The two kills made before the save are still there, so the next one is the third and
        // heals; three more bring the next heal.
        Assert.Equal(2, again.nowKillEnemyNum);
        SetLife(2f, 5f);
        gm.OnActorDieEvent?.Invoke(foe);
        Assert.Equal(3f, Life);
        for (int i = 0; i < 3; i++) gm.OnActorDieEvent?.Invoke(foe);
        Assert.Equal(4f, Life);
    }

    [Theory]
    [InlineData(0, 6, 1)]
    [InlineData(-1, 2, 2)]
    [InlineData(5, 10, 2)]
    public void Stone_ghost_noodles_heal_every_nth_kill_with_0_never_and_minus_1_always(int every, int kills, int heals)
    {
        Tool_StoneGhostNoodles noodles = Effect<Tool_StoneGhostNoodles>(Gain("StoneGhostNoodles"));
        noodles.addPlayerHPWhichOne = every;
        ActorBase foe = Enemy(Flat(player.Transform.Position) + new Vector2(6f, 0f));
        SetLife(1f, 20f);
        // Every fifth kill heals, so ten kills take life from 1 to 3; with -1 both of two kills
        // heal, and with 0 none does.
        for (int i = 0; i < kills; i++) gm.OnActorDieEvent?.Invoke(foe);
        Assert.Equal(1f + (every == 0 ? 0 : heals), Life);
    }

    [Fact]
    public void The_local_speciality_raises_max_life_at_each_new_level_only()
    {
        float max = Stats.maxHp;
        PlayerToolObject owned = Gain("LocalSpeciality");
        // Gaining the item alone raises nothing; the point comes with the new level.
        Assert.Equal(max, Stats.maxHp);
        gm.OnEnterNewLevel?.Invoke();
        Assert.Equal(max + 1f, Stats.maxHp);
        // Current life rises along with the maximum, so the player is still at full life.
        Assert.Equal(max + 1f, Life);
        gm.OnEnterNewLevel?.Invoke();
        Assert.Equal(max + 2f, Stats.maxHp);
        Assert.Equal(2, ItemSaveData.ReadKey(owned, Tool_LocalSpeciality.AddMaxHPKey));
    }

    [Theory]
    [InlineData(1.0f, 0)]
    [InlineData(1.2f, 1)]
    [InlineData(1.4f, 2)]
    [InlineData(1.5f, 2)]
    [InlineData(0.75f, 0)]
    public void Protein_powder_gives_a_point_of_damage_for_every_full_fifth_of_extra_speed(float speed, int bonus)
    {
        float damage = Stats.damage;
        Effect<Tool_ProteinPowder>(Gain("ProteinPowder"));
        var token = new object();
        // Both changes carry the same token, and the second takes the place of the first. Were
        // they multiplied, 1.5 times 1.2 would give 1.8 and a bonus of 4 instead of 1.
        Stats.ChangeValueTemporary("moveSpeed", 1.5f, ChangeValueTemporaryType.multipl, token);
        Stats.ChangeValueTemporary("moveSpeed", speed, ChangeValueTemporaryType.multipl, token);
        // Only whole fifths count: 1.5 holds two and a half of them and gives 2, and a speed below
        // normal gives 0, not a penalty.
        Assert.Equal(damage + bonus, Stats.damage);
        Stats.RevertValueTemporaty(token, true);
        Assert.Equal(damage, Stats.damage);
    }

    // ---- every item ----------------------------------------------------------------------------

    /// Puts each item in the middle of what it does.
    private void StartEffect(ToolObjectBase effect)
    {
        // Items without a branch here need no push or are set off by the events raised after the
        // removal. The checks inside make sure that the effect really is under way, or the removal
        // would prove nothing.
        switch (effect)
        {
            case Tool_Active_CardSimulator card:
                Stats.currentPower = 6;
                card.Input(true);
                Assert.True(card.selecting);
                break;
            case Tool_Active_AuxiliarySight sight:
                RunUntil(Now, sight.chargeTime + 0.1f);
                Assert.True(sight.changeProp);
                break;
            case Tool_GhostSuit suit:
                RunUntil(Now, suit.enterGhostTime + 0.2f);
                Assert.True(suit.isGhost);
                break;
            case Tool_GirlPrototype girl:
                Frames(10);
                Assert.True(girl.playingEffect);
                break;
            case Tool_NinjaHead or Tool_PleasureWhip or Tool_SafetyFuse or Tool_WoollenSweater or Tool_FrostCollar or Tool_MedicalInsurance:
                SetLife(5f, 5f);
                Hit();
                break;
            case Tool_WarriorHat hat:
                Assert.True(hat.bonusOn);
                break;
            case Tool_ProteinPowder:
                // The speed goes up and back, then another stat is touched, so the item has to
                // recompute its bonus several times before it is removed.
                Stats.ChangeValueTemporary("moveSpeed", 1.5f, ChangeValueTemporaryType.multipl, this);
                Stats.RevertValueTemporaty(this, true);
                Stats.ChangeValueTemporary("shootRate", 1f, ChangeValueTemporaryType.multipl, this);
                Stats.RevertValueTemporaty(this, true);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void An_item_removed_in_the_middle_of_its_effect_leaves_nothing_behind_and_acts_no_more(string id, Type effect)
    {
        // Everything is read before the item is gained, so that any change, buff or stat it leaves
        // behind shows up as a difference.
        int changes = Stats.ChangeValueTemporaryDic.Count;
        int buffs = player.buffList.Count;
        float damage = Stats.damage, speed = Stats.moveSpeed, rate = Stats.shootRate, critical = Stats.bulletBurstRate;

        PlayerToolObject owned = Gain(id);
        ToolObjectBase started = owned.toolObjectBases[0];
        Assert.IsType(effect, started);
        StartEffect(started);
        player.playerToolManager.RemoveTool(owned);
        // Gives removed buffs and objects the frames they need to disappear before they are
        // counted.
        Frames(2);
        Assert.Equal(changes, Stats.ChangeValueTemporaryDic.Count);
        Assert.Equal(buffs, player.buffList.Count);
        Assert.False(player.lifeSystem.isDefensing.Value);
        Assert.False(player.render!.translucent.Value);
        Assert.Equal(speed, Stats.moveSpeed, 4);
        Assert.Equal(rate, Stats.shootRate, 4);
        Assert.Equal(critical, Stats.bulletBurstRate, 4);
        if (id != "SafetyFuse") Assert.Equal(damage, Stats.damage, 4);
        Assert.All(owned.pendatObjects, o => Assert.False(o.IsAlive));
        if (started is Tool_GirlPrototype girl) Assert.False(girl.companion!.SceneObject.IsAlive);
        if (started is Tool_GhostSuit suit) Assert.All(suit.shadowSp, s => Assert.False(s.SceneObject.IsAlive));

        // Unhooked: what set it off before does nothing now.
        int money = Stats.money;
        SetLife(5f, 5f);
        // A hit, a new level and a lost shield are what set off many of these items. A handler
        // still attached would show up as a stat change, a defence, money or a logged error.
        Hit();
        gm.OnEnterNewLevel?.Invoke();
        player.lifeSystem.SetShield(0f);
        Frames(30);
        Assert.Equal(changes, Stats.ChangeValueTemporaryDic.Count);
        Assert.False(player.lifeSystem.isDefensing.Value);
        if (id != "MedicalInsurance") Assert.Equal(money, Stats.money);
        Assert.Empty(Logged(LogKind.Error));
    }

    [Fact]
    public void A_worn_copy_that_was_never_started_does_nothing_each_frame_or_physics_step()
    {
        SceneObject template = host.Runtime.Assets.Load<SceneObject>(StatAndReactionItemTemplates.PathOf("GhostSuit"))!;
        // Put on the player directly, without the inventory, so the effect never gets its Init.
        SceneObject copy = SceneObject.Instantiate(template, player.Transform);
        Tool_GhostSuit idle = copy.GetComponent<Tool_GhostSuit>()!;
        // Five seconds is past the point at which a working suit would have entered ghost form.
        RunUntil(Now, 5f);
        Assert.Equal(0, idle.tickCount);
        Assert.Equal(0, idle.physicsTickCount);
        Assert.False(player.lifeSystem.isDefensing.Value);
        // The trails have not been moved out of the copy: two levels up from each is still the
        // copy itself.
        Assert.All(idle.shadowSp, s => Assert.Same(copy.Transform, s.Transform.Parent!.Parent));
    }
}
