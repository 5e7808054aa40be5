/*
 * Builds prefab paths as compile-time constants by joining one of two folder prefixes to a file
 * name, so tests can use them wherever C# demands a constant, such as attribute arguments. Nothing
 * here checks a path against the roster, so an entry renamed there must be changed here by hand,
 * character for character.
 */
namespace Cellbound.Game.Tests.Harness;

/// The roster kinds the tests fight by name (the window tests compile this file too); the paths
/// are content/enemies/roster.json's.
public static class RosterPaths
{
    /// <summary>
    /// Both prefixes keep their closing slash because names are appended directly: Jumper becomes
    /// "Assets/ZUDezodovi/Prefab/Enemy/弹跳团.prefab".
    /// </summary>
    private const string Enemy = "Assets/ZUDezodovi/Prefab/Enemy/";
    private const string Boss = "Assets/ZUDezodovi/Prefab/Boss/";

    public const string Jumper = Enemy + "弹跳团.prefab";
    public const string Flier = Enemy + "洞穴蝠.prefab";
    public const string Shooter = Enemy + "喷射团.prefab";
    public const string Splitter = Enemy + "分裂团.prefab";
    public const string Crawler = Enemy + "壁行虫.prefab";

    public const string HiveMother = Boss + "蜂巢母体.prefab";
    public const string WastelandGuard = Boss + "荒原守卫.prefab";
    public const string FrostKing = Boss + "冰霜之王.prefab";
    /// <summary>
    /// Listed among the bosses but built from the Enemy prefix; the prefix, not the position in the
    /// list, decides the folder.
    /// </summary>
    public const string FrostBeetle = Enemy + "冰晶甲虫.prefab";
    public const string Subject74 = Boss + "实验体74.prefab";
    public const string BlightedTree = Boss + "枯萎之树.prefab";
    /// <summary>
    /// Under the Enemy prefix too, unlike BlightedTree above it.
    /// </summary>
    public const string BlightSeed = Enemy + "枯萎种子.prefab";

    public const string Doctor = Enemy + "战地医生.prefab";
    public const string Warehouse = Enemy + "无人机仓库.prefab";
    public const string Troop = Enemy + "特勤兵.prefab";
    public const string Swordman = Enemy + "星剑士.prefab";
    public const string Middleman = Enemy + "中间人.prefab";
    public const string Insect = Enemy + "机械虫.prefab";
    public const string Commander = Enemy + "指挥官.prefab";
    public const string Leader = Enemy + "变形首领.prefab";
    public const string Beast = Enemy + "变形兽.prefab";
    public const string Robot = Enemy + "飞行机器人.prefab";
    public const string Eye = Enemy + "机械眼.prefab";
    public const string EliteBat = Enemy + "精英蝠.prefab";
    public const string OnceFire = Enemy + "一次性枪手.prefab";
    public const string Wreck = Enemy + "枪手残骸.prefab";
}
