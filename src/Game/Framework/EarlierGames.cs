using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Levels.Devices;

namespace Cellbound.Game.Framework;

/// What a finished game leaves behind in its process: hooks, caches and flags kept in statics.
/// A player's process plays one game; a host that starts one game after another in the same
/// process (the test fixtures, the autoplayer's workers) forgets them before each new one.
public static class EarlierGames
{
    public static void Forget()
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
        // Static hooks its panels hung themselves on: each holds its panel, and through it the
        // whole finished world, for as long as the process lives.
        Ui.Controls.InputPanel.OnTouchPresentationChange = null;
        Engine.Touch.TouchButton.ForgetListeners();
        Storage.SaveManager.ForgetListeners();
        LevelElevator.isInElevator = false;

        // Cached assets belong to the finished game's runtime: the next game loads its own.
        AssetsManager.assetsCache.Clear();

        // The texts in the language the last game chose; the next game loads its own.
        MutilangManager.ClearCache();
    }
}
