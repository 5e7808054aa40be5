/*
 * Checks the shipped item table for what a player sees and holds: icons, translated texts, pool
 * sizes and gun templates. Catalogue builds a tool manager straight from the content files, and
 * Texts arranges the language table for lookup, so most tests need no running game. Only the gun
 * test starts one, because it must load templates as scene objects.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Content;

/// The shipped item table as data: what a player can be offered has a picture and texts, the
/// pools are varied, and every gun item puts a gun of its own kind in the player's hand.
public class ItemContentTests
{
    /// <summary>
    /// Each call parses the tables into a new manager, so pool or lock changes made in one test
    /// cannot leak into another.
    /// </summary>
    private static ToolManager Catalogue()
    {
        ContentFiles files = ContentFiles.Locate();
        var tools = new ToolManager();
        tools.Init(files.ReadText(LevelContent.ToolMapFile), files.ReadText(LevelContent.SuitMapFile));
        return tools;
    }

    /// <summary>
    /// Turns the table's rows into language, then key, then text. A row lacking a text in some
    /// language adds no entry there, so the later lookup fails for exactly that language. If a key
    /// occurs twice, the later row wins.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> Texts()
    {
        var byLanguage = LocalisationContentTests.Languages.ToDictionary(l => l, _ => new Dictionary<string, string>());
        JsonArray table = (JsonArray)JsonText.Parse(ContentFiles.Locate().ReadText(MutilangManager.TableFile)!)!;
        foreach (JsonNode? row in table)
            foreach (string language in LocalisationContentTests.Languages)
                if (row.Get(language).ToStr() is string text) byLanguage[language][row.Get("key").ToStr() ?? ""] = text;
        return byLanguage;
    }

    [Fact]
    public void Every_item_a_player_can_be_offered_has_an_icon_and_its_three_texts_in_every_language()
    {
        ToolManager tools = Catalogue();
        var sprites = new SpriteProvider(ContentFiles.Locate());
        Dictionary<string, Dictionary<string, string>> texts = Texts();
        List<ToolConfigBase> offered = tools.allItems.Where(t => t.toggle).ToList();
        // The default gun is added by id whatever its toggle says, so its icon and texts are
        // checked even when the table does not offer it.
        offered.Add(tools.allItemsDic[PlayerToolManager.DefaultGunId]);
        Assert.NotEmpty(offered);
        foreach (ToolConfigBase tool in offered)
        {
            // Splits the icon at its last slash into sheet and frame: "guns/rifle_2" gives cut 4,
            // sheet "guns" and frame "rifle_2". With no slash, cut is -1, no sheet is looked up
            // and the assertion fails; a slash only at the start fails the same way.
            int cut = tool.icon.LastIndexOf('/');
            SpriteSheet? sheet = cut > 0 ? sprites.GetSheet(ItemIcons.SpriteRoot + tool.icon[..cut]) : null;
            Assert.True(sheet?.Find(tool.icon[(cut + 1)..]) != null, tool.id + " has no icon frame " + tool.icon);
            foreach (string language in LocalisationContentTests.Languages)
                foreach (string suffix in new[] { "_Name", "_Desc", "_func" })
                    Assert.True(texts[language].TryGetValue(tool.id + suffix, out string? s) && s.Length > 0, tool.id + suffix + " has no " + language + " text");
        }
    }

    /// <summary>
    /// The numbers are lower bounds, so adding items never breaks this test. The first-room bound
    /// is the generator's own constant and follows it when it changes.
    /// </summary>
    [Theory]
    [InlineData(ToolPoolType.ToolRoom, 8)]
    [InlineData(ToolPoolType.BossRoom, 8)]
    [InlineData(ToolPoolType.Store, 5)]
    [InlineData(ToolPoolType.FirstRoom, MapCreater.FirstRoomToolCount)]
    public void The_pools_a_run_draws_from_are_varied(ToolPoolType pool, int least) =>
        Assert.True(Catalogue().GetCanUseAllToolsByPool(pool)!.Count >= least, pool + " offers too few items");

    /// <summary>
    /// Works in both directions: each gun row must lead to a usable gun, and each listed gun class
    /// must be reached by some row.
    /// </summary>
    [Fact]
    public void Every_gun_item_puts_a_gun_in_the_hand_and_each_kind_of_gun_has_an_item()
    {
        using var road = new GameRoad();
        road.RunToTitle();
        Runtime runtime = road.Host.Runtime;
        var kinds = new HashSet<Type>();
        foreach (ToolConfigBase tool in Catalogue().allItems.Where(t => t.toolReplaceType == ToolReplaceType.Gun))
        {
            SceneObject? template = runtime.Assets.Load<SceneObject>(tool.pendantTemplate);
            Assert.True(template != null, tool.id + " names no template");
            GunBehaviour gun = Assert.IsAssignableFrom<GunBehaviour>(template!.GetComponentInChildren<GunBehaviour>(true));
            Assert.NotEmpty(gun.gunPoint);
            Assert.Equal("GunPosition", tool.pendantParent);
            // Rows that are switched off still have their templates checked but do not count as
            // putting their kind of gun in play.
            if (tool.toggle) kinds.Add(gun.GetType());
            if (gun is GunBehavior_Box box) Assert.True(box.attackCollider != null && box.clder != null, tool.id + " has no touch area");
        }
        Type[] variants =
        [
            typeof(Gunbehavior_Revolver), typeof(GunBehavior_Bow), typeof(GunBehavior_LightSword), typeof(GunBehavior_DragonPaw),
            typeof(GunBehavior_Box), typeof(GunBehavior_ElectronicLauncher), typeof(GunBehavior_HighEnergyBeam),
        ];
        // Kinds were recorded by exact runtime type, so an item carrying a subclass does not cover
        // its base class. A new gun class is only required once it is added to this list.
        foreach (Type variant in variants) Assert.True(kinds.Contains(variant), variant.Name + " has no gun item in play");
    }
}
