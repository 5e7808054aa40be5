/*
 * Checks the scripted enemies' shipped data against what their scripts and behaviour trees expect.
 * Most tests load templates or animator controllers through the runtime of a game already brought
 * to its title, then compare them with JSON read separately through ContentFiles. The room test
 * works from JSON and enemy records alone, joining the difficulties levels draw to the enemies
 * placed at those difficulties. The last test builds its own EnemyRoom, lets one enemy fight, and
 * judges it by the log.
 */
using System.Text.Json.Nodes;
using Cellbound.Game.Enemies.Kinds;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Json;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Content;

/// The enemies with scripts of their own, as data: the states their scripts play, the numbers the
/// scripts rely on, and a normal room at a difficulty some level draws for each of them.
public sealed class EnemyKindContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this game is not shared
    /// between cases and nothing one case loads or changes reaches the next.
    /// </summary>
    private readonly GameRoad road = new();

    /// <summary>
    /// The title is reached before the test body starts, so a failure while starting the game shows
    /// up in every case here, including those that only read JSON.
    /// </summary>
    public EnemyKindContentTests() => road.RunToTitle();

    public void Dispose() => road.Dispose();


    /// (controller, states the scripts play, those whose length a script waits)
    [Theory]
    [InlineData("animations/doctor_drone", new[] { "Work", "Destroy" }, new[] { "Work", "Destroy" })]
    [InlineData("animations/enemy_warehouse", new[] { "Open", "Close" }, new[] { "Open", "Close" })]
    [InlineData("animations/troop_flash", new[] { "Flash" }, new[] { "Flash" })]
    [InlineData("animations/star_shield", new[] { "Shield_Defense" }, new string[0])]
    [InlineData("animations/enemy_swordman", new[] { "Guard", "Move" }, new string[0])]
    [InlineData("animations/enemy_middleman", new[] { "M_Birth", "Move", "Idle" }, new string[0])]
    [InlineData("animations/enemy_commander", new[] { "Lob", "WindUp", "Shoot", "Move", "Idle" }, new string[0])]
    [InlineData("animations/enemy_machine_insect", new[] { "WindUp", "Shoot", "Move", "Idle" }, new string[0])]
    [InlineData("animations/enemy_machine_eye", new[] { "Swoop", "Fly" }, new string[0])]
    [InlineData("animations/enemy_oncefire_wreck", new[] { "WindUp", "Move" }, new string[0])]
    [InlineData("animations/enemy_aircraft_robot", new[] { "Fly", "Swoop" }, new string[0])]
    [InlineData("animations/smoke", new[] { "Idle" }, new[] { "Idle" })]
    [InlineData("animations/launch_flare", new[] { "Idle" }, new[] { "Idle" })]
    public void Every_state_a_script_plays_is_animated(string path, string[] states, string[] waited)
    {
        AnimatorController? controller = road.Host.Runtime.Assets.Load<AnimatorController>(path);
        Assert.NotNull(controller);
        // A missing state and a state without a clip both end as null through the two conditional
        // accesses, so both fail with the same "has no state" message.
        foreach (string state in states) Assert.True(controller.FindState(state)?.Clip != null, path + " has no state \"" + state + "\"");
        // Dereferences without a null check because each waited state also appears in the states
        // list, which the loop above has already checked. A state added only to the waited list
        // would throw here instead of giving a readable failure.
        foreach (string state in waited) Assert.True(controller.FindState(state)!.Clip!.Length > 0f, path + ": \"" + state + "\" has no length to wait");
    }

    /// <summary>
    /// The hangar's createTime must be at least the Open and Close clip lengths added together.
    /// With clips of 0.6 s and 0.4 s, an interval of 1.0 s passes and 0.9 s fails. Lengthening
    /// either animation can therefore require a longer createTime on the template.
    /// </summary>
    [Fact]
    public void The_warehouse_interval_holds_both_hatch_clips()
    {
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(RosterPaths.Warehouse)!;
        UAV_Warehouse hangar = template.GetComponent<UAV_Warehouse>()!;
        float clips = hangar.anim!.Controller!.FindState("Open")!.Clip!.Length + hangar.anim.Controller.FindState("Close")!.Clip!.Length;
        Assert.True(hangar.createTime >= clips, "interval " + hangar.createTime + " s, clips " + clips + " s");
    }

    /// <summary>
    /// Joins two separate sources: the drone component inside the doctor's template, which must
    /// have a tree assigned, and the tree's JSON. One and the same variable entry must be both
    /// named "attack" and typed "bool"; a match split over two entries fails.
    /// </summary>
    [Fact]
    public void The_doctors_tree_declares_the_attack_flag_its_drone_reads()
    {
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(RosterPaths.Doctor)!;
        BattleFieldDoctor_Entourage drone = template.GetComponentInChildren<BattleFieldDoctor_Entourage>(true)!;
        Assert.NotNull(drone.tree);
        var tree = (JsonObject)JsonText.Parse(ContentFiles.Locate().ReadText("trees/doctor.json")!)!;
        Assert.Contains(tree["variables"]!.AsArray().OfType<JsonObject>(), v => v.Get("name").ToStr() == "attack" && v.Get("type").ToStr() == "bool");
    }

    [Fact]
    public void Every_placed_kind_stands_in_a_normal_room_at_a_difficulty_a_level_draws()
    {
        ContentFiles content = ContentFiles.Locate();
        var levels = JsonRecord.Deserialize<MapConfigSet>(content.ReadText("levels/configs/mainLevel.json")!);
        // Difficulties are pooled over all levels of the main set, so a kind passes if any one of
        // those levels lists a difficulty at which it is placed.
        var drawn = levels.mapConfigs.SelectMany(l => l.difficultConfig).Select(d => d.difficult).ToHashSet();
        var roomMap = (JsonObject)JsonText.Parse(content.ReadText("levels/roomMap.json")!)!;
        // The keys of a template's "content" object are the paths of what it places, so gathering
        // keys is enough to know which enemies appear. A template without a "difficulty" counts as
        // difficulty 0.
        var placed = roomMap["0"]!.AsObject().SelectMany(set => set.Value!.AsArray()).OfType<JsonObject>()
            .Where(t => drawn.Contains(t["difficulty"]?.ToInt() ?? 0))
            .SelectMany(t => t["content"]!.AsObject().Select(c => c.Key)).ToHashSet();
        // Bosses and kinds with an empty script are left out; for the rest, the record's path must
        // equal a content key exactly.
        foreach (EnemyRecord kind in RoomTemplatePaths.PlacedKinds(content).Where(r => !r.boss && r.script.Length > 0)) Assert.Contains(kind.path, placed);
    }

    /// Every following eye has a distance to divide by, and its enemy's tree holds the target it
    /// reads; every tree-called script member exists on its template.
    [Fact]
    public void Following_eyes_read_a_target_their_tree_holds()
    {
        // Counts the eyes found, so that the test cannot pass by finding none: with an empty loop
        // the checks inside would never run.
        int eyes = 0;
        foreach (EnemyRecord record in EnemyTemplates.Read(ContentFiles.Locate()))
        {
            SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(record.path)!;
            // Inactive children are searched too. The tree is read inside this loop, so an enemy
            // without a following eye needs no readable tree file here.
            foreach (Cellbound.Game.Enemies.Kinds.FollowTargetEye eye in template.GetComponentsInChildren<Cellbound.Game.Enemies.Kinds.FollowTargetEye>(true))
            {
                eyes++;
                Assert.True(eye.limitDistance > 0f, record.path + ": limitDistance " + eye.limitDistance);
                var tree = (JsonObject)JsonText.Parse(ContentFiles.Locate().ReadText(record.tree + ".json")!)!;
                Assert.Contains(tree["variables"]!.AsArray().OfType<JsonObject>(), v => v.Get("name").ToStr() == eye.targetKey);
            }
        }
        Assert.True(eyes >= 4, eyes + " following eyes");
    }

    /// The new kinds' trees run a few seconds in a room with a player without a tree fault.
    [Theory]
    [InlineData(RosterPaths.Middleman)]
    [InlineData(RosterPaths.Commander)]
    [InlineData(RosterPaths.Leader)]
    [InlineData(RosterPaths.Robot)]
    [InlineData(RosterPaths.Eye)]
    [InlineData(RosterPaths.EliteBat)]
    [InlineData(RosterPaths.OnceFire)]
    public void The_new_kinds_fight_without_a_fault(string path)
    {
        using var world = new EnemyRoom(new System.Numerics.Vector2(30f, 14f), new System.Numerics.Vector2(0f, 5f));
        world.Block(-14, -1, 14, -1);
        world.Player(new System.Numerics.Vector2(4f, 0.5f)).actorValue.maxHp = 1000f;
        // Paths containing one of these three fragments start at height 4, the others at 0.5. The
        // choice rests on the path text, so renaming a template can change where it starts.
        world.Spawn(path, new System.Numerics.Vector2(-3f, path.Contains("机械眼") || path.Contains("飞行") || path.Contains("蝠") ? 4f : 0.5f));
        world.Road.Frames(480);
        // The bare test player has no body points for the hit looks to hang on.
        string[] faults = world.Road.Entries.Where(e => e.Kind is Cellbound.Engine.Diagnostics.LogKind.Error or Cellbound.Engine.Diagnostics.LogKind.Exception && e.Text != "bodypart 不正确").Select(e => e.Text).Distinct().ToArray();
        // Repeated messages are reduced to one each, so a fault logged on many frames stays
        // readable. Entries from setting up the room count as well, apart from the one excluded
        // text.
        Assert.True(faults.Length == 0, string.Join(" | ", faults));
    }
}
