using System.Text.Json.Nodes;
using Cellbound.Engine.Json;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Tests.Ui.Hud;

/// The notice that saves are failing, in the real game, headless: it comes with the first failed
/// save, says why in the player's language, follows a change of reason, and goes by itself once
/// the save lands.
public sealed class SaveFailedNoticeTests
{
    public SaveFailedNoticeTests() => GameManager.isShowFirstScreen = true;

    [Fact]
    public void The_notice_tells_why_saves_fail_in_the_players_language_and_goes_once_they_land()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        SaveFailedNotice notice = gm.referenceVariables.mainCanvas!.Transform.Parent!.SceneObject.GetComponentInChildren<SaveFailedNotice>(includeInactive: true)!;
        Assert.NotNull(notice);
        RectTransform box = notice.box!;
        string language = gm.gameSetting.language;
        try
        {
            using var disk = new FailingSaveFiles();
            road.Frames(2);
            Assert.False(box.SceneObject.ActiveInHierarchy);

            // 1. A save that does not fit: the box comes, in Chinese.
            SetLanguage(gm, "cn");
            disk.Failure = () => new IOException("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28);
            SaveManager.Save("gameMessage", "probe", JsonValue.Create(1));
            SaveManager.Flush();
            road.Frames(2);
            Assert.True(box.SceneObject.ActiveInHierarchy);
            Assert.Equal("无法保存游戏：磁盘已满", notice.headline!.Content);
            Assert.Equal("请腾出一些磁盘空间，游戏会自动重试。", notice.advice!.Content);

            // 2. The player switches to English: the box follows.
            SetLanguage(gm, "en");
            road.Frames(2);
            Assert.Equal("The game could not be saved: disk full", notice.headline.Content);

            // 3. The reason changes with the next try.
            disk.Failure = () => new UnauthorizedAccessException("Access to the path is denied.");
            Assert.True(FailingSaveFiles.Eventually(() => SaveManager.WriteTrouble == SaveTrouble.NoPermission));
            road.Frames(2);
            Assert.Equal("The game could not be saved: no permission", notice.headline.Content);

            // 4. Storage takes the save: the box goes without a restart.
            disk.Failure = null;
            Assert.True(FailingSaveFiles.Eventually(() => SaveManager.WriteTrouble == SaveTrouble.None));
            road.Frames(2);
            Assert.False(box.SceneObject.ActiveInHierarchy);
            Assert.Equal(1, SaveManager.Load("gameMessage", "probe").ToInt());
        }
        finally
        {
            SetLanguage(gm, language);
        }
    }

    private static void SetLanguage(GameManager gm, string language)
    {
        gm.gameSetting.language = language;
        MutilangManager.ClearCache();
    }
}
