using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;

namespace OnlineConfigMng.APPRecommend;

/// The recommended apps of the multi-app document: a floating strip and a list. Icons are
/// fetched once into the icon folder; the running app itself is never shown.
public sealed class MultiAPPRecommend
{
    public const string FloatingPanelName = "MultiAppRecommend_FloatingPanel";
    public const string ListPanelName = "MultiAppRecommend_ListPanel";

    public string AppRecommendData = "";
    public MultiAppInfo? MultiAppInfos;

    public void Init(string appRecommendText)
    {
        AppRecommendData = appRecommendText;
        ParseMultiAppData();
        // Missing icons, fetched now for next time.
        string language = OnlineConfigManager.instance?.LocalLanguageId ?? "";
        foreach (AppInfo app in MultiAppInfos!.appInfoDict.Values)
        {
            string? name = app.Name(language);
            if (string.IsNullOrEmpty(name)) continue;
            string? file = LocalFileStorePath.IconFile(name);
            if (file == null || File.Exists(file)) continue;
            OnlineConfigManager.instance?.downloadHandler?.MultiAppRecommend_DownloadIconFromServer(app.appIconURL, name);
        }
    }

    /// Throws FormatException for a document without "AllGames" or an app without its members.
    public void ParseMultiAppData()
    {
        var info = new MultiAppInfo();
        JsonNode? root = JsonText.Parse(AppRecommendData);
        foreach ((string key, JsonNode? node) in Expand.Object(root, "AllGames"))
        {
            var app = new AppInfo();
            string package = Expand.Text(node, "包名");
            foreach ((string language, JsonNode? texts) in Expand.Object(node, "多语言信息"))
            {
                if (texts is not JsonObject members) throw new FormatException("应用" + key + "的" + language + "不是对象");
                var map = new Dictionary<string, string>();
                foreach ((string member, JsonNode? text) in members) map[member] = Expand.LeafText(text) ?? "";
                app.languageIntroDict[language] = map;
            }
            string icon = Expand.Text(node, "应用图标地址");
            foreach ((string platform, JsonNode? url) in Expand.Object(node, "下载地址"))
                app.downloadURLDict[platform] = Expand.LeafText(url) ?? "";
            app.appIconURL = icon;
            app.packageName = package;
            info.appInfoDict[key] = app;
        }
        MultiAppInfos = info;
    }

    public void OpenAppRecommend_FloatingPanel() =>
        OnlineConfigManager.instance?.uiManager?.ShowUIPanel(FloatingPanelName, null, []);

    public void OpenAppRecommend_ListPanel_OpenDirectly() =>
        OnlineConfigManager.instance?.uiManager?.ShowUIPanel(ListPanelName, p => (p as MultiAppRecommend_ListPanel)?.SetShow(null), []);

    /// Fills an empty panel list: every app with a name in this language and an address for
    /// this platform, but this app itself, in document order. An app whose icon is not here
    /// yet is fetched and joins `into` when it arrives (shown from the next opening on).
    public void BuildShowList(List<AppShowMessage> into)
    {
        OnlineConfigManager? manager = OnlineConfigManager.instance;
        if (MultiAppInfos == null || manager == null) return;
        foreach (AppInfo app in MultiAppInfos.appInfoDict.Values)
        {
            // 1. Never this app.
            if (app.packageName == manager.PackageId) continue;
            // 2.–3. Name, introduction and address, or the app is left out.
            string? name = app.Name(manager.LocalLanguageId);
            string intro = app.languageIntroDict.GetValueOrDefault(manager.LocalLanguageId)?.GetValueOrDefault("introduction") ?? "";
            string? url = app.downloadURLDict.GetValueOrDefault(manager.LocalPlatformId);
            if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(url)) continue;
            string? file = LocalFileStorePath.IconFile(name);
            if (file == null) continue;
            // 4. An icon at hand.
            if (File.Exists(file))
            {
                if (Icon(file) is Sprite sprite) into.Add(new AppShowMessage(sprite, name, intro, url));
                continue;
            }
            // 5. Otherwise fetched, and listed once it is in.
            string n = name, i = intro, u = url;
            manager.downloadHandler?.MultiAppRecommend_DownloadIconFromServer(app.appIconURL, name, _ =>
            {
                if (Icon(file) is Sprite late) into.Add(new AppShowMessage(late, n, i, u));
            });
        }
    }

    private static Sprite? Icon(string file)
    {
        try
        {
            return Expand.GetSpriteFromBytes(File.ReadAllBytes(file), Path.GetFileName(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "图标无法读取");
            return null;
        }
    }
}
