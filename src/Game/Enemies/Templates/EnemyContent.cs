using Cellbound.Engine.Assets;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Templates;

/// Everything the enemies need at start-up: tree files, the game's tasks, the birth hook that
/// holds a newborn's tree, and the roster's templates.
public static class EnemyContent
{
    public static void Install(ContentFiles content, Runtime runtime)
    {
        if (!runtime.Assets.Exists("trees/walker", typeof(TreeAsset))) runtime.Assets.AddProvider(new TreeFiles(content));
        EnemyTasks.Register();
        FissionEffect.setBehaviourTreeEnabled = EnemyTrees.SetEnabled;
        // The birth effect every spawner plays; without it a birth would hold its room for ever.
        if (!runtime.Assets.Exists(CreateActor.path))
            runtime.Assets.RegisterTemplate(CreateActor.path, root => root.AddComponent<FissionEffect>());
        EnemyTemplates.Install(content, runtime);
        Bosses.BossBuilders.Install(runtime);
    }
}
