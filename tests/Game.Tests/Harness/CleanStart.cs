using System.Runtime.CompilerServices;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Levels.Devices;

namespace Cellbound.Game.Tests.Harness;

/// What a game leaves behind in the process when it ends, taken away before the next test's
/// game or save folder starts, so a test sees the same process whether it runs first, alone,
/// or after any other.
///
/// The logo is shown once a process. Every test starts as if it has been shown already (the
/// state of all but the first test of a full run); a test that wants the logo sets
/// `GameManager.isShowFirstScreen` to false itself before starting the game, and the fixture
/// puts it back when it ends.
internal static class CleanStart
{
    /// Before the first test of the assembly: the logo counts as shown.
    [ModuleInitializer]
    internal static void AtAssemblyLoad() => GameManager.isShowFirstScreen = true;

    /// Called by every fixture that starts a game or a save folder, before it does.
    public static void Reset()
    {
        // Hooks a finished game set for itself: its player paid out task coins, its roster
        // unlocked characters. Called later, they reach into a runtime that is gone.
        TaskManager.giveCoins = null;
        TaskManager.actorRosterCount = null;
        TaskManager.unlockActor = null;
        TaskManager.Init(null);

        // The finished game's buff leftovers, its interaction prompt and its device-change
        // listeners (panels of a dead runtime).
        CommonBuffFunction.buffTempObjects.Clear();
        GameSceneInteractionManager.showInteraction = null;
        GameSceneInteractionManager.closeInteraction = null;
        InputManager.OnInputDeviceChangeEvent = null;
        LevelElevator.isInElevator = false;

        // Cached assets belong to the finished game's runtime: the next game loads its own.
        AssetsManager.assetsCache.Clear();

        // The texts in the language the last game chose; the next game loads its own.
        MutilangManager.ClearCache();
    }

    /// Called by a fixture as it ends: the logo flag back to "shown" whatever the test set.
    public static void AfterGame() => GameManager.isShowFirstScreen = true;
}
