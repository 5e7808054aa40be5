/*
 * Checks how the settings record gets its values, is stored and read back, and takes effect on the
 * platform. Most tests start a headless game with RunToTitle, during which the record is made or
 * loaded, then look at the manager, the platform services, the log or the store. What start-up
 * should see, such as platform, memory or stored files, therefore has to be in place before that
 * call. The restart tests run two games in turn over one data folder, spoiling the stored record
 * in between, and expect the second to reach the title with a valid record.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Platform;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Settings;
using Cellbound.Game.Framework.Vibration;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Framework.Settings;

public class GameSettingTests
{
    /// <summary>
    /// The flag is static and other test classes set it to true. xUnit builds a new instance for
    /// each case, so it is set again before every one.
    /// </summary>
    public GameSettingTests() => GameManager.isShowFirstScreen = false;

    /// <summary>
    /// Only makes a name; nothing is created here, which is why the clean-up asks whether the
    /// folder exists. The Guid keeps cases from reading each other's records.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "cellbound-game-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The rows sit on both sides of each tier boundary: 7500 is High and 7499 Mid, 4000 is Mid and
    /// 3999 Low. The frame rate is no column because it is 30 in every tier.
    /// </summary>
    [Theory]
    [InlineData(7500, GameSetting.DevicePerformanceLevel.High, 1080, true, true, true)]
    [InlineData(7499, GameSetting.DevicePerformanceLevel.Mid, 720, true, false, false)]
    [InlineData(4000, GameSetting.DevicePerformanceLevel.Mid, 720, true, false, false)]
    [InlineData(3999, GameSetting.DevicePerformanceLevel.Low, 480, false, false, false)]
    public void A_fresh_record_is_tuned_by_memory_tier_at_thirty_frames_a_second(
        int memory, GameSetting.DevicePerformanceLevel tier, int resolution, bool effect, bool screenEffect, bool shake)
    {
        using var road = new GameRoad();
        road.RunToTitle();
        // Set after start-up, so it cannot have shaped the record made there. The test tunes a new
        // GameSetting of its own, and Init reads the memory figure given here.
        road.Host.Platform.SystemMemoryMB = memory;

        Assert.Equal(tier, GameSetting.GetDevicePerformanceLevel());
        var setting = new GameSetting();
        setting.Init();

        Assert.Contains("机型内存大小" + memory, road.Texts);
        Assert.Equal((resolution, 30, effect, screenEffect, shake),
            (setting.resolution, setting.targetFps, setting.openEffect, setting.openScreenEffect, setting.deviceShake));
        // No key has been pressed: the device kind is still touch.
        Assert.True(setting.eazyDownJump);
        Assert.Equal(ShootType.Intelligent, setting.shootType);
    }

    /// The record is made during start-up, before a desktop has seen any key, so the desktop's
    /// first start is tuned as a phone's: holding down alone drops through platforms.
    [Theory]
    [InlineData(PlatformId.WindowsDesktop)]
    [InlineData(PlatformId.Android)]
    public void A_first_start_stores_easy_drop_through_and_intelligent_shooting_on_every_platform(PlatformId platform)
    {
        using var road = new GameRoad();
        // Must come before RunToTitle: the record is made and stored on the way to the title.
        road.Host.Platform.Id = platform;
        road.RunToTitle();
        // Read back from the store, not taken from the manager, so the test covers what the next
        // start would load.
        GameSetting stored = SaveManager.LoadObject<GameSetting>(GameSetting.FileName, GameSetting.Key)!;
        Assert.Equal((true, ShootType.Intelligent), (stored.eazyDownJump, stored.shootType));
    }

    [Fact]
    public void The_stored_form_uses_the_field_names_and_missing_members_keep_the_defaults()
    {
        // AutoShoot is set explicitly so that the number written for an enum can be checked below.
        JsonObject stored = JsonText.Parse(JsonRecord.Serialize(new GameSetting { shootType = ShootType.AutoShoot }))!.AsObject();
        // The comparison covers order as well as names. A renamed field would fail here, and
        // records already stored under the old name would lose that value to the default.
        Assert.Equal(
            ["musicVolume", "soundVolume", "actorVoice", "resolution", "targetFps", "openEffect", "openScreenEffect", "fullScreen",
             "language", "shootType", "leftJoyType", "eazyDownJump", "inputCanvasButtonDict", "inputCanvasButton_OriginalDict",
             "jumpDownSensitivity", "deviceShake", "rebindingSave"],
            stored.Select(m => m.Key).ToArray());
        // Enums are stored as numbers, so renumbering ShootType would change the meaning of stored
        // records.
        Assert.Equal(1, (int)stored["shootType"]!);

        // Only the resolution is given; the other members must come from the defaults, and
        // together they must pass Validate, which returns null for a valid record.
        GameSetting read = JsonRecord.Deserialize<GameSetting>("{\"resolution\":720}");
        Assert.Equal((720, 0.75, "cn", 0.7), (read.resolution, read.jumpDownSensitivity, read.language, read.musicVolume));
        Assert.Null(read.Validate());
    }

    /// <summary>
    /// The width follows from the height and the current screen's shape, with the fraction dropped:
    /// 480 lines on a 1000 by 600 screen give 480 * 1000 / 600 = 800. The phone rows come out at
    /// 800 and 600 lines for choices of 1080 and 720, so 800 * 2400 / 1080 = 1777.7 becomes 1777.
    /// The Android row asks for a window and still gets full screen.
    /// </summary>
    [Theory]
    [InlineData(PlatformId.WindowsDesktop, 1080, true, 1280, 720, 1920, 1080, true)]
    [InlineData(PlatformId.WindowsDesktop, 720, false, 1280, 720, 1280, 720, false)]
    [InlineData(PlatformId.WindowsDesktop, 480, false, 1000, 600, 800, 480, false)]
    [InlineData(PlatformId.Android, 1080, false, 2400, 1080, 1777, 800, true)]
    [InlineData(PlatformId.IPhone, 720, true, 1600, 900, 1066, 600, true)]
    public void SetResolution_keeps_the_aspect_ratio_and_windows_only_on_the_desktop(
        PlatformId platform, int res, bool fullScreen, int screenW, int screenH, int width, int height, bool expectFull)
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        PlatformServices services = road.Host.Platform;
        services.SetResolution(screenW, screenH, true);
        services.Id = platform;
        (int, int, bool)? asked = null;
        // Subscribed only after the screen size is set up, so that call is not recorded. If the
        // manager asked for nothing, the value would stay null and the comparison would fail.
        services.OnResolutionChanged += (w, h, f) => asked = (w, h, f);

        gm.SetResolution(res, fullScreen);

        Assert.Equal((width, height, expectFull), asked);
    }

    /// <summary>
    /// Only the choice of 60 on the desktop is raised, to 144. Phones keep 60, and a choice without
    /// a rule of its own, such as 45, passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(30, PlatformId.WindowsDesktop, 30)]
    [InlineData(60, PlatformId.WindowsDesktop, 144)]
    [InlineData(60, PlatformId.Android, 60)]
    [InlineData(60, PlatformId.IPhone, 60)]
    [InlineData(45, PlatformId.WindowsDesktop, 45)]
    public void The_frame_rate_choice_maps_by_platform(int choice, PlatformId platform, int expected) =>
        Assert.Equal(expected, GameSetting.FrameRateFor(choice, platform));

    [Fact]
    public void Applying_saves_and_sets_the_window_frame_rate_effects_and_vibration()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        int changes = 0;
        // Counts notifications: six fields change below, but applying them must raise the event
        // once.
        gm.OnSettingChange += () => changes++;
        GameSetting setting = gm.gameSetting;
        setting.resolution = 720;
        setting.fullScreen = false;
        setting.targetFps = 60;
        setting.openEffect = false;
        setting.openScreenEffect = false;
        setting.deviceShake = false;

        setting.ApplySetting(true);

        PlatformServices p = road.Host.Platform;
        // The choice of 60 arrives as 144 because the game runs as a desktop here, which is also
        // why the windowed mode is kept.
        Assert.Equal((720, false, 144), (p.ScreenHeight, p.FullScreen, p.TargetFrameRate));
        Assert.Equal(1, changes);
        Assert.False(gm.referenceVariables.volume.Enabled);
        Assert.False(gm.cameraController.openEfx);
        Assert.False(DeviceShock.canShock);
        // Loaded from the store to show that applying also wrote the record, not just changed the
        // live object.
        Assert.Equal(720, SaveManager.LoadObject<GameSetting>(GameSetting.FileName, GameSetting.Key)!.resolution);
    }

    /// A copy whose values are of the wrong type is set aside by the store as it is read, so the
    /// older whole copy stands: the player keeps the settings they had.
    [Fact]
    public void A_stored_copy_of_the_wrong_type_gives_way_to_the_older_whole_copy()
    {
        string folder = NewFolder();
        try
        {
            int saved;
            using (var first = new GameRoad(dataFolder: folder))
            {
                // The resolution this first start settled on is the value the older copy holds.
                saved = first.RunToTitle().gameSetting.resolution;
                // Saved as raw JSON, since a GameSetting could not hold text as its resolution.
                // The first game is disposed before the second opens the folder.
                SaveManager.Save(GameSetting.FileName, GameSetting.Key, JsonText.Parse("{\"resolution\":\"x\"}"));
            }
            using var second = new GameRoad(dataFolder: folder);
            // 5000 MB falls in the Mid tier, whose tuned resolution is 720.
            second.Host.Platform.SystemMemoryMB = 5000;
            GameManager gm = second.RunToTitle();

            Assert.True(gm.isInit);
            Assert.Contains(second.Entries, e => e.Kind == LogKind.Error && e.Text.Contains(GameSetting.FileName, StringComparison.Ordinal));
            Assert.Equal(saved, gm.gameSetting.resolution);
        }
        finally
        {
            // The second game is scoped to the try block, so it is disposed before its folder is
            // deleted.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Well-formed JSON, so the parse before saving succeeds. Each entry names one member and the
    /// rest keep valid defaults, so that member alone causes the refusal: 1.5 is above the volume
    /// range, -0.1 below it.
    /// </summary>
    public static TheoryData<string> BadRecords => new()
    {
        "{\"resolution\":0}",
        "{\"resolution\":1000}",
        "{\"targetFps\":15}",
        "{\"musicVolume\":1.5}",
        "{\"soundVolume\":-0.1}",
        "{\"leftJoyType\":3}",
        "{\"shootType\":5}",
        "{\"language\":null}",
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_stored_record_that_does_not_map_or_is_out_of_range_starts_with_tuned_defaults_and_is_replaced(string record)
    {
        string folder = NewFolder();
        try
        {
            using (var first = new GameRoad(dataFolder: folder))
            {
                first.RunToTitle();
                SaveManager.Save(GameSetting.FileName, GameSetting.Key, JsonText.Parse(record));
            }
            using var second = new GameRoad(dataFolder: folder);
            // Fixes the tier so that the tuned result is known: Mid gives 720 lines at 30 frames a
            // second.
            second.Host.Platform.SystemMemoryMB = 5000;
            GameManager gm = second.RunToTitle();

            Assert.True(gm.isInit);
            // Either message will do, because a record can be refused while the store reads it or
            // later by its values.
            Assert.Contains(second.Entries, e => e.Kind == LogKind.Error && (e.Text.StartsWith("settings record", StringComparison.Ordinal) || e.Text.Contains(GameSetting.FileName, StringComparison.Ordinal)));
            Assert.Equal((720, 30), (gm.gameSetting.resolution, gm.gameSetting.targetFps));
            // The replacement must also have been applied to the screen during start-up.
            Assert.Equal(720, second.Host.Platform.ScreenHeight);
            // The damaged record is gone: the tuned one took its place.
            Assert.Null(SaveManager.LoadObject<GameSetting>(GameSetting.FileName, GameSetting.Key)!.Validate());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_corrupt_setting_file_on_disk_still_starts_with_defaults_and_a_logged_error()
    {
        string folder = NewFolder();
        try
        {
            using (var first = new GameRoad(dataFolder: folder))
                first.RunToTitle();
            // The store keeps several copies under one name with a suffix. All of them are
            // spoiled, because a whole older copy would be used in place of a damaged one.
            string[] copies = Directory.GetFiles(Path.Combine(folder, "File"), GameSetting.FileName + "_*");
            Assert.NotEmpty(copies);
            // Cut off in the middle of the object, so it does not parse as JSON at all.
            foreach (string copy in copies) File.WriteAllText(copy, "{\"resolution\": 7");

            using var second = new GameRoad(dataFolder: folder);
            GameManager gm = second.RunToTitle();

            Assert.True(gm.isInit);
            Assert.Contains(second.Entries, e => e.Kind is LogKind.Error or LogKind.Exception);
            Assert.Null(gm.gameSetting.Validate());
            // The memory is not set in this test, so the check is limited to validity and the 30
            // frames a second shared by the tiers.
            Assert.Equal(30, gm.gameSetting.targetFps);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
