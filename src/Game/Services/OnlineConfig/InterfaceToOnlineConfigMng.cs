using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;
using OnlineConfigMng;
using AntiAddictionGate = OnlineConfigMng.Anti_Addiction.Anti_Addiction;

namespace Cellbound.Game.Services.OnlineConfig;

/// The entry of the online-configuration module: the host puts it on a kept object, fills in
/// its settings and calls Init once. It downloads the configured documents one after another,
/// then makes the manager. Calls made before the manager is ready are queued and run once, in
/// call order, when it is. A document that fails to download switches off only its own feature.
public sealed class InterfaceToOnlineConfigMng : Component
{
    public VoidFunction? OnDownloadOnlineConfigFinish;
    public VoidFunction? OnManagerInitFinish;
    public InitState initState = InitState.NULL;

    public string onlineVersionURL = "";
    public string multiAppRecommendURL = "";
    public string gameNoticeURL = "";
    public bool openAnti_Addiction;
    public bool antiAddicton_Editor_TeenagerMode;

    /// The holiday table's text for the module clock; null starts no clock.
    public string? holidayMap;

    public string platformId = "";
    public string languageId = "";
    public OnlineConfigManager? onlineConfigManager;
    public Dictionary<OnlineConfigType, string> onlineConfigDict = new();

    /// The machine: version, package id, preferences, browser, quit. Set by the host.
    public PlatformServices? platform;

    /// True while a module panel that holds the host's input (the gate, the update offer, the
    /// notices) is on screen. The host's screens take no input then.
    public bool IsPanelShown => onlineConfigManager?.uiManager?.IsBlockingPanelShown == true;

    private const string NotReady = "调用线上配置管理器接口：打开{0}时，管理器还未初始化！";

    public void Init(string platformId, string languageId)
    {
        // 1. Only once.
        if (initState != InitState.NULL)
        {
            Log.Error("多次初始化线上配置管理器！");
            return;
        }
        // 2. Ids, state, the finish handler, then the downloads.
        this.platformId = platformId;
        this.languageId = languageId;
        initState = InitState.Initing;
        OnDownloadOnlineConfigFinish += InitOnlineConfigManager;
        var wanted = new List<(string Url, OnlineConfigType Type, string Name)>();
        if (onlineVersionURL.Length > 0) wanted.Add((onlineVersionURL, OnlineConfigType.OnlineVersion, "线上版本"));
        if (multiAppRecommendURL.Length > 0) wanted.Add((multiAppRecommendURL, OnlineConfigType.MultiAppRecommend, "多应用引流"));
        if (gameNoticeURL.Length > 0) wanted.Add((gameNoticeURL, OnlineConfigType.GameNotice, "游戏公告"));
        if (wanted.Count == 0) OnDownloadOnlineConfigFinish?.Invoke();
        else StartSequence(GetOnlineConfigFromServer(wanted));
    }

    private IEnumerator GetOnlineConfigFromServer(List<(string Url, OnlineConfigType Type, string Name)> wanted)
    {
        // One request after another, never in parallel.
        foreach ((string url, OnlineConfigType type, string name) in wanted)
        {
            HttpReply? reply = null;
            ModuleHttp.Client.GetText(url, ModuleHttp.MaxDocumentBytes, r => reply = r);
            yield return Wait.Until(() =>
            {
                ModuleHttp.Client.Poll();
                return reply != null;
            });
            if (!reply!.Ok)
            {
                Log.Error(reply.Error + "\n 因网络问题，初始化失败！[" + name + "]");
                continue;
            }
            onlineConfigDict[type] = reply.Text;
            Log.Info("网络配置下载成功[" + name + "]");
        }
        OnDownloadOnlineConfigFinish?.Invoke();
    }

    private void InitOnlineConfigManager()
    {
        // 1.–2. The manager, from the settings and the documents.
        onlineConfigManager = new OnlineConfigManager();
        onlineConfigManager.Init(new OnlineConfigInitMessage(platformId, languageId, onlineConfigDict, openAnti_Addiction,
            antiAddicton_Editor_TeenagerMode, holidayMap), platform);
        // 3. Ready.
        if (initState == InitState.Initing) initState = InitState.InitFinish;
        // 4. The queued requests, in call order, once.
        VoidFunction? queued = OnManagerInitFinish;
        OnManagerInitFinish = null;
        queued?.Invoke();
    }

