using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Enemies.Reactions;

namespace Cellbound.Game.Enemies.Templates;

/// What the content check refuses in an enemy's template. A spawner without a birth point makes
/// nothing, and a tree waiting for its child would wait for ever; one without a child template
/// or children holds its room for a birth that never comes.
public static class EnemyTemplateCheck
{
    public static List<string> Faults(SceneObject template)
    {
        var faults = new List<string>();
        foreach (CreateActor spawner in template.GetComponentsInChildren<CreateActor>(true))
        {
            string where = template.Name + "/" + spawner.Name;
            if (spawner.fissionEffectBirthPos == null) faults.Add(where + ": the spawner has no birth point");
            if (spawner.childTemplate == null) faults.Add(where + ": the spawner has no child template");
            if (spawner.child.Count == 0) faults.Add(where + ": the spawner makes no children");
        }
        foreach (DeathSpawner death in template.GetComponentsInChildren<DeathSpawner>(true))
            if (death.createActor == null) faults.Add(template.Name + "/" + death.Name + ": the death spawner has no spawner");
        return faults;
    }
}
