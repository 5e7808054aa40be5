/*
 * Keeps the parsed apps in document order, which BuildShowList follows.
 */
namespace OnlineConfigMng.APPRecommend;

public sealed class MultiAppInfo
{
    public OrderedDictionary<string, AppInfo> appInfoDict = new();
}
