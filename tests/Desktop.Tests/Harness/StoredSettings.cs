using Cellbound.Engine.Platform;
using Cellbound.Game.Framework.Settings;
using Cellbound.Game.Storage;

namespace Cellbound.Desktop.Tests.Harness;

/// Puts a settings record into a data folder before the program starts there, the way an
/// earlier run of the desktop build leaves it (file store). Without one, a first start tunes
/// the settings to the machine and may go full screen at 1080 lines.
public static class StoredSettings
{
    /// A 720-line window, which on the 16:9 virtual screen keeps the window at 1280 × 720.
    public static void WriteWindowed720(string dataFolder, int targetFps = 30)
    {
        SaveManager.Init("steam", new PlatformServices(dataFolder));
        SaveManager.SaveObject(GameSetting.FileName, GameSetting.Key, new GameSetting
        {
            resolution = 720,
            fullScreen = false,
            targetFps = targetFps,
        });
        if (!SaveManager.Flush(10000)) throw new IOException("the settings record did not reach " + dataFolder);
    }
}
