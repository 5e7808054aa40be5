using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Json;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Tests.Content;

/// The first level is where a new player learns the controls: any fight room it can draw, the
/// first ones after the start room included, holds a handful of ordinary enemies and none of the
/// kinds with scripts of their own.
public sealed class FirstLevelRoomContentTests
{
    /// Most enemies a first-level fight room may place.
    private const int EnemyBudget = 3;

    private const string EnemyFolder = "/Prefab/Enemy/";

    [Fact]
    public void Every_fight_room_the_first_level_draws_keeps_within_its_enemy_budget()
    {
        ContentFiles content = ContentFiles.Locate();
        var levels = JsonRecord.Deserialize<MapConfigSet>(content.ReadText("levels/configs/mainLevel.json")!);
        MapConfig first = levels.mapConfigs[0];
        var drawn = first.difficultConfig.Where(d => d.probability > 0).Select(d => d.difficult).ToHashSet();
        var roomMap = (JsonObject)JsonText.Parse(content.ReadText("levels/roomMap.json")!)!;
        var templates = roomMap[((int)RoomFunctionType.Normal).ToString()]!.AsObject().SelectMany(set => set.Value!.AsArray()).OfType<JsonObject>()
            .Where(t => drawn.Contains(t["difficulty"]?.ToInt() ?? 0)).ToList();
        Assert.NotEmpty(templates);
        var elites = RoomTemplatePaths.PlacedKinds(content).Where(r => !r.boss && r.script.Length > 0).Select(r => r.path).ToHashSet();
        var over = new List<string>();
        foreach (JsonObject template in templates)
        {
            var placed = template["content"]!.AsObject().Where(c => c.Key.Contains(EnemyFolder, StringComparison.Ordinal)).ToList();
            int count = placed.Sum(c => c.Value!.AsArray().Count);
            var special = placed.Where(c => elites.Contains(c.Key)).Select(c => c.Key[(c.Key.LastIndexOf('/') + 1)..]).ToList();
            if (count > EnemyBudget || special.Count > 0)
                over.Add(template["name"] + ": " + count + " enemies" + (special.Count > 0 ? ", with " + string.Join(", ", special) : ""));
        }
        Assert.True(over.Count == 0, first.name + " draws rooms over budget: " + string.Join("; ", over));
    }
}
