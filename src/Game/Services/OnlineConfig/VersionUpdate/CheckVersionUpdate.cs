using System.Text;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;

namespace OnlineConfigMng.VersionUpdate;

/// The version check: the app's own version against the latest and minimum versions of the
/// online version document for this platform. Every version text is checked at parse time,
/// so a bad document switches the check off instead of failing later.
public sealed class CheckVersionUpdate
{
    public const string PanelName = "CheckVersionUpdatePanel";

    public string OnlineVersionData = "";
    public OnlineVersionInfo? OnlineVersionInfos;

    public sealed class OnlineVersionInfo
    {
        public Dictionary<string, string> latestVersionDict = new();
        public Dictionary<string, string> minimumVersionDict = new();
        public Dictionary<string, OrderedDictionary<string, string>> updateDict = new();
        public Dictionary<string, string> updatePathDict = new();
        public Dictionary<string, string> customedParamDict = new();
    }

    public void Init(string onlineVersionText)
    {
        OnlineVersionData = onlineVersionText;
        ParseOnlineData();
    }

    /// Throws FormatException for a document that is not JSON, lacks a mandatory member or holds
    /// a version text that is not a.b.c.
    public void ParseOnlineData()
    {
        var info = new OnlineVersionInfo();
        JsonNode? root = JsonText.Parse(OnlineVersionData);
        foreach ((string platform, JsonNode? v) in Expand.Object(root, "最新版本"))
            info.latestVersionDict[platform] = Version(v);
        foreach ((string platform, JsonNode? v) in Expand.Object(root, "最小版本"))
            info.minimumVersionDict[platform] = Version(v);
        foreach ((string language, JsonNode? texts) in Expand.Object(root, "更新内容"))
        {
            if (texts is not JsonObject byVersion) throw new FormatException("\"更新内容\"的" + language + "不是对象");
            var map = new OrderedDictionary<string, string>();
            foreach ((string version, JsonNode? text) in byVersion)
            {
                Version(JsonValue.Create(version));
                map[version] = Expand.LeafText(text) ?? "";
            }
            info.updateDict[language] = map;
        }
        foreach ((string platform, JsonNode? url) in Expand.Object(root, "更新路径"))
            info.updatePathDict[platform] = Expand.LeafText(url) ?? "";
        if (root.Get("自定义参数") is JsonObject custom)
            foreach ((string key, JsonNode? value) in custom)
                info.customedParamDict[key] = Expand.LeafText(value) ?? "";
        OnlineVersionInfos = info;
    }

    private static string Version(JsonNode? node)
    {
        string text = Expand.LeafText(node) ?? "";
        if (!Expand.TryStringToNumberVersion(text, out _)) throw new FormatException("版本号格式不对: \"" + text + "\"");
        return text;
    }

    /// −1 up to date, 0 an optional update offered, 1 an update required. A document without
    /// this platform counts as up to date, with an error.
    public int CheckVersion()
    {
        OnlineConfigManager? manager = OnlineConfigManager.instance;
        if (manager == null || OnlineVersionInfos == null) return -1;
        string platform = manager.LocalPlatformId;
        if (!Expand.TryStringToNumberVersion(manager.AppVersion, out int local))
        {
            Log.Error("本地版本号格式不对: " + manager.AppVersion);
            return -1;
        }
        if (!OnlineVersionInfos.latestVersionDict.TryGetValue(platform, out string? latestText)
            || !OnlineVersionInfos.minimumVersionDict.TryGetValue(platform, out string? minimumText))
        {
            Log.Error("线上版本文档没有平台" + platform + "的版本");
            return -1;
        }
        int latest = Expand.StringToNumberVersion(latestText);
        int minimum = Expand.StringToNumberVersion(minimumText);
        if (local >= latest) return -1;
        bool must = local < minimum;
        string texts = GetUpdateTexts(local);
        manager.uiManager?.ShowUIPanel(PanelName, p => (p as CheckVersionUpdatePanel)?.SetParams(must, texts), []);
        return must ? 1 : 0;
    }

    /// The change texts of every listed version above `localVersion`, in document order, one a line.
    public string GetUpdateTexts(int localVersion)
    {
        string language = OnlineConfigManager.instance?.LocalLanguageId ?? "";
        if (OnlineVersionInfos == null || !OnlineVersionInfos.updateDict.TryGetValue(language, out OrderedDictionary<string, string>? texts))
            return "";
        var all = new StringBuilder();
        foreach ((string version, string text) in texts)
            if (localVersion < Expand.StringToNumberVersion(version)) all.Append(text).Append('\n');
        if (all.Length > 0) all.Length--;
        return all.ToString();
    }

    /// The update address for this platform, or "" when the document has none.
    public string UpdatePath()
    {
        string platform = OnlineConfigManager.instance?.LocalPlatformId ?? "";
        return OnlineVersionInfos != null && OnlineVersionInfos.updatePathDict.TryGetValue(platform, out string? url) ? url : "";
    }
}
