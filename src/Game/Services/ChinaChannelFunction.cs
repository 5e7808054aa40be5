using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Services;

/// The channel account service (login and anti-addiction on the channels that have them).
/// No channel of this build has a login service yet: a login answers "not logged in".
public sealed class ChinaChannelFunction
{
    public static bool isLogin { get; private set; }

    public void Init() { }

    /// Starts a login; the answer goes to the title's SetLoginState.
    public void Login()
    {
        Log.Warning("ChinaChannelFunction: this build has no login service; not logged in");
        isLogin = false;
        UIManager? ui = GameManager.instance?.uimanager ?? UIManager.instance;
        ui?.GetUIPanel<TitlePanel>(TitlePanel.PanelName)?.SetLoginState(false);
    }

    /// Tells the anti-addiction service that the player left ("tap" only).
    public static void OnQuitGame() { }

    /// The logged-in account's id; empty while nobody is logged in (always, in this build).
    public static string GetUserID() => isLogin ? userID : "";

    private static string userID = "";

    /// Leaves the account and starts the game again, where the title asks for a login.
    public static void LogOut()
    {
        isLogin = false;
        userID = "";
        GameManager.instance?.Restart();
    }
}
