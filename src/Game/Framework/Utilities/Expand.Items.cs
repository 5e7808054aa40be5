using System.Text;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Items;

namespace Cellbound.Game.Framework.Utilities;

/// The item side of the utility library: the seed an item gives a swap, the swap itself, and
/// maximum-HP changes expressed as stat items.
public static partial class Expand
{
    /// Digits of the name's bit text read together as one decimal chunk.
    private const int SeedChunkDigits = 3;

    public const string AddFiveMaxHPId = "AddFiveMaxHP", AddTwoMaxHPId = "AddTwoMaxHP", AddOneMaxHPId = "AddOneMaxHP";
    public const string RemoveFiveMaxHPId = "RemoveFiveMaxHP", RemoveTwoMaxHPId = "RemoveTwoMaxHP", RemoveOneMaxHPId = "RemoveOneMaxHP";

    /// A number made from the item's shown name (so it depends on the language). The name's
    /// UTF-16 bytes are written as binary digits; every third position k starts a chunk of three
    /// digits, read as a decimal number and added k times. A short last chunk drops its last digit.
    public static int GetUniqueToolSeed(ToolConfigBase tool) => SeedOfName(tool.GetName());

    internal static int SeedOfName(string name)
    {
        byte[] bytes = Encoding.Unicode.GetBytes(name);
        var digits = new StringBuilder(bytes.Length * 8);
        foreach (byte b in bytes)
            for (int bit = 7; bit >= 0; bit--) digits.Append((b >> bit & 1) == 1 ? '1' : '0');

        int seed = 0;
        for (int k = 0; k < digits.Length; k += SeedChunkDigits)
        {
            int remaining = digits.Length - k;
            int take = remaining >= SeedChunkDigits ? SeedChunkDigits : remaining - 1;
            int chunk = 0;
            for (int i = 0; i < take; i++) chunk = chunk * 10 + (digits[k + i] - '0');
            seed = unchecked(seed + chunk * k);
        }
        return seed;
    }

    /// The item that replaces `previousTool`: a draw among the usable items of the listed pools
    /// (an item in several listed pools counts once per pool), or among every pooled item when no
    /// pool is listed. The shared generator is seeded from the run seed and the traded item, so
    /// the same trade gives the same item within a run; neither stream moves. With nothing to
    /// draw from the old item stays.
    public static ToolConfigBase GetRandomToolByPrevTool(ToolPoolType[] toolPools, ToolConfigBase previousTool)
    {
        GameManager? gm = GameManager.instance;
        ToolManager? catalogue = gm?.toolManager;

        // 1. The draw repeats for the same run and the same item.
        int runSeed = gm?.levelSaveData?.RandomSeed ?? 0;
        SharedRandom.InitState(unchecked(runSeed + GetUniqueToolSeed(previousTool)));

        // 2. The candidates: every pool, or only the usable items of the pools asked for.
        var candidates = new List<ToolConfigBase>();
        if (catalogue != null)
        {
            if (toolPools.Length == 0)
            {
                foreach (List<ToolConfigBase> pool in catalogue.toolPoolDic.Values) candidates.AddRange(pool);
            }
            else
            {
                foreach (ToolPoolType pool in toolPools)
                    if (catalogue.toolPoolDic.ContainsKey(pool) && catalogue.GetCanUseAllToolsByPool(pool) is List<ToolConfigBase> usable)
                        candidates.AddRange(usable);
            }
        }

        // 3. One of them.
        int index = SharedRandom.Range(0, candidates.Count);

        // 4. The change sounds.
        gm?.usefulAssets.audioObjects.toolBeChange.Play();

        // 5. With no candidate the item stays as it was.
        if (candidates.Count == 0)
        {
            Log.Warning("没有可以替换 " + previousTool.id + " 的道具, 保留原道具");
            return previousTool;
        }
        return candidates[index];
    }

    /// Changes the player's maximum HP by granting five-, two- and one-point stat items (or their
    /// removal counterparts); a rise also heals by the same amount when asked, a fall never
    /// touches the current HP.
    public static void ChangeMaxHP(PlayerActor player, int changeAmount, bool addCurrentHP)
    {
        if (changeAmount == 0) return;

        // 1. Whole fives, then twos, then ones.
        int a = Math.Abs(changeAmount);
        int fives = a / 5, twos = a % 5 / 2, ones = a % 5 % 2;

        // 2-3. Grant the rise items, or the fall ones; a rise may heal as well.
        bool rise = changeAmount > 0;
        Grant(player, rise ? AddFiveMaxHPId : RemoveFiveMaxHPId, fives);
        Grant(player, rise ? AddTwoMaxHPId : RemoveTwoMaxHPId, twos);
        Grant(player, rise ? AddOneMaxHPId : RemoveOneMaxHPId, ones);
        if (rise && addCurrentHP) player.lifeSystem.AddHP(changeAmount);
    }

    private static void Grant(PlayerActor player, string id, int count)
    {
        ToolManager? catalogue = GameManager.instance?.toolManager;
        if (count <= 0 || catalogue == null || player.playerToolManager == null) return;
        if (catalogue.GetToolById(id) is not ToolConfigBase tool) return;
        for (int i = 0; i < count; i++) player.playerToolManager.AddTool(tool, false, false, null, true);
    }
}
