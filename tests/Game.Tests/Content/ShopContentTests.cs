/*
 * Compares the shops the main levels ask for with the counters, item pools, room templates and
 * texts that have to serve them. Both tests run a GameRoad to the title and read the loaded assets
 * from its GameManager. The first goes through the shop settings level by level and gathers its
 * findings in a list; the second goes through the store rooms and then the resources on sale.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Content;

/// The shops as shipped: every main level has one, its counter has a slot for every good the
/// level rolls, its pool can fill it, and every refill has an icon and a caption.
public sealed class ShopContentTests
{
    [Fact]
    public void Every_main_level_has_a_shop_whose_counter_holds_every_good_it_rolls()
    {
        // The manager and the counters loaded below come from this run, so it has to stay alive
        // until the test ends.
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        // Findings are gathered and asserted once, so a failing run names every level at fault and
        // not just the first.
        var problems = new List<string>();
        var kinds = new HashSet<StoreType>();
        IEnumerable<MapConfig> levels = gm.usefulAssets.mapConfigData.Where(s => s.mapConfigDataType == MapConfigDataType.MainLevel).SelectMany(s => s.mapConfigSet!.mapConfigs);
        foreach (MapConfig level in levels)
        {
            List<RoomFunctionTypeAndProbability> shops = level.specialProbability.Where(s => s.type == RoomFunctionType.Store).ToList();
            // One entry must reach 100 by itself; two shops at 60 each are still reported.
            if (!shops.Any(s => s.probalility >= 100)) problems.Add(level.name + " has no shop it always makes");
            foreach (RoomFunctionTypeAndProbability shop in shops)
            {
                kinds.Add(shop.storeType);
                // BloodUpperLimit has its own counter here and its own pool below; every other
                // store type uses the normal pair.
                string counterPath = shop.storeType == StoreType.BloodUpperLimit ? ShopTemplates.BloodCounterPath : ShopTemplates.NormalCounterPath;
                SceneObject counter = road.Host.Runtime.Assets.Load<SceneObject>(counterPath)!;
                int slots = counter.GetComponent<StoreUniversal>()!.SlotCount;
                // Tools and resources share the slots: 3 tools and 2 resources need 5, and exactly
                // 5 is enough.
                if (slots < shop.toolItemCount + shop.resourceItemCount)
                    problems.Add(level.name + " " + shop.name + ": " + (shop.toolItemCount + shop.resourceItemCount) + " goods on " + slots + " slots");
                ToolPoolType pool = shop.storeType == StoreType.BloodUpperLimit ? ToolPoolType.BloodStore : ToolPoolType.Store;
                // A pool that comes back null counts as empty, which only a shop asking for no
                // tools can pass.
                if ((gm.toolManager.GetCanUseAllToolsByPool(pool)?.Count ?? 0) < shop.toolItemCount)
                    problems.Add(level.name + " " + shop.name + ": the pool cannot fill " + shop.toolItemCount + " items");
            }
        }
        Assert.Empty(problems);
        // Without a blood shop in some main level, the blood counter and pool above would go
        // unchecked.
        Assert.Contains(StoreType.BloodUpperLimit, kinds);
    }

    [Fact]
    public void Shop_rooms_place_one_shop_and_every_refill_has_an_icon_and_a_caption_in_every_language()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        var library = new RoomDataManager();
        library.Init(gm.usefulAssets.roomMap, gm.usefulAssets.bossMap);
        library.WaitForInit();
        // Store rooms lie two groupings deep under their room type, hence the two flattening
        // steps.
        List<JsonObject> rooms = library.roomData[RoomFunctionType.Store].Values.SelectMany(b => b).SelectMany(b => b).ToList();
        Assert.NotEmpty(rooms);
        // Room content is keyed by template path, with an array of placements under each. A room
        // without the shop key fails too, since null is not a JsonArray.
        Assert.All(rooms, r => Assert.Single(Assert.IsType<JsonArray>(r["content"]![RoomTemplatePaths.Shop])));

        // When a key occurs twice, the later row replaces the earlier one.
        var texts = new Dictionary<string, JsonNode?>();
        foreach (JsonNode? row in Assert.IsType<JsonArray>(JsonText.Parse(ContentFiles.Locate().ReadText(MutilangManager.TableFile)!)))
            texts[row.Get("key").ToStr() ?? ""] = row;
        foreach (ResourcesBase resource in gm.usefulAssets.resourceBases)
        {
            // The pattern turns down a placeholder sprite as well as a null.
            Assert.True(ItemIcons.Load(resource.icon) is Sprite { IsPlaceholder: false }, resource.id + " has no icon " + resource.icon);
            // The caption key is built from the resource's name, not its id, so renaming a
            // resource means renaming its row in the text table.
            string caption = "商店资源道具_" + resource.name;
            Assert.True(texts.TryGetValue(caption, out JsonNode? row), caption);
            foreach (string language in LocalisationContentTests.Languages)
                Assert.False(string.IsNullOrEmpty(row.Get(language).ToStr()), caption + " " + language);
        }
    }
}
