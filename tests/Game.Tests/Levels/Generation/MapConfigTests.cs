/*
 * Checks what a level config stores when it is passed and how it decides which levels come next.
 * Both tests work on a save folder of their own, initialised before anything is saved or read,
 * because passes and collectibles are kept in storage and not in the config objects.
 */
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.Generation;

public class MapConfigTests
{
    [Fact]
    public void Passing_a_level_twice_lists_it_twice_and_grants_its_collectibles_once()
    {
        using var folder = new SaveTestFolder();
        folder.Init();
        var level = new MapConfig { name = "第一关" };
        Assert.False(level.IsPass());
        level.OnPassLevel();
        level.OnPassLevel();
        Assert.Equal("第一关,第一关", SaveManager.Load(LevelSaveData.FileName, MapConfig.PassLevelKey)!.GetValue<string>());
        Assert.True(level.IsPass());
        Assert.True(level.IsAddCollectionOver());
        Assert.Equal("第一关", SaveManager.Load(LevelSaveData.FileName, MapConfig.AddCollectionOverKey)!.GetValue<string>());
        // Reset is called on a record unrelated to the config, yet the same config then reads as
        // not passed, since IsPass goes by the stored list.
        new LevelSaveData().Reset();
        Assert.False(level.IsPass());
    }

    [Fact]
    public void Unlock_rules_and_next_levels()
    {
        using var folder = new SaveTestFolder();
        folder.Init();
        // "gone" names no config and is dropped from the children. b asks for no collectible, so
        // it is open at once; c opens after two fragments are saved; d has a condition outside the
        // handled ones, so it stays locked and is logged.
        var set = new MapConfigSet
        {
            mapConfigs =
            [
                new MapConfig { name = "a", nextLevelNames = ["b", "c", "gone"] },
                new MapConfig { name = "b", unlockLevelCondition = UnlockLevelCondition.collectionLock },
                new MapConfig { name = "c", unlockLevelCondition = UnlockLevelCondition.collectionLock, needCollectionToUnLock = [new CollectionType("碎片", 2)] },
                new MapConfig { name = "d", unlockLevelCondition = (UnlockLevelCondition)7 },
            ],
        };
        // nextLevelNames holds only names, so a config needs its owning set to find the levels
        // they stand for.
        foreach (MapConfig c in set.mapConfigs) c.ownerSet = set;
        var log = new List<string>();
        void Add(LogKind kind, string text, string stack) => log.Add(text);
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion throws.
        Log.OnEntry += Add;
        try
        {
            Assert.Equal(["b", "c"], set.mapConfigs[0].GetChildLevels().Select(c => c.name));
            Assert.Equal(["b"], set.mapConfigs[0].GetNextLevels().Select(c => c.name));
            new CollectionManager().SaveCollection("碎片", 2);
            Assert.Equal(["b", "c"], set.mapConfigs[0].GetNextLevels().Select(c => c.name));
            Assert.False(set.mapConfigs[3].IsUnlock());
        }
        finally { Log.OnEntry -= Add; }
        Assert.Contains("未实现解锁类型", log);
    }
}
