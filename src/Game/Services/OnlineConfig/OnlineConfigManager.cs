using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;
using Cellbound.Engine.Ui;
using OnlineConfigMng.APPRecommend;
using OnlineConfigMng.GameNotice;
using OnlineConfigMng.VersionUpdate;
using AntiAddictionGate = OnlineConfigMng.Anti_Addiction.Anti_Addiction;

namespace OnlineConfigMng;

/// The module once its documents are in: the ids, the documents, the panel manager and canvas,
/// and one object per feature whose document arrived and parsed. A document that fails to
/// parse switches off only its own feature.
public sealed class OnlineConfigManager
{
    public static OnlineConfigManager? instance;

    public OnlineConfigUIManager? uiManager;
    public CheckVersionUpdate? checkVer;
    public MultiAPPRecommend? appRecommend;
    public ShowGameNotice? gameNotice;
    public Canvas? onlineConfigCanvas;
    public DownloadHandler? downloadHandler;
    public string canvasPath = "Prefab/Panel/OnlineConfigCanvas";

    public string LocalLanguageId { get; private set; } = "";
    public string LocalPlatformId { get; private set; } = "";
    public Dictionary<OnlineConfigType, string> OnlineConfigDict { get; private set; } = new();

    /// The machine the module runs on: version, package id, preferences, browser, quit.
    public PlatformServices? Platform { get; private set; }

    /// The running application's version and package identifier.
    public string AppVersion => Platform?.Version ?? "0.0.0";
    public string PackageId => Platform?.PackageId ?? "";

    public void Init(OnlineConfigInitMessage message, PlatformServices? platform = null)
    {
        // 1. Ids and documents.
        instance = this;
        LocalLanguageId = message.languageId;
        LocalPlatformId = message.platformId;
        OnlineConfigDict = message.onlineConfigDict;
        Platform = platform;
        if (platform != null) LocalFileStorePath.SetDataFolder(platform.DataFolder);

        // 2. The clock, when there is a holiday table; this blocks for the exchange.
        if (message.holidayMap != null) NetworkTime.NetworkTime_Plugins.GetInstance().InitTime(message.holidayMap);

        // 3. The panel manager.
        uiManager = new OnlineConfigUIManager();

        // 4. The canvas, kept across scene loads.
        Runtime? runtime = Runtime.Current;
        if (runtime != null) OnlineConfigTemplates.RegisterMissing(runtime.Assets);
        SceneObject? canvasObject = SceneObject.Find("OnlineConfigCanvas");
        if (canvasObject == null && runtime != null && runtime.Assets.Exists(canvasPath))
        {
            SceneObject? template = runtime.Assets.Load<SceneObject>(canvasPath);
            if (template != null)
            {
                canvasObject = SceneObject.Instantiate(template);
                canvasObject.Name = "OnlineConfigCanvas";
            }
        }
        if (canvasObject != null)
        {
            canvasObject.KeepAcrossLoads();
            onlineConfigCanvas = canvasObject.GetComponent<Canvas>();

            // 5. The download component.
            downloadHandler = canvasObject.GetComponent<DownloadHandler>() ?? canvasObject.AddComponent<DownloadHandler>();
            downloadHandler.Init();
        }
        else Log.Error("线上配置画布无法加载：" + canvasPath);

        // 6.–8. One feature per document; a document that does not parse is logged and left out.
        if (OnlineConfigDict.TryGetValue(OnlineConfigType.OnlineVersion, out string? version))
            checkVer = Feature("线上版本", () =>
            {
                var c = new CheckVersionUpdate { OnlineVersionData = version };
                c.ParseOnlineData();
                return c;
            });
        if (OnlineConfigDict.TryGetValue(OnlineConfigType.MultiAppRecommend, out string? apps))
            appRecommend = Feature("多应用引流", () =>
            {
                var a = new MultiAPPRecommend();
                a.Init(apps);
                return a;
            });
        if (OnlineConfigDict.TryGetValue(OnlineConfigType.GameNotice, out string? notices))
            gameNotice = Feature("游戏公告", () =>
            {
                var g = new ShowGameNotice();
                g.Init(notices);
                return g;
            });

        // 9. The gate's flag.
        if (message.openAnti_Addiction) AntiAddictionGate.editor_TeenagerMode = message.antiAddicton_Editor_TeenagerMode;
    }

    private static T? Feature<T>(string name, Func<T> make) where T : class
    {
        try
        {
            return make();
        }
        catch (FormatException e)
        {
            Log.Error("线上配置[" + name + "]无法解析，此功能已关闭：" + e.Message);
            return null;
        }
    }

    /// The preference store, or null when the host gave no platform.
    public static PreferenceStore? Preferences => instance?.Platform?.Preferences;

    /// Opens an address in the system browser (http and https only).
    public static void OpenUrl(string url)
    {
        if (instance?.Platform is PlatformServices p) p.OpenUrl(url);
        else Log.Error("线上配置：没有可以打开网址的平台");
    }
}
