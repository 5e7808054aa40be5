using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Tweening;

namespace Cellbound.Game.Enemies.Tasks;

/// Shakes one of subject 74's stones in place for 0.4 s, the tell before it rushes.
public sealed class Experiment74_StoneShake : BehaviourTask
{
    public Transform? stoneTrans;
    public bool finish;

    public override void BindFields(FieldBinder f) => f.Reference("stoneTrans", ref stoneTrans);

    public override void OnStart()
    {
        finish = false;
        if (stoneTrans == null) { finish = true; return; }
        stoneTrans.ShakePosition(0.4f, 0.5f, 25f, 40f, true).OnComplete(() => finish = true);
    }

    public override BehaviourStatus OnUpdate() => finish ? BehaviourStatus.Success : BehaviourStatus.Running;
}
