/*
 * Holds one parsed app's texts, addresses and package name for BuildShowList to filter.
 */
namespace OnlineConfigMng.APPRecommend;

public sealed class AppInfo
{
    public string packageName = "";
    /// <summary>
    /// Language id, then member name such as "introduction", to text.
    /// </summary>
    public Dictionary<string, Dictionary<string, string>> languageIntroDict = new();
    public Dictionary<string, string> downloadURLDict = new();
    public string appIconURL = "";

    /// The display name in `language`, or null.
    public string? Name(string language) => languageIntroDict.GetValueOrDefault(language)?.GetValueOrDefault("name");
}
