using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items.Followers;

namespace Cellbound.Game.Items.Followers;

/// The player's followers in two chains, fliers and walkers. The first link of a chain follows a
/// point above the player; every later one follows the nearest link ahead of it that is still in
/// the chain, so a follower that breaks away leaves a gap the ones behind close up.
public class EntourageManager
{
    public const string NoFollowerText = " 没有随从脚本？？？怎么传进来的？调用错误！";
    public const string UnsupportedText = "缺少相应的 其他的Entourage_Common类！";
    public const string RemoveMissingText = "移除随从出错！找不到随从脚本！";

    /// Where the chains start, above the player's centre, units.
    public static readonly Vector2 FlyBaseOffset = new(0f, 1.2f);
    public static readonly Vector2 GroundBaseOffset = new(0f, 0.2f);

    /// A walker farther than this from its point (x, y) flashes to it.
    public Vector2 entourage_Ground_Common_MaxFlashDistance = new(10f, 6f);

    /// Strengths of a walker's successive jumps at a wall (× 6.5 is the upward speed).
    public float[] entourage_Ground_Common_JumpHeight = { 2f, 2.5f, 3.2f };

    public PlayerActor? player;
    public List<Entourage_Fly> entourage_FlyList = new();
    public List<Entourage_Ground> entourage_GroundList = new();
    public List<Entourage_Custom> entourage_CustomedList = new();

    /// Fliers and walkers added minus those removed.
    public int TotalEntourageAmount;

    public Dictionary<Entourage_Fly, EntourageMessage> entourage_FlyDict = new(ReferenceEqualityComparer.Instance);
    public Dictionary<Entourage_Ground, EntourageMessage> entourage_GroundDict = new(ReferenceEqualityComparer.Instance);

    /// Whether a follower is a link later followers may follow.
    public sealed class EntourageMessage
    {
        public bool controlledByManager = true;
    }

    public void Init(PlayerActor player)
    {
        // The chains were made with the manager, so a follower added before this call is kept.
        this.player = player;
        // The manager lives as long as its player, so the subscription is never taken back.
        GameManager? gm = GameManager.instance;
        if (gm != null) gm.OnEnterRoom += ResetPosition;
    }

    // ---- the chains ----------------------------------------------------------------------------

    /// Takes the follower on `entourageGo` (or a child) into its chain, after its own Init.
    public void AddEntourage(SceneObject entourageGo)
    {
        EntourageBase? follower = entourageGo.GetComponentInChildren<EntourageBase>(true);
        if (follower == null)
        {
            Log.Error(entourageGo.Name + NoFollowerText);
            return;
        }
        switch (follower)
        {
            case Entourage_Fly fly:
                if (entourage_FlyDict.ContainsKey(fly)) { Log.Error("随从已在管理中: " + entourageGo.Name); return; }
                entourage_FlyList.Add(fly);
                entourage_FlyDict[fly] = new EntourageMessage();
                break;
            case Entourage_Ground ground:
                if (entourage_GroundDict.ContainsKey(ground)) { Log.Error("随从已在管理中: " + entourageGo.Name); return; }
                entourage_GroundList.Add(ground);
                entourage_GroundDict[ground] = new EntourageMessage();
                break;
            default:
                // Self-moving followers stay refused: nothing of ours moves itself yet.
                Log.Error(UnsupportedText);
                return;
        }
        follower.entourageManager = this;
        TotalEntourageAmount++;
    }

    /// Takes the follower out of its chain and destroys its object. Only a listed follower
    /// changes the count, so a second removal cannot drift it.
    public void RemoveEntourage(SceneObject entourageGo)
    {
        EntourageBase? follower = entourageGo.GetComponentInChildren<EntourageBase>(true);
        if (follower == null)
        {
            Log.Error(RemoveMissingText + entourageGo.Name);
            return;
        }
        bool listed;
        switch (follower)
        {
            case Entourage_Fly fly:
                listed = entourage_FlyList.Remove(fly);
                entourage_FlyDict.Remove(fly);
                break;
            case Entourage_Ground ground:
                listed = entourage_GroundList.Remove(ground);
                entourage_GroundDict.Remove(ground);
                break;
            default:
                Log.Error(UnsupportedText);
                return;
        }
        if (!listed) return;
        SceneObject.Destroy(entourageGo);
        TotalEntourageAmount--;
    }

