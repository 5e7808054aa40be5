/*
 * Adds the tasks for wall crawling, hovering, conveyor speed and direct position or rotation
 * changes to the catalog it is handed. Register calls it after its own list, so these types reach
 * the same catalog as the rest.
 */
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Enemies.Tasks;

namespace Cellbound.Game.Enemies.Trees;

public static partial class EnemyTasks
{
    /// Crawling round walls, hovering, conveyor pushes and setting position and rotation.
    static partial void RegisterMovingAndWalls(BehaviourCatalog c)
    {
        c.RegisterTask<IsActorNextLeftWall>();
        c.RegisterTask<RunAroundTheWall>();
        c.RegisterTask<FindWallCorner>();
        c.RegisterTask<TurnAtWallCorner>();
        c.RegisterTask<MoveToAbovePlayerHead>();
        c.RegisterTask<HoverBesidePlayer>();
        c.RegisterTask<SetActorConveyorSpeed>();
        c.RegisterTask<SetPosition>();
        c.RegisterTask<SetRotation>();
        c.RegisterTask<SetTransformRight>();
    }
}
