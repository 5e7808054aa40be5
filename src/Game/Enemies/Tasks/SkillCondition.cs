using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;

namespace Cellbound.Game.Enemies.Tasks;

/// One skill a boss may choose: its number, weight and HP condition.
public sealed class SkillCondition
{
    public int skillType;
    public int odds;
    public bool hpCondition;

    /// Percent of maximum HP; -1 = not used.
    public float hpPercentage = -1f;

    /// Absolute HP, used only when hpPercentage is -1; -1 = not used.
    public float hpValue = -1f;
    public HPConditionType hPConditionType = HPConditionType.over;
}
