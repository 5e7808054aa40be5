/*
 * Checks the player's inventory against a small item table instead of the shipped one. The
 * constructor brings the game to the title, creates fresh save data and installs that table;
 * MakePlayer then spawns a player whose Init fills the inventory from the save data or with the
 * default gun. Tests add and remove items through PlayerToolManager and read the effects on guns,
 * stats, money, the log and the save. The order matters: table and save data must be in place
 * before a player is made.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Json;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items;

public sealed class PlayerToolManagerTests : IDisposable
{
    // A small table: the fallback, the starting gun, a second gun, two stat items and a set.
    private const string Table = """
    [
      {"id":"LifeBunHalf","value":{"maxHp+":1}},
      {"id":"DefaultGun","toolReplace":2,"pendantTemplate":"Assets/ZUDezodovi/Prefab/Tool/Gun/DefaultGun.prefab","pendantParent":"GunPosition"},
      {"id":"OtherGun","toolReplace":2,"pendantTemplate":"Assets/ZUDezodovi/Prefab/Tool/Gun/DefaultGun.prefab","pendantParent":"GunPosition"},
      {"id":"Vest","value":{"maxHp+":2},"callFunction":{"AddMoney":"3","NoSuchFunction":"1"},"onRemoveFunction":{"AddKey":2}},
      {"id":"Boots","value":{"moveSpeed+":1}},
      {"id":"Prize","isHide":true,"value":{"damage+":1}}
    ]
    """;
    /// <summary>
    /// The set is complete with both Vest and Boots and grants Prize, which the table marks as
    /// hidden.
    /// </summary>
    private const string Sets = """[{"id":"s","memberTools":["Vest","Boots"],"activeCount":2,"targetToolId":"Prize"}]""";

    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public PlayerToolManagerTests()
    {
        gm = road.RunToTitle();
        gm.levelSaveData = new LevelSaveData();
        // Replaces the catalogue after the title is reached and before any player exists, so that
        // starting items and restored items resolve against the small table.
        var tools = new ToolManager();
        tools.Init(Table, Sets);
        gm.toolManager = tools;
    }

    public void Dispose() => road.Dispose();

    /// <summary>
    /// Registers the new player as the sole one before Init runs. What Init gives depends on the
    /// current save data, so calling this again after a save acts as continuing that run.
    /// </summary>
    private PlayerActor MakePlayer()
    {
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        PlayerActor player = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<PlayerActor>()!;
        gm.playerActors.Clear();
        gm.playerActors.Add(player);
        player.Init();
        road.Frames(3);
        return player;
    }

    /// <summary>
    /// Keeps inventory order, which the restore and fallback tests compare exactly.
    /// </summary>
    private static string[] Ids(PlayerActor p) => p.playerToolManager.toolList.Select(t => t.toolConfig.id).ToArray();

    private ToolConfigBase Tool(string id) => gm.toolManager.allItemsDic[id];

    [Fact]
    public void A_new_player_holds_the_default_gun_and_can_shoot()
    {
        PlayerActor p = MakePlayer();
        Assert.Equal(["DefaultGun"], Ids(p));
        GunBehaviour gun = Assert.Single(p.gunBehaviours);
        // Compares by reference: the gun must point at the catalogue's own row, not at an equal
        // copy.
        Assert.Same(Tool("DefaultGun"), gun.belongToolConfig);
        Assert.True(gun.isPlayerControl);
        Assert.Contains(Tool("DefaultGun"), p.playerToolManager.useArmsProps);
    }

    [Fact]
    public void A_second_gun_displaces_the_first_which_falls_as_a_floor_item()
    {
        PlayerActor p = MakePlayer();
        p.playerToolManager.AddTool(Tool("OtherGun"), false, false, null, true);
        // Gives the dropped gun time to finish its hop, since its resting height and its
        // re-enabled collider are checked below.
        road.Frames(60);
        Assert.Equal(["OtherGun"], Ids(p));
        Assert.Same(Tool("OtherGun"), Assert.Single(p.gunBehaviours).belongToolConfig);
        ToolGood dropped = Assert.Single(road.Host.Runtime.FindComponents<ToolGood>(), g => g.SceneObject.ActiveInHierarchy);
        Assert.Equal("DefaultGun", dropped.tool?.id);
        // Landed back at its resting point (the player stood near 0), not left at the hop's top.
        Assert.InRange(dropped.Transform.Position.Y, 0f, PlayerToolManager.DropRestHeight + 0.01f);
        Assert.True(dropped.collider!.Enabled);
    }

    [Fact]
    public void Removing_the_last_gun_gives_the_default_gun_back()
    {
        PlayerActor p = MakePlayer();
        // Removes the fallback gun itself, the hardest case: a new one must be handed out even
        // though the same id has just gone.
        p.playerToolManager.RemoveToolByID("DefaultGun");
        road.Frames(3);
        Assert.Equal(["DefaultGun"], Ids(p));
        Assert.Single(p.gunBehaviours);
    }

    [Fact]
    public void Gains_run_their_functions_and_grant_a_completed_set_once()
    {
        PlayerActor p = MakePlayer();
        PlayerToolManager inv = p.playerToolManager;
        inv.AddTool(Tool("Vest"), false, false, null, true);
        // The amount 3 is given as text in the table and still counts. The unknown function beside
        // it is logged without stopping the gain.
        Assert.Equal(3, p.playerValue.money);
        Assert.Contains(road.Entries, e => e.Text.Contains("NoSuchFunction", StringComparison.Ordinal));
        inv.AddTool(Tool("Boots"), false, false, null, true);
        // The first Boots complete the set; the second copy makes the check run again with the set
        // still complete and must not bring another Prize.
        inv.AddTool(Tool("Boots"), false, false, null, true);
        Assert.Equal(1, Ids(p).Count(id => id == "Prize"));
        inv.RemoveToolByID("Vest");
        // The removal function runs when Vest leaves, here with its amount written as a number
        // instead of text.
        Assert.Equal(2, p.playerValue.key);
    }

    [Fact]
    public void RemoveToolByID_takes_the_later_copy_and_logs_an_unknown_id()
    {
        PlayerActor p = MakePlayer();
        PlayerToolManager inv = p.playerToolManager;
        // Keeps the returned object because both copies share an id, and holding the object is how
        // the earlier one can be told from the later.
        PlayerToolObject first = inv.AddTool(Tool("Boots"), false, false, null, true);
        inv.AddTool(Tool("Boots"), false, false, null, true);
        inv.RemoveToolByID("Boots");
        Assert.Contains(first, inv.toolList);
        int before = inv.toolList.Count;
        inv.RemoveToolByID("Nothing");
        // An unknown id leaves the inventory untouched and is reported in the log instead of
        // throwing.
        Assert.Equal(before, inv.toolList.Count);
        Assert.Contains(road.Entries, e => e.Text == "移除了一个不存在的道具Nothing");
    }

    [Fact]
    public void A_continued_run_restores_items_with_their_state_without_doubling_a_set()
    {
        PlayerActor first = MakePlayer();
        PlayerToolManager inv = first.playerToolManager;
        // The state belongs to the owned object that AddTool returns, not to the catalogue row.
        inv.AddTool(Tool("Vest"), false, false, null, true).saveData = JsonText.Parse("""{"useCount":2}""");
        inv.AddTool(Tool("Boots"), false, false, null, true);
        gm.levelSaveData!.RefreshToolSaveData();
        string[] saved = gm.levelSaveData.playerSaveData.playerToolSaveDataItems.Select(i => i.toolId).ToArray();
        // Prize comes last because adding Boots completed the set, and it is saved as an ordinary
        // entry.
        Assert.Equal(["DefaultGun", "Vest", "Boots", "Prize"], saved);
        // Holds the 3 coins from Vest. If restoring ran the gain functions again, the new player
        // would end with 6.
        int money = first.playerValue.money;

        // The old player goes before the new one is made, while the save data in gm stays and
        // feeds the restore.
        SceneObject.Destroy(first.SceneObject);
        road.Frames(1);
        PlayerActor again = MakePlayer();
        Assert.Equal(saved, Ids(again));
        Assert.Equal("""{"useCount":2}""", JsonText.Write(again.playerToolManager.toolList[1].saveData!));
        Assert.Equal(money, again.playerValue.money);
        // The save list must also be unchanged: restoring neither appends the items again nor
        // grants Prize a second time.
        Assert.Equal(saved, gm.levelSaveData.playerSaveData.playerToolSaveDataItems.Select(i => i.toolId).ToArray());
    }

    [Fact]
    public void A_stale_saved_id_is_logged_and_given_as_the_fallback()
    {
        // Both parts are bad, an id the table lacks and state that is not valid JSON; neither may
        // stop the player from loading.
        gm.levelSaveData!.playerSaveData.playerToolSaveDataItems.Add(new PlayerToolSaveDataItem { toolId = "GoneItem", save = "{broken" });
        PlayerActor p = MakePlayer();
        // The fallback takes the place of the lost item, and the default gun follows because the
        // restored items include no gun.
        Assert.Equal(["LifeBunHalf", "DefaultGun"], Ids(p));
        Assert.Contains(road.Entries, e => e.Text.Contains("GoneItem", StringComparison.Ordinal));
    }

    /// <summary>
    /// A quarter of 8 is 2, leaving 6. Half of the maximum 5 is 2.5, which rounds to the even 2, so
    /// 1 becomes 3. The plain value takes 3 from 8, and an argument that is not a number leaves 4
    /// as it was.
    /// </summary>
    [Theory]
    [InlineData("ReduceCurrentHP_Percent", "25", 8f, 8f, 6f)]
    [InlineData("AddCurrentHP_Percent", "50", 5f, 1f, 3f)]
    [InlineData("ReduceCurrentHP_Value", "3", 8f, 8f, 5f)]
    [InlineData("AddCurrentHP_Value", "oops", 8f, 4f, 4f)]
    public void Item_functions_change_life_with_halves_rounded_to_even(string function, string argument, float maxHp, float hp, float expected)
    {
        PlayerActor p = MakePlayer();
        // The invariant culture keeps the decimal point, as a comma would break the JSON text on
        // some systems.
        var life = new ToolConfigBase { id = "M", value = JsonText.Parse("{\"maxHp=\":" + maxHp.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}") };
        p.playerToolManager.AddTool(life, false, false, null, true);
        // Set after the life item is added, so that nothing this gain does to current life can
        // disturb the starting value.
        p.actorValue.currentHp = hp;
        var row = new ToolConfigBase { id = "F", callFunction = JsonText.Parse("{\"" + function + "\":\"" + argument + "\"}") };
        p.playerToolManager.AddTool(row, false, false, null, true);
        Assert.Equal(maxHp, p.actorValue.maxHp);
        Assert.Equal(expected, p.actorValue.currentHp);
    }
}
