using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Actors;

/// The controller of enemies and bosses: the behaviour trees among the actor's children, one of
/// them running at a time. Enemy and boss scripts switch phase with `ChangeTree`.
public class CommonAIController : ActorControllerBase
{
    /// Among the actor's children, inactive ones included, in child order.
    public List<BehaviourTree> trees = new();
    public BehaviourTree? activeTree;

    /// Every tree is off until the actor is initialised.
    protected override void OnCreated()
    {
        trees = SceneObject.GetComponentsInChildren<BehaviourTree>(true);
        foreach (BehaviourTree tree in trees)
        {
            tree.Enabled = false;
            tree.StopTree();
        }
    }

    public override void Init(ActorBase actor)
    {
        base.Init(actor);
        foreach (BehaviourTree tree in trees) tree.Enabled = true;
        for (int i = 0; i < trees.Count; i++)
        {
            if (i == 0) _ = trees[i].StartTree();
            else trees[i].StopTree();
        }
        activeTree = trees.Count > 0 ? trees[0] : null;
    }

    /// An index outside the list stops every tree and keeps `activeTree`.
    public void ChangeTree(int index)
    {
        bool inside = index >= 0 && index < trees.Count;
        for (int i = 0; i < trees.Count; i++)
            if (i != index) trees[i].StopTree();
        if (!inside) return;
        _ = trees[index].StartTree();
        activeTree = trees[index];
    }
}
