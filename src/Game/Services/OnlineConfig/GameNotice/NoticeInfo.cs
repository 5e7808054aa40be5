/*
 * Holds one notice's data; its version range filters only when both bounds are non-empty.
 */
namespace OnlineConfigMng.GameNotice;

public sealed class NoticeInfo
{
    public string? minVersion;
    public string? maxVersion;
    public Dictionary<string, Dictionary<string, string>> multiLanguageInfoDict = new();
    public string? noticeURL;
    public Dictionary<string, string> multiLanguageURLButtonDict = new();
}
