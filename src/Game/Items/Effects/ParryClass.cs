using Cellbound.Game.Actors;

namespace Cellbound.Game.Items.Effects;

/// One protection of the bionic armour: the parry against one attacker and when it began.
public sealed class ParryClass
{
    public ParryMessage parryMessage;

    /// Game time the protection began.
    public float addTime;

    public ParryClass(ParryMessage parryMessage, float addTime)
    {
        this.parryMessage = parryMessage;
        this.addTime = addTime;
    }
}
