using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework;
using Cellbound.Game.Storage;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Hud;

/// A run in a real window whose disk fills up: the notice that the game could not be saved
/// shows at the top of the screen, in Chinese and then in English, over the pause menu too, and
/// goes once the save lands.
public sealed class SaveFailedWindowTests(ITestOutputHelper output)
{
    /// The disk of the save writer, refusing writes with what `refusal` makes while it is set.
    private sealed class RefusingDisk : ISaveFiles
    {
        private readonly DiskSaveFiles disk = new();
        public volatile Func<Exception>? refusal;

        public void CreateFolder(string folder) => disk.CreateFolder(folder);

        public void WriteDurably(string path, byte[] bytes)
        {
            if (refusal is { } refuse) throw refuse();
            disk.WriteDurably(path, bytes);
        }

        public void Replace(string from, string to) => disk.Replace(from, to);
        public bool Exists(string path) => disk.Exists(path);
        public void Delete(string path) => disk.Delete(path);
    }

    // The box in the 1280 × 720 picture: 1040 × 132 canvas units at two thirds, 16 down.
    private const int BoxLeft = 290, BoxRight = 990, BoxTop = 12, BoxBottom = 98;

    [SkippableFact]
    public void A_full_disk_shows_the_notice_in_both_languages_until_the_save_lands()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        var disk = new RefusingDisk();
        using GameWindow window = GameWindow.Open("Cellbound save failed test", seed: 424242, withUi: true);
        GameManager gm = window.Game;
        try
        {
            window.EnterFirstRoom();
            InputPanel.SetTouchPresentation(false);
            window.Frames(30);
            PngReader before = window.Screenshot("before", output);
            Assert.Equal(0, Stripe(before));

            // 1. The disk is full when the run record is saved.
            SaveWriter.Files = disk;
            disk.refusal = () => new IOException("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28);
            SetLanguage(gm, "cn");
            gm.levelSaveData!.Save();
            SaveManager.Flush();
            window.Frames(5);
            SaveFailedNotice notice = gm.referenceVariables.mainCanvas!.Transform.Parent!.SceneObject.GetComponentInChildren<SaveFailedNotice>()!;
            Assert.Equal(SaveTrouble.DiskFull, notice.ShownTrouble);
            output.WriteLine(notice.headline!.Content + " / " + notice.advice!.Content);
            PngReader chinese = window.Screenshot("chinese", output);
            AssertNoticeDrawn(chinese);

            // 2. In English.
            SetLanguage(gm, "en");
            window.Frames(5);
            Assert.Equal("The game could not be saved: disk full", notice.headline.Content);
            PngReader english = window.Screenshot("english", output);
            AssertNoticeDrawn(english);

            // The pause menu, like every panel, draws under the notice.
            gm.uimanager.ShowUIPanel(PauseMenu.PanelName, null, []);
            window.Frames(10);
            AssertNoticeDrawn(window.Screenshot("paused", output));
            gm.uimanager.GetUIPanel<PauseMenu>(PauseMenu.PanelName)!.Close();
            window.Frames(5);

            // 3. Another reason, the longest advice of all.
            disk.refusal = () => new UnauthorizedAccessException("Access to the path is denied.");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (notice.ShownTrouble != SaveTrouble.NoPermission && clock.Elapsed < TimeSpan.FromSeconds(20)) window.Frames(1);
            Assert.Equal("The game could not be saved: no permission", notice.headline.Content);
            AssertNoticeDrawn(window.Screenshot("english-no-permission", output));

            // 4. The trouble goes: the waiting save lands and the notice goes.
            disk.refusal = null;
            clock.Restart();
            while (SaveManager.WriteTrouble != SaveTrouble.None && clock.Elapsed < TimeSpan.FromSeconds(20)) window.Frames(1);
            Assert.Equal(SaveTrouble.None, SaveManager.WriteTrouble);
            window.Frames(3);
            PngReader cleared = window.Screenshot("cleared", output);
            Assert.Equal(0, Stripe(cleared));
        }
        finally
        {
            SaveWriter.CancelPending();
            SaveWriter.Files = new DiskSaveFiles();
            SetLanguage(gm, "cn");
            InputPanel.SetTouchPresentation(true);
        }
    }

    private static void SetLanguage(GameManager gm, string language)
    {
        gm.gameSetting.language = language;
        MutilangManager.ClearCache();
    }

    /// Pixels of the notice's red stripe along the left side of the box.
    private static int Stripe(PngReader png) =>
        Pixels.Count(png, BoxLeft - 10, BoxTop, BoxLeft + 20, BoxBottom, (r, g, b) => r > 150 && r < 220 && g < 90 && b < 90);

    private void AssertNoticeDrawn(PngReader png)
    {
        int stripe = Stripe(png);
        int box = Pixels.Count(png, BoxLeft, BoxTop, BoxRight, BoxBottom, (r, g, b) => r < 40 && g < 40 && b < 60);
        int warning = Pixels.Count(png, BoxLeft, BoxTop, BoxRight, BoxBottom, (r, g, b) => r > 220 && g > 110 && g < 190 && b > 90 && b < 170);
        int light = Pixels.Count(png, BoxLeft, BoxTop, BoxRight, BoxBottom, (r, g, b) => r > 200 && g > 200 && b > 190);
        output.WriteLine("notice pixels: stripe " + stripe + ", box " + box + ", warning text " + warning + ", light text " + light);
        Assert.True(stripe > 40, "no red stripe");
        Assert.True(box > 4000, "no notice box");
        Assert.True(warning > 60, "no headline");
        Assert.True(light > 60, "no advice line");
    }
}
