/*
 * Puts the shipped items with stats on a real player one at a time and compares PlayerValue
 * before, during and after ownership. StatItems reads the item files and supplies an id per case;
 * the test finds that row in the running game's catalogue and reaches the named stats by
 * reflection.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items;

/// The shipped stat items on a real player: each key of an item in play names a stat the item
/// really moves, and the stat comes back when the item goes.
public sealed class StatItemTests : IDisposable
{
    private readonly GameRoad road = new();

    public void Dispose() => road.Dispose();

    /// <summary>
    /// Loads its own catalogue because xUnit asks for the cases without a game running. Items
    /// switched off or without any stat keys are skipped, and just the id is passed on.
    /// </summary>
    public static IEnumerable<object[]> StatItems()
    {
        ContentFiles files = ContentFiles.Locate();
        var tools = new ToolManager();
        tools.Init(files.ReadText(LevelContent.ToolMapFile), files.ReadText(LevelContent.SuitMapFile));
        foreach (ToolConfigBase tool in tools.allItems)
            if (tool.toggle && tool.GetValueObject() is JsonObject { Count: > 0 }) yield return [tool.id];
    }

    [Theory]
    [MemberData(nameof(StatItems))]
    public void A_stat_item_in_play_moves_every_stat_it_names_and_gives_it_back_when_removed(string id)
    {
        GameManager gm = road.RunToTitle();
        gm.levelSaveData = new LevelSaveData();
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        PlayerActor p = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<PlayerActor>()!;
        gm.playerActors.Clear();
        gm.playerActors.Add(p);
        p.Init();
        road.Frames(2);
        ToolConfigBase tool = gm.toolManager.allItemsDic[id];
        // Strips the operator from the end of each key, so maxHp+ becomes maxHp.
        string[] stats = tool.GetValueObject()!.Select(kv => kv.Key.TrimEnd('+', '-', '*', '=')).ToArray();
        // GetField finds public fields alone and is case-sensitive, so a misspelt key fails with
        // the item and the stat named.
        FieldInfo[] fields = stats.Select(s => typeof(PlayerValue).GetField(s) ?? throw new Xunit.Sdk.XunitException(id + " names no stat " + s)).ToArray();
        object?[] before = fields.Select(f => f.GetValue(p.playerValue)).ToArray();

        PlayerToolObject owned = p.playerToolManager.AddTool(tool, false, false, null, true);
        // An item whose change comes to nothing, such as adding 0, fails here as well.
        for (int i = 0; i < fields.Length; i++)
            Assert.False(Equals(before[i], fields[i].GetValue(p.playerValue)), id + " does not move " + stats[i]);

        // Removes the very object that was added; each stat must then equal its earlier value
        // exactly, with no tolerance.
        p.playerToolManager.RemoveTool(owned);
        for (int i = 0; i < fields.Length; i++) Assert.Equal(before[i], fields[i].GetValue(p.playerValue));
    }
}
