using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Enemies.Tasks;

/// Chooses the boss's next skill: a weighted draw on the level stream among the skills whose
/// HP condition holds, one skill at most `maxCount` times in a row.
public sealed class RandomSelectSkills : BehaviourTask
{
    public const int NoSkill = -99999;

    public SharedActorBase actor = new();
    public List<SkillCondition> skillInfo = new();
    public SharedInt maxCount = 1;
    public SharedInt nextSkillType = NoSkill;
    public List<int> eligibleSkills = new();
    public List<int> eligibleSkillsOdds = new();
    public SharedInt lastSkillType = NoSkill;
    public SharedInt currentCount = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("actor", ref actor);
        f.Record("skillInfo", ref skillInfo);
        f.Shared("maxCount", ref maxCount);
        f.Shared("nextSkillType", ref nextSkillType);
        f.Shared("lastSkillType", ref lastSkillType);
        f.Shared("currentCount", ref currentCount);
    }

    // The result is the status: Failure when nothing can be chosen, so a tree can fall back.
    private BehaviourStatus result = BehaviourStatus.Success;

    public override void OnStart()
    {
        ActorBase? boss = TaskWorld.Fill(actor, this);
        GetEligibleSkills(boss);
        result = GetNextTask() ? BehaviourStatus.Success : BehaviourStatus.Failure;
    }

    public override BehaviourStatus OnUpdate() => result;

    public void GetEligibleSkills(ActorBase? boss)
    {
        eligibleSkills.Clear();
        eligibleSkillsOdds.Clear();
        foreach (SkillCondition s in skillInfo)
        {
            if (s.hpCondition && (boss == null || !HPEligible(s, boss.actorValue.currentHp, boss.actorValue.maxHp))) continue;
            eligibleSkills.Add(s.skillType);
            eligibleSkillsOdds.Add(s.odds);
        }
    }

    public static bool HPEligible(SkillCondition s, float currentHp, float maxHp)
    {
        if (s.hpPercentage != -1f)
        {
            float p = maxHp > 0f ? currentHp / maxHp * 100f : 0f;
            return s.hPConditionType switch
            {
                HPConditionType.over => p > s.hpPercentage,
                HPConditionType.less => p < s.hpPercentage,
                HPConditionType.Equal => p == s.hpPercentage,
                _ => false,
            };
        }
        if (s.hpValue != -1f)
        {
            return s.hPConditionType switch
            {
                HPConditionType.over => currentHp > s.hpValue,
                HPConditionType.less => currentHp < s.hpValue,
                HPConditionType.Equal => currentHp == s.hpValue,
                _ => false,
            };
        }
        return false;
    }

    /// One draw, never repeated for ever: a repeat at its limit is drawn again only while
    /// another eligible skill with a positive weight exists; otherwise the repeat is accepted.
    /// False (nothing chosen, nextSkillType kept) when no skill is eligible.
    public bool GetNextTask()
    {
        if (eligibleSkills.Count == 0) return false;
        int last = lastSkillType.Value;
        bool repeatAtLimit = currentCount.Value + 1 >= maxCount.Value;
        bool otherExists = false;
        for (int i = 0; i < eligibleSkills.Count; i++)
            if (eligibleSkills[i] != last && eligibleSkillsOdds[i] > 0) otherExists = true;

        int[] weights = eligibleSkillsOdds.ToArray();
        if (repeatAtLimit && otherExists)
            for (int i = 0; i < weights.Length; i++)
                if (eligibleSkills[i] == last) weights[i] = 0;

        int index = Expand.GetRandomByWeight(weights, true);
        // A first entry of weight 0 can still win a draw of exactly 0; take the first other one then.
        if (repeatAtLimit && otherExists && eligibleSkills[index] == last)
            for (int i = 0; i < weights.Length; i++)
                if (weights[i] > 0) { index = i; break; }

        int next = eligibleSkills[index];
        nextSkillType.Value = next;
        if (next != last) currentCount.Value = 0;
        else currentCount.Value++;
        lastSkillType.Value = next;
        return true;
    }
}
