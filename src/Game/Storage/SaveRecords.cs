using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Framework.Settings;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Payments;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Storage;

/// The files a store's owner saves into and the records some of their keys hold. Loading uses it
/// twice: a known name found on storage is loaded even when no whole index copy lists it, and a
/// copy whose record does not map to its type is damaged, so an older whole copy is used instead.
public sealed class SaveRecords
{
    /// Nothing known: only the index says which files exist, and any value is whole.
    public static readonly SaveRecords None = new([], []);

    /// The game's own files and records.
    public static readonly SaveRecords Game = new(GameFiles, GameTyped);

    public readonly IReadOnlyList<string> KnownFiles;

    public readonly IReadOnlyList<(string file, string key, Type type)> Typed;

    public SaveRecords(IReadOnlyList<string> knownFiles, IReadOnlyList<(string file, string key, Type type)> typed)
    {
        KnownFiles = knownFiles;
        Typed = typed;
    }

    private static string[] GameFiles =>
    [
        GameSetting.FileName,
        GameSettingHide.FileName,
        LevelSaveData.FileName,
        LevelSaveData.LastFileName,
        ActorUIMessage.SaveFile,
        CollectionManager.FileName,
        TaskDynamicDataManager.FileName,
        StatisticsManager.FileName,
        StatisticsManager.TimeMachineFileName,
        TradeRecord.FileName,
    ];

    private static (string file, string key, Type type)[] GameTyped =>
    [
        (GameSetting.FileName, GameSetting.Key, typeof(GameSetting)),
        (LevelSaveData.FileName, LevelSaveData.Key, typeof(LevelSaveData)),
        (LevelSaveData.LastFileName, LevelSaveData.Key, typeof(LevelSaveData)),
        (GameSettingHide.FileName, GameSettingHide.Key, typeof(GameSettingHide)),
        (SignInPanel.FileName, SignInPanel.Key, typeof(SignInPanel.SaveClass)),
        (RelivePanel.FileName, RelivePanel.SaveKey, typeof(RelivePanel.SaveClass)),
        (WatchADGetStonePanel.FileName, WatchADGetStonePanel.SaveKey, typeof(WatchADGetStonePanel.SaveClass)),
        (StatisticsManager.FileName, "unlockToolData", typeof(StatisticsManager.StatisticsData_Tool)),
        (StatisticsManager.FileName, "Tutorial", typeof(StatisticsManager.StatisticsData_Tutorial)),
        (StatisticsManager.FileName, "FinalLevel", typeof(StatisticsManager.StatisticsData_FinalLevel)),
        (StatisticsManager.FileName, "UnlockPlayer6", typeof(StatisticsManager.StatisticsData_UnlockPlayer6)),
        (TradeRecord.FileName, TradeRecord.PayKey, typeof(List<int>)),
        (TradeRecord.FileName, TradeRecord.ChargeKey, typeof(List<PayData>)),
    ];
}
