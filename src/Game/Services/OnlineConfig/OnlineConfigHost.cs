using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Ui.Screens;
using OnlineConfigMng;
using OnlineConfigMng.NetworkTime;

namespace Cellbound.Game.Services.OnlineConfig;

/// The game as the module's host. With any address set, the entry goes on a kept object filled
/// from the settings; at the process's first title the module starts in the game's language
/// and runs the version check, the unseen notices, the strip and (switched on) the ID gate.
public sealed class OnlineConfigHost : Component
{
    public const string PlatformId = "desktop";

    public InterfaceToOnlineConfigMng? entry;
    public bool started;

    /// Frames the title must be on top, with no panel of the game loading, before the module starts.
    public const int SettleFrames = 5;

    private int titleFrames;

    /// The running host's entry, or null in a run without the module.
    public static OnlineConfigHost? Current { get; private set; }

    /// True while a module panel holds the game's input (the gate, an update offer, notices).
    public static bool HoldsInput => Current?.entry?.IsPanelShown == true;

    public static OnlineConfigHost? Install(GameHost host, ServiceSettings? services = null, OnlineConfigSettings? settings = null)
    {
        services ??= ServiceSettings.Current;
        settings ??= OnlineConfigSettings.Current;
        if (!settings.AnyAddress(services)) return null;
        var obj = new SceneObject("OnlineConfig");
        obj.KeepAcrossLoads();
        InterfaceToOnlineConfigMng entry = obj.AddComponent<InterfaceToOnlineConfigMng>();
        entry.onlineVersionURL = settings.VersionUrl(services);
        entry.multiAppRecommendURL = settings.AppsUrl(services);
        entry.gameNoticeURL = settings.NoticesUrl(services);
        entry.openAnti_Addiction = settings.antiAddiction;
        entry.platform = host.Platform;
        string? holidays = host.Content.ReadText(NetworkTime.HolidayFile);
        entry.holidayMap = holidays;
        // The module's clock asks the same servers through the game's checked exchange.
        NetworkTime_Plugins.DefaultServer = services.timeServer;
        NetworkTime_Plugins.DefaultServer2 = services.timeServer2;
        NetworkTime_Plugins.Port = services.timeServerPort;
        NetworkTime_Plugins.TimeoutMs = services.timeServerTimeoutMs;
        NetworkTime_Plugins.Exchange = SntpExchange.Exchange;
        OnlineConfigHost self = obj.AddComponent<OnlineConfigHost>();
        self.entry = entry;
        Current = self;
        Log.Info("线上配置：已配置，首次进入标题界面时启动");
        return self;
    }

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }

    protected override void Tick()
    {
        if (entry == null) return;
        if (!started)
        {
            // The title must stay on top a moment: a first start opens the language choice over it.
            titleFrames = TitleOnTop() is TitlePanel ? titleFrames + 1 : 0;
            if (titleFrames < SettleFrames) return;
            started = true;
            string language = GameManager.instance?.gameSetting?.language ?? "cn";
            entry.Init(PlatformId, language);
            entry.CheckVersionUpdate();
            entry.OpenGameNoticePanel_AutoOpen();
            entry.OpenAppRecommend_FloatingPanel();
            entry.OpenAnti_AddictionPanel();
        }
        ShowTitleButtons();
        RetryStrip();
        FollowTitle();
        HoldPlay();
    }

    private bool pausedForModule;

    // The gate's recheck can come back during a run: the run waits behind it.
    private void HoldPlay()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || entry == null) return;
        if (entry.IsPanelShown && gm.currentGameState == GameState.Gaming)
        {
            gm.ChangeGameState(GameState.Pause, true);
            pausedForModule = true;
        }
        else if (pausedForModule && !entry.IsPanelShown)
        {
            pausedForModule = false;
            if (gm.currentGameState == GameState.Pause) gm.ChangeGameState(GameState.Gaming, false);
        }
    }

    private bool stripWithTitle = true;

    // The strip belongs to the title: it goes when a run starts and comes back with the title.
    private void FollowTitle()
    {
        OnlineConfigManager? manager = entry?.onlineConfigManager;
        if (manager?.appRecommend == null || entry == null) return;
        var strip = manager.uiManager?.GetPanel<OnlineConfigMng.APPRecommend.MultiAppRecommend_FloatingPanel>(OnlineConfigMng.APPRecommend.MultiAPPRecommend.FloatingPanelName);
        if (strip == null) return;
        TitlePanel? title = UIManager.instance?.GetUIPanel<TitlePanel>(TitlePanel.PanelName);
        bool titleShows = title != null && title.IsOpen && !(title.actorSelectPanel?.ActiveSelf ?? false);
        if (!titleShows && strip.IsShown)
        {
            strip.Close();
            stripWithTitle = false;
        }
        else if (titleShows && !stripWithTitle && TitleOnTop() is TitlePanel)
        {
            stripWithTitle = true;
            entry.OpenAppRecommend_FloatingPanel();
        }
    }

    private bool stripRetried;

    // On a first run the icons are not here yet and the strip closes itself; once they are in,
    // the title opens it once more.
    private void RetryStrip()
    {
        OnlineConfigManager? manager = entry?.onlineConfigManager;
        if (stripRetried || manager?.appRecommend == null || manager.downloadHandler is not DownloadHandler downloads) return;
        if (downloads.Running > 0 || TitleOnTop() is not TitlePanel) return;
        stripRetried = true;
        var strip = manager.uiManager?.GetPanel<OnlineConfigMng.APPRecommend.MultiAppRecommend_FloatingPanel>(OnlineConfigMng.APPRecommend.MultiAPPRecommend.FloatingPanelName);
        if (strip != null && !strip.IsShown) entry!.OpenAppRecommend_FloatingPanel();
    }

    // The title, when it is open and no panel of the game is over it.
    private static TitlePanel? TitleOnTop()
    {
        UIManager? ui = UIManager.instance;
        TitlePanel? title = ui?.GetUIPanel<TitlePanel>(TitlePanel.PanelName);
        if (ui == null || title == null || !title.IsOpen) return null;
        foreach (UIPanelBase? loading in ui.panelDic.Values)
            if (loading == null) return null;
        return ui.selectablePanelStack.Count > 0 && ui.selectablePanelStack.Peek() == title ? title : null;
    }

    private void ShowTitleButtons()
    {
        TitlePanel? title = UIManager.instance?.GetUIPanel<TitlePanel>(TitlePanel.PanelName);
        OnlineConfigManager? manager = entry?.onlineConfigManager;
        if (title == null || manager == null) return;
        title.noticeButton?.SetActive(manager.gameNotice != null);
        title.moreGamesButton?.SetActive(manager.appRecommend != null);
    }

    /// The title's "更多游戏".
    public static void OpenMoreGames() => Current?.entry?.OpenAppRecommend_ListPanel();
}
