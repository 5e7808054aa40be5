using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Hides or shows an enemy's floating life bar. The tree is one holder of the hide flag: its
/// Show lets go of its own Hide only, so the bar stays hidden while another holder keeps it.
public sealed class SetBloodBarState : BehaviourTask
{
    public enum BloodBarState
    {
        Hide = 0,
        Show = 1,
    }

    public SharedActorBase targetActor = new();
    public BloodBarState bloodBarState = BloodBarState.Hide;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("targetActor", ref targetActor);
        f.Enum("bloodBarState", ref bloodBarState);
    }

    public override void OnStart()
    {
        if (TaskWorld.Fill(targetActor, this) is not ActorBase a || a.lifeSystem == null) return;
        if (bloodBarState == BloodBarState.Show) a.lifeSystem.hideBloodBar.Remove(Tree);
        else a.lifeSystem.hideBloodBar.Add(Tree);
    }
}
