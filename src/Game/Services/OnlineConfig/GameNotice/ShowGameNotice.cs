using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;

namespace OnlineConfigMng.GameNotice;

/// The notices of the game-notice document and the two ways of opening their panel.
public sealed class ShowGameNotice
{
    public const string PanelName = "ShowGameNoticePanel";

    /// Seen marks are kept under this prefix, so a notice's key can never be one of the host's
    /// own preference keys.
    public const string SeenPrefix = "OnlineConfigNotice_";

    public string NoticeData = "";
    public GameNoticesInfo? NoticeInfos;

    public void Init(string noticeText)
    {
        NoticeData = noticeText;
        ParseGameNoticeData();
    }

    /// Throws FormatException for a document without its mandatory members, or with a version
    /// text that is neither empty nor a.b.c.
    public void ParseGameNoticeData()
    {
        var info = new GameNoticesInfo();
        JsonNode? root = JsonText.Parse(NoticeData);
        JsonObject all = Expand.Object(root, "所有公告");
        JsonObject noNotice = Expand.Object(root, "暂无公告_多语言");
        Log.Info(all.ToJsonString());
        foreach ((string key, JsonNode? node) in all)
        {
            var notice = new NoticeInfo();
            if (node.Get("版本范围") is JsonNode range)
            {
                notice.minVersion = Range(range, "最小版本");
                notice.maxVersion = Range(range, "最大版本");
            }
            if (node.Get("跳转URL") is JsonNode link)
            {
                Log.Info(link.ToJsonString());
                notice.noticeURL = Expand.Text(link, "URL");
                foreach ((string language, JsonNode? text) in Expand.Object(link, "跳转按钮多语言"))
                    notice.multiLanguageURLButtonDict[language] = Expand.LeafText(text) ?? "";
            }
            foreach ((string language, JsonNode? texts) in Expand.Object(node, "多语言信息"))
            {
                if (texts is not JsonObject members) throw new FormatException("公告" + key + "的" + language + "不是对象");
                var map = new Dictionary<string, string>();
                foreach ((string member, JsonNode? text) in members) map[member] = Expand.LeafText(text) ?? "";
                notice.multiLanguageInfoDict[language] = map;
            }
            info.noticesInfoDict[key] = notice;
        }
        foreach ((string language, JsonNode? text) in noNotice)
            info.noNoticeDict[language] = Expand.LeafText(text) ?? "";
        NoticeInfos = info;
    }

    private static string Range(JsonNode range, string member)
    {
        string text = Expand.Text(range, member);
        if (text.Length > 0 && !Expand.TryStringToNumberVersion(text, out _))
            throw new FormatException("公告的版本范围格式不对: \"" + text + "\"");
        return text;
    }

    public void OpenShowGameNoticePanel_AutoOpen() =>
        OnlineConfigManager.instance?.uiManager?.ShowUIPanel(PanelName, null, [true]);

    public void OpenShowGameNoticePanel_OnClick() =>
        OnlineConfigManager.instance?.uiManager?.ShowUIPanel(PanelName, null, [false]);

    /// The entries to show for `version` in this language: every notice valid for it, leaving
    /// out, in automatic mode, those already seen. Each listed notice is marked as seen.
    public List<NoticeShowMessage> BuildShowList(bool autoOpen, int version)
    {
        var list = new List<NoticeShowMessage>();
        if (NoticeInfos == null) return list;
        string language = OnlineConfigManager.instance?.LocalLanguageId ?? "";
        Cellbound.Engine.Platform.PreferenceStore? prefs = OnlineConfigManager.Preferences;
        foreach ((string key, NoticeInfo notice) in NoticeInfos.noticesInfoDict)
        {
            string seenKey = SeenPrefix + key;
            if (autoOpen && prefs != null && prefs.HasKey(seenKey)) continue;
            if (!string.IsNullOrEmpty(notice.minVersion) && !string.IsNullOrEmpty(notice.maxVersion)
                && (version < Expand.StringToNumberVersion(notice.minVersion) || version > Expand.StringToNumberVersion(notice.maxVersion)))
                continue;
            // A notice without this language is not shown to it.
            if (!notice.multiLanguageInfoDict.TryGetValue(language, out Dictionary<string, string>? texts)) continue;
            list.Add(new NoticeShowMessage(
                texts.GetValueOrDefault("时间", ""), texts.GetValueOrDefault("标题", ""), texts.GetValueOrDefault("正文", ""),
                notice.noticeURL, notice.multiLanguageURLButtonDict.GetValueOrDefault(language)));
            prefs?.SetInt(seenKey, 1);
        }
        prefs?.Save();
        return list;
    }

    public string NoNoticeText()
    {
        string language = OnlineConfigManager.instance?.LocalLanguageId ?? "";
        return NoticeInfos?.noNoticeDict.GetValueOrDefault(language, "") ?? "";
    }
}