    private void Queue(VoidFunction call) => OnManagerInitFinish += call;

    public int CheckVersionUpdate()
    {
        if (initState == InitState.NULL)
        {
            Log.Error(string.Format(NotReady, " 检查版本更新界面 "));
            return -999;
        }
        if (onlineVersionURL.Length == 0)
        {
            Log.Error("没有配置线上版本URL！！");
            return 999;
        }
        if (initState == InitState.Initing)
        {
            Queue(() => CheckVersionUpdate());
            return -999;
        }
        if (onlineConfigManager?.checkVer is not OnlineConfigMng.VersionUpdate.CheckVersionUpdate check)
        {
            Log.Error("线上版本配置没有下载或无法解析，版本检查已关闭");
            return 999;
        }
        return check.CheckVersion();
    }

    public bool OpenAppRecommend_FloatingPanel(OnlineConfigPanelBase? uiPanel = null)
    {
        if (!Ready("多应用引流悬浮窗 ", multiAppRecommendURL, "没有配置多应用引流URL！！", () => OpenAppRecommend_FloatingPanel(uiPanel))) return false;
        if (onlineConfigManager?.appRecommend is not OnlineConfigMng.APPRecommend.MultiAPPRecommend apps) return Off("多应用引流");
        if (uiPanel != null) onlineConfigManager.uiManager?.InvokeShowFunc(uiPanel);
        else apps.OpenAppRecommend_FloatingPanel();
        return true;
    }

    public bool OpenAppRecommend_ListPanel()
    {
        if (!Ready(" 多应用引流列表界面 ", multiAppRecommendURL, "没有配置多应用引流URL！！", () => OpenAppRecommend_ListPanel())) return false;
        if (onlineConfigManager?.appRecommend is not OnlineConfigMng.APPRecommend.MultiAPPRecommend apps) return Off("多应用引流");
        apps.OpenAppRecommend_ListPanel_OpenDirectly();
        return true;
    }

    public bool OpenGameNoticePanel_AutoOpen()
    {
        if (!Ready(" 游戏公告界面 ", gameNoticeURL, "没有配置游戏公告URL！！", () => OpenGameNoticePanel_AutoOpen())) return false;
        if (onlineConfigManager?.gameNotice is not OnlineConfigMng.GameNotice.ShowGameNotice notices) return Off("游戏公告");
        notices.OpenShowGameNoticePanel_AutoOpen();
        return true;
    }

    /// The notice list for the player's own request; false when notices are off or not ready.
    public bool OpenGameNoticePanel_OnClick()
    {
        if (initState != InitState.InitFinish || onlineConfigManager?.gameNotice is not OnlineConfigMng.GameNotice.ShowGameNotice notices) return false;
        notices.OpenShowGameNoticePanel_OnClick();
        return true;
    }

    public void CloseAppRecommend_FloatingPanel() =>
        onlineConfigManager?.uiManager?.CloseUIPanelByName("MultiAppRecommend_FloatingPanel");

    public void CloseAppRecommend_ListPanel() =>
        onlineConfigManager?.uiManager?.CloseUIPanelByName("MultiAppRecommend_ListPanel");

    /// Opens the gate when it is switched on; before the manager is ready the call waits for it.
    public void OpenAnti_AddictionPanel()
    {
        if (!openAnti_Addiction) return;
        if (initState != InitState.InitFinish)
        {
            Queue(OpenAnti_AddictionPanel);
            return;
        }
        AntiAddictionGate.OpenAntiAddictionPanel();
    }

    // The state first, then the address; while downloading the call is queued.
    private bool Ready(string what, string url, string noUrl, VoidFunction again)
    {
        if (initState == InitState.NULL)
        {
            Log.Error(string.Format(NotReady, what));
            return false;
        }
        if (url.Length == 0)
        {
            Log.Error(noUrl);
            return false;
        }
        if (initState == InitState.Initing)
        {
            Queue(again);
            return false;
        }
        return true;
    }

    private static bool Off(string name)
    {
        Log.Error("线上配置[" + name + "]没有下载或无法解析，此功能已关闭");
        return false;
    }
}
