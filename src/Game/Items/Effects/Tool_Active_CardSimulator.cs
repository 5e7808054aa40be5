using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Items.Effects;

/// The card simulator: each use draws one of four cards, N, R, SR or SSR, weighted by luck, shows
/// it above the player and then pays: a coin, a heart, ten coins or an item from the treasure and
/// boss pools. While a card shows, the simulator cannot be used. The number of uses is saved, and
/// with the run seed it decides which item the top card gives, so a replayed run gets the same.
public class Tool_Active_CardSimulator : ActiveToolClickBase
{
    public const string UseCountKey = "useCount";

    /// The animator's state per card, by index 0 N, 1 R, 2 SR, 3 SSR; the clips carry the same names.
    public static readonly string[] GradeStates = ["Select_N", "Select_R", "Select_SR", "Select_SSR"];
    public const string EmptyState = "NULL";
    public const int GradeN = 0, GradeR = 1, GradeSR = 2, GradeSSR = 3;

    /// Seconds the turned card stays after its clip before it pays.
    public const float AfterRevealSeconds = 0.4f;

    /// Base weight per card and its change per point of luck.
    public float[] originalOdds = [50f, 30f, 10f, 1f];
    public float[] luckyImpactOdds = [-10f, -1f, 1f, 0.05f];

    public Animator? anim;
    public bool selecting;
    public AudioObject? flipAudio;
    public AudioObject? rareAudio;

    /// The card of the latest draw; -1 before the first.
    public int lastGrade = -1;

    private Sequence? reveal;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        // A restored simulator keeps counting from its saved uses.
        ItemSaveData.ReadKey(playerTool, UseCountKey);
        selecting = false;
        anim?.Play(EmptyState);
    }

    /// Refused while a card shows; no sound of its own (the click base plays the refusal).
    public override bool CanUseTool() => !selecting;

    /// The weights of the four cards at `luck`, rounded with halves to the even neighbour. A
    /// weight never goes below 0: luck beyond the usual bounds (raised by items) would otherwise
    /// hand the draw a negative share.
    public int[] Weights(float luck)
    {
        var weights = new int[originalOdds.Length];
        for (int i = 0; i < weights.Length; i++)
        {
            double raw = ((double)originalOdds[i] + luck * (double)luckyImpactOdds[i]) * 100d;
            weights[i] = Math.Max(0, (int)Math.Round(raw, MidpointRounding.ToEven));
        }
        return weights;
    }

    public override void OnUseTool()
    {
        if (playerActor == null || playerToolObject == null) return;
        // The count is written before the draw, so the item an SSR gives follows from it.
        ItemSaveData.AddToKey(playerToolObject, UseCountKey, 1);
        int grade = Expand.GetRandomByWeight(Weights(playerActor.playerValue.lucky), true);
        if (grade < 0) return;
        lastGrade = grade;
        selecting = true;
        reveal = StartSequence(Select(grade));
    }

    /// Shows the card, waits for its clip and a moment more, then pays.
    public IEnumerator Select(int grade)
    {
        string state = GradeStates[grade];
        anim?.PlayFromStart(state);
        (grade == GradeSSR ? rareAudio : flipAudio)?.Play();
        yield return Wait.Seconds(Expand.GetClipLength(anim, state));
        yield return Wait.Seconds(AfterRevealSeconds);
        anim?.Play(EmptyState);
        // A simulator taken away mid-reveal pays nothing.
        if (isToolInit) Pay(grade);
        selecting = false;
        reveal = null;
    }

    private void Pay(int grade)
    {
        PlayerActor? player = playerActor;
        if (player == null) return;
        switch (grade)
        {
            case GradeN: player.playerValue.AddMoney(1); break;
            case GradeR: player.lifeSystem.AddHP(1); break;
            case GradeSR: player.playerValue.AddMoney(10); break;
            case GradeSSR: GiveItem(player); break;
        }
    }

    /// The top card's item: one of the usable items of the treasure pool followed by the boss
    /// pool, picked by the shared generator seeded with the use count and the run seed.
    private void GiveItem(PlayerActor player)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || playerToolObject == null) return;
        int count = ItemSaveData.ReadKey(playerToolObject, UseCountKey);
        SharedRandom.InitState(unchecked(count + gm.seed));
        List<ToolConfigBase> candidates = ItemCandidates(gm.toolManager);
        if (candidates.Count == 0)
        {
            Log.Warning("卡牌模拟器: 道具池里没有可用的道具, SSR 没有奖励");
            return;
        }
        ToolConfigBase item = candidates[SharedRandom.Range(0, candidates.Count)];
        player.playerToolManager.AddTool(item, true, false, null, true);
    }

    /// The treasure pool's usable items, then the boss pool's (an item in both is there twice).
    public static List<ToolConfigBase> ItemCandidates(ToolManager tools)
    {
        var all = new List<ToolConfigBase>();
        all.AddRange(tools.GetCanUseAllToolsByPool(ToolPoolType.ToolRoom) ?? []);
        all.AddRange(tools.GetCanUseAllToolsByPool(ToolPoolType.BossRoom) ?? []);
        return all;
    }

    /// The card reads the same whichever way the player faces.
    protected override void Tick()
    {
        if (selecting && isToolInit) Transform.Rotation = Quaternion.Identity;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        StopSequence(reveal);
        reveal = null;
        selecting = false;
    }
}
