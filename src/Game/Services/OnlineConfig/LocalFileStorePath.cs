using System.Security.Cryptography;
using System.Text;

namespace OnlineConfigMng;

/// Where the module keeps its files: under the data folder's "OnlineConfig". Icons are named by
/// the hex SHA-256 of the app's display name, so a name from a downloaded document can never
/// reach outside the icon folder.
public static class LocalFileStorePath
{
    public static string OnlineConfigRootPath { get; private set; } = Path.Combine(Path.GetTempPath(), "OnlineConfig") + "/";

    public static string MultiAPPRecommend_IconPath => OnlineConfigRootPath + "/MultiAppRecommend/{0}";

    /// The icon folder, without the placeholder.
    public static string IconFolder => Path.GetFullPath(OnlineConfigRootPath + "/MultiAppRecommend/");

    public static void SetDataFolder(string dataFolder) => OnlineConfigRootPath = Path.Combine(dataFolder, "OnlineConfig") + "/";

    /// The icon file of `appName`, or null when the path would leave the icon folder.
    public static string? IconFile(string appName)
    {
        string hashed = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(appName)));
        string full = Path.GetFullPath(string.Format(MultiAPPRecommend_IconPath, hashed));
        string folder = IconFolder;
        return full.StartsWith(folder, StringComparison.Ordinal) && full.Length > folder.Length ? full : null;
    }
}
