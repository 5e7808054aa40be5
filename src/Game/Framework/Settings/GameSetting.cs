using System.Globalization;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Vibration;
using Cellbound.Game.Storage;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Framework.Settings;

/// The player's settings record, stored as "setting"/"data" with its field names as the JSON
/// member names. Panels change the fields and apply the record again; everyone else reads them
/// through the game manager's `gameSetting`.
public sealed class GameSetting
{
    public const string FileName = "setting";
    public const string Key = "data";

    /// Memory above this many MB is the top tier.
    public const int HighMemoryAboveMB = 7499;

    /// Memory of at least this many MB is the middle tier.
    public const int MidMemoryFromMB = 4000;

    /// The vertical resolutions the settings offer.
    public static readonly int[] Resolutions = [480, 720, 1080];

    /// The frame-rate choices the settings offer.
    public static readonly int[] FrameRates = [30, 60];

    public enum DevicePerformanceLevel
    {
        Low = 0,
        Mid = 1,
        High = 2,
    }

    // The field order is the stored member order.

    /// 0..1.
    public double musicVolume = 0.7;

    /// 0..1.
    public double soundVolume = 0.7;

    public bool actorVoice = true;

    /// Vertical resolution: 480, 720 or 1080.
    public int resolution = 1080;

    /// 30 or 60; desktops run the 60 choice at 144.
    public int targetFps = 60;

    /// Camera effects (shadow and light layers).
    public bool openEffect = true;

    /// Post-processing effects on the screen.
    public bool openScreenEffect = true;

    public bool fullScreen = true;

    /// Language code of the localisation table.
    public string language = "cn";

    public ShootType shootType = ShootType.Intelligent;

    /// 0 direction pad, 1 floating stick, 2 fixed stick.
    public int leftJoyType;

    /// Easy drop-through: holding down alone drops through a one-way platform; without it the
    /// player holds down and presses jump (the player controller reads it).
    public bool eazyDownJump;

    /// The player's touch-button layout by button kind name; empty keeps the authored layout.
    public Dictionary<string, InputPanel.InputCanvasButton_Save> inputCanvasButtonDict = new();

    /// The untouched default layout the layout editor captured.
    public Dictionary<string, InputPanel.InputCanvasButton_Save> inputCanvasButton_OriginalDict = new();

    /// Stick deflection (0..1) beyond which it counts as up or down.
    public double jumpDownSensitivity = 0.75;

    public bool deviceShake;

    /// Key-rebinding overrides, applied in list order.
    public List<ReBindingButtonPanel.RebindingSave> rebindingSave = new();

    /// The device tier by system memory.
    public static DevicePerformanceLevel GetDevicePerformanceLevel()
    {
        int memory = GameHost.Current?.Platform.SystemMemoryMB ?? 0;
        Log.Info("机型内存大小" + memory.ToString(CultureInfo.InvariantCulture));
        if (memory > HighMemoryAboveMB) return DevicePerformanceLevel.High;
        if (memory >= MidMemoryFromMB) return DevicePerformanceLevel.Mid;
        return DevicePerformanceLevel.Low;
    }

    /// Tunes a fresh record to the device; used only when the store has no usable settings.
    /// Every tier starts at 30 frames per second, although the bare record says 60.
    public void Init()
    {
        // 1. Input device. The kind is Touch at start-up on every platform: a desktop learns the
        //    device in hand only from a press, and this record is made before the first one. So
        //    every first start, the desktop's too, gets easy drop-through and intelligent shooting.
        GameManager.instance?.inputManager?.GetCurrInputDeviceType();
        bool touch = InputManager.lastInputDevice == ControllerDeviceType.Touch;
        eazyDownJump = touch;
        shootType = touch ? ShootType.Intelligent : ShootType.Normal;

        // 2. Device tier.
        switch (GetDevicePerformanceLevel())
        {
            case DevicePerformanceLevel.Low:
                openEffect = false;
                openScreenEffect = false;
                resolution = 480;
                targetFps = 30;
                deviceShake = false;
                break;
            case DevicePerformanceLevel.Mid:
                openEffect = true;
                openScreenEffect = false;
                resolution = 720;
                targetFps = 30;
                deviceShake = false;
                break;
            default:
                openEffect = true;
                openScreenEffect = true;
                resolution = 1080;
                targetFps = 30;
                deviceShake = true;
                break;
        }
    }

    /// Null when every field holds a value the game can apply; otherwise what is wrong. Stored
    /// records come from outside the process, and a wrong one would otherwise ask for a
    /// window of no pixels or a volume the mixer cannot play.
    public string? Validate()
    {
        if (Array.IndexOf(Resolutions, resolution) < 0) return "resolution " + Text(resolution) + " is not 480, 720 or 1080";
        if (Array.IndexOf(FrameRates, targetFps) < 0) return "targetFps " + Text(targetFps) + " is not 30 or 60";
        if (!InUnitRange(musicVolume)) return "musicVolume " + Text(musicVolume) + " is outside 0..1";
        if (!InUnitRange(soundVolume)) return "soundVolume " + Text(soundVolume) + " is outside 0..1";
        if (leftJoyType is < 0 or > 2) return "leftJoyType " + Text(leftJoyType) + " is outside 0..2";
        if ((int)shootType is < 0 or > 2) return "shootType " + Text((int)shootType) + " is outside 0..2";
        if (language == null) return "language is missing";
        if (inputCanvasButtonDict == null || inputCanvasButton_OriginalDict == null || rebindingSave == null)
            return "a layout or rebinding list is null";
        return null;
    }

    /// Saves when `save` is true, then applies everything, in this order.
    public void ApplySetting(bool save)
    {
        GameManager? gm = GameManager.instance;

        // 1. Store.
        if (save) SaveManager.SaveObject(FileName, Key, this);

        // 2. Window size and mode.
        gm?.SetResolution(resolution, fullScreen);

        // 3. Frame rate.
        PlatformServices? platform = GameHost.Current?.Platform;
        if (platform != null) platform.TargetFrameRate = FrameRateFor(targetFps, platform.Id);

        // 4. Volumes of what plays now.
        gm?.audioManager?.RefreshVolume();

        // 5. Key overrides. A stored override the input manager cannot apply must not stop the
        //    rest of the settings (or the start-up that applies them).
        try
        {
            gm?.inputManager?.ApplyRebinding();
        }
        catch (Exception e)
        {
            Log.Exception(e, "applying the key-rebinding overrides of the settings");
        }

        // 6. Everyone who reads settings.
        gm?.OnSettingChange?.Invoke();

        // 7. Camera effects and post-processing.
        if (gm != null)
        {
            gm.cameraController?.RefreshEfxSetting();
            gm.RefreshEnableScreenEfx();
        }

        // 8. Vibration.
        DeviceShock.canShock = deviceShake;
    }

    /// Phones run the choice as it is; every other platform runs 60 at 144. A value that is
    /// neither choice is used as it is.
    public static int FrameRateFor(int choice, PlatformId platform)
    {
        bool phone = platform is PlatformId.Android or PlatformId.IPhone;
        if (choice == 30) return 30;
        if (choice == 60) return phone ? 60 : 144;
        return choice;
    }

    private static bool InUnitRange(double value) => value >= 0.0 && value <= 1.0;

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}
