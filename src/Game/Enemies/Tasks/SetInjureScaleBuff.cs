/*
 * Adds or removes a damage-scaling buff on an actor once per start of the task. The buff name is
 * fixed and the tag tells one such buff from another, so a removal finds only what was added under
 * the same tag.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Scales the damage an actor takes while the buff lasts; tags stack.
public sealed class SetInjureScaleBuff : BehaviourTask
{
    public const string injureScaleStr = BuffNames.injureScaleBuff;

    public SharedActorBase targetActor = new();
    public SharedString buffTag = "CommonTag";
    public SetBuffType setBuffType = SetBuffType.Add;
    /// <summary>
    /// Exactly -1 makes the buff last without a time limit; other values are used as its time.
    /// </summary>
    public SharedFloat lastingTime = -1f;
    public SharedFloat injureScale = 1f;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("targetActor", ref targetActor);
        f.Shared("buffTag", ref buffTag);
        f.Enum("setBuffType", ref setBuffType);
        f.Shared("lastingTime", ref lastingTime);
        f.Shared("injureScale", ref injureScale);
    }

    public override void OnStart()
    {
        ActorBase? target = TaskWorld.Fill(targetActor, this);
        if (target == null) return;
        // A null tag is replaced before the two paths part, so adding and removing look up the
        // same key.
        string tag = buffTag.Value ?? "";
        if (setBuffType == SetBuffType.Remove)
        {
            foreach (BuffBase buff in target.GetBuffsByNameAndTag(injureScaleStr, tag)) target.RemoveBuff(buff);
            return;
        }
        // A buff already present under this tag is left as it is: adding scale 2 over an existing
        // 1.5 neither changes the scale nor renews the time.
        if (target.GetBuffByNameAndTag(injureScaleStr, tag) != null) return;
        var added = new BuffBase(injureScaleStr)
        {
            timeType = lastingTime.Value != -1f ? BuffTimeType.Time : BuffTimeType.Always,
            time = lastingTime.Value,
            customData = new BuffDataBase { commonFloat1 = injureScale.Value, buffTag = tag },
        };
        target.AddBuff(added, !target.IsPlayerGroup);
    }
}