    public void SeparateFromManager_Temporarily(Entourage_Common follower)
    {
        EntourageMessage? record = RecordOf(follower);
        if (record != null) record.controlledByManager = false;
    }

    /// The manager need not know a return has begun: the follower stays out of the chain.
    public void StartReturningToManagement(Entourage_Common follower) { }

    public void FinishReturnToManagement(Entourage_Common follower)
    {
        EntourageMessage? record = RecordOf(follower);
        if (record != null) record.controlledByManager = true;
    }

    private EntourageMessage? RecordOf(Entourage_Common follower)
    {
        switch (follower)
        {
            case Entourage_Fly fly: return entourage_FlyDict.GetValueOrDefault(fly);
            case Entourage_Ground ground: return entourage_GroundDict.GetValueOrDefault(ground);
            default:
                Log.Error(UnsupportedText);
                return null;
        }
    }

    /// Whether the follower is a link of its chain now.
    public bool IsControlled(Entourage_Common follower) => RecordOf(follower)?.controlledByManager ?? false;

    // ---- each physics step ---------------------------------------------------------------------

    /// Every physics step of the player, after its own.
    public void OnFixedUpdate()
    {
        PlayerActor? p = player;
        if (p == null) return;
        Vector2 center = p.GetCenterPosition();

        // 1. Fliers; each later one follows where the link ahead has just moved to.
        StepChain(entourage_FlyList, entourage_FlyDict, center + FlyBaseOffset);

        // 2. Walkers.
        StepChain(entourage_GroundList, entourage_GroundDict, center + GroundBaseOffset);

        // 3. Self-moving followers.
        foreach (Entourage_Custom custom in entourage_CustomedList.ToArray()) custom.OnFixedUpdate();
    }

    private static void StepChain<T>(List<T> chain, Dictionary<T, EntourageMessage> records, Vector2 basePoint) where T : Entourage_Common
    {
        // A copy: a step may remove its own item and with it the follower.
        T[] links = chain.ToArray();
        for (int i = 0; i < links.Length; i++)
        {
            if (!links[i].IsAlive) continue;
            links[i].OnFixedUpdate(FollowPointOf(links, records, i, basePoint));
        }
    }

    /// The position of the nearest controlled follower ahead of `index`, or the base point.
    public static Vector2 FollowPointOf<T>(IReadOnlyList<T> chain, Dictionary<T, EntourageMessage> records, int index, Vector2 basePoint) where T : Entourage_Common
    {
        for (int j = index - 1; j >= 0; j--)
        {
            T ahead = chain[j];
            if (!ahead.IsAlive || !records.TryGetValue(ahead, out EntourageMessage? record) || !record.controlledByManager) continue;
            Vector3 at = ahead.Transform.Position;
            return new Vector2(at.X, at.Y);
        }
        return basePoint;
    }

    /// The follow point walker `index` would get now (the flash chain hands it on).
    public Vector2 GroundFollowPoint(int index)
    {
        Vector2 center = player?.GetCenterPosition() ?? Vector2.Zero;
        return FollowPointOf(entourage_GroundList, entourage_GroundDict, index, center + GroundBaseOffset);
    }

    /// Every follower to the player, at room entry and when the player steps out of an
    /// elevator. Separation states stay as they were.
    public void ResetPosition()
    {
        PlayerActor? p = player;
        if (p == null || !p.IsAlive) return;
        Vector2 center = p.GetCenterPosition();
        foreach (Entourage_Fly fly in entourage_FlyList.ToArray())
            if (fly.IsAlive) fly.ResetPosition(center + FlyBaseOffset);
        foreach (Entourage_Ground ground in entourage_GroundList.ToArray())
            if (ground.IsAlive) ground.ResetPosition(center + GroundBaseOffset);
        foreach (Entourage_Custom custom in entourage_CustomedList.ToArray())
            if (custom.IsAlive) custom.ResetPosition(center);
    }
}
