/*
 * Holds the parsed notices in document order and the no-notice text per language.
 */
namespace OnlineConfigMng.GameNotice;

public sealed class GameNoticesInfo
{
    public OrderedDictionary<string, NoticeInfo> noticesInfoDict = new();
    public Dictionary<string, string> noNoticeDict = new();
}
