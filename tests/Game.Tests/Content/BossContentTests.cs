/*
 * Checks boss content from two sides. The animation test loads each part's controller through the
 * assets of a game that the constructor starts and Dispose ends, then looks up the states its row
 * lists. The lair test reads the level files directly: it ties each boss row to a level by shared
 * tags, and uses the room names gathered on the way to find which templates place the bosses.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Json;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Content;

/// The bosses' parts as data: every state their scripts play is in the part's controller (with a
/// length where a script waits for it), and every boss lair is drawn by some level.
public sealed class BossContentTests : IDisposable
{
    private readonly GameRoad road = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row runs on its own road.
    /// </summary>
    public BossContentTests() => road.RunToTitle();

    public void Dispose() => road.Dispose();

    /// (controller, states the scripts play, those whose length a script waits)
    [Theory]
    [InlineData("animations/hive_cube", new[] { "Idle", "BeehiveCube_Cube_Loading" }, new string[0])]
    [InlineData("animations/hive_drop", new[] { "BeehiveCube_Mela" }, new[] { "BeehiveCube_Mela" })]
    [InlineData("animations/hive_puddle", new[] { "BeehiveCube_Water" }, new[] { "BeehiveCube_Water" })]
    [InlineData("animations/guard_shield", new[] { "OpenShield", "Shield_Hited", "Shield_Break" }, new[] { "OpenShield" })]
    [InlineData("animations/guard_shield_bg", new[] { "ShieldBG_Break" }, new string[0])]
    [InlineData("animations/force_field", new[] { "Idle", "Hurt", "Broken", "Generation" }, new[] { "Generation" })]
    [InlineData("animations/field_pylon", new[] { "Idle", "Working" }, new string[0])]
    [InlineData("animations/subject74", new[] { "SkillA_Go" }, new string[0])]
    [InlineData("animations/sub74_dust", new[] { "Dust" }, new string[0])]
    [InlineData("animations/sub74_ray", new[] { "Shoot" }, new string[0])]
    [InlineData("animations/sub74_warn", new[] { "pre", "idle", "suf" }, new[] { "pre", "suf" })]
    public void A_part_animates_every_state_its_script_plays(string path, string[] states, string[] waited)
    {
        AnimatorController? controller = road.Host.Runtime.Assets.Load<AnimatorController>(path);
        Assert.NotNull(controller);
        // A state that exists without a clip fails here just like an absent one.
        foreach (string state in states) Assert.True(controller.FindState(state)?.Clip != null, path + " has no state \"" + state + "\"");
        // A waited name must also stand in the row's states: the loop above has then proved its
        // state and clip non-null, which both `!` rely on.
        foreach (string state in waited) Assert.True(controller.FindState(state)!.Clip!.Length > 0f, path + ": \"" + state + "\" has no length to wait");
    }

    [Fact]
    public void Every_lair_is_drawn_by_a_level_and_every_new_boss_has_a_lair()
    {
        ContentFiles content = ContentFiles.Locate();
        var rows = (JsonArray)JsonText.Parse(content.ReadText("levels/bossMap.json")!)!;
        var levels = JsonRecord.Deserialize<MapConfigSet>(content.ReadText("levels/configs/mainLevel.json")!);
        var drawn = levels.mapConfigs.SelectMany(l => l.bossPool).ToHashSet();
        var lairs = new List<string>();
        foreach (JsonObject row in rows.OfType<JsonObject>())
        {
            string[] tags = ((JsonArray)row["PoolTags"]!).Select(t => t.ToStr()!).ToArray();
            // One shared tag is enough: a row tagged a and b passes when some level's pool lists
            // only b.
            Assert.True(tags.Any(drawn.Contains), row.Get("bossId").ToStr() + " carries no tag a level draws: " + string.Join(", ", tags));
            lairs.Add(row.Get("RoomTextName").ToStr()!);
        }
        var roomMap = (JsonObject)JsonText.Parse(content.ReadText("levels/roomMap.json")!)!;
        // Gathers the content keys, the paths placed, of the templates in group "3" whose name
        // some row gave as RoomTextName. A name that matches no template adds nothing, and shows
        // only when a boss is then left unplaced.
        var placed = roomMap["3"]!.AsObject().SelectMany(set => set.Value!.AsArray()).OfType<JsonObject>()
            .Where(t => lairs.Contains(t.Get("name").ToStr()!))
            .SelectMany(t => t["content"]!.AsObject().Select(c => c.Key)).ToHashSet();
        foreach (EnemyRecord boss in RoomTemplatePaths.PlacedKinds(content).Where(r => r.boss && r.path != RoomTemplatePaths.PlaceholderBoss)) Assert.Contains(boss.path, placed);
    }
}
