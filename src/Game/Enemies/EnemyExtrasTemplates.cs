using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Enemies.Bosses;

namespace Cellbound.Game.Enemies;

/// The enemies whose templates carry a script beyond their roster body: each adds its parts to
/// the body `EnemyTemplates.Build` made.
public static class EnemyExtrasTemplates
{
    public const string Root = "Assets/ZUDezodovi/Prefab/Enemy/";
    public const string Doctor = Root + "战地医生.prefab";

    /// Where the doctor's drone waits at the start: behind and above the doctor's feet.
    public static readonly Vector3 DroneStart = new(-1f, 1.5f, 0f);

    /// The doctor's healer drone, a child until it starts and leaves for the room.
    public static void ExtendDoctor(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        var drone = new SceneObject("Drone", root.Transform);
        drone.Transform.LocalPosition = DroneStart;
        (_, Animator? anim) = BossParts.Picture(drone.Transform, "Look", "sprites/doctor_drone/idle.0", "animations/doctor_drone", runtime, EnemyTemplates.PictureSortingOrder + 1);
        BattleFieldDoctor_Entourage entourage = drone.AddComponent<BattleFieldDoctor_Entourage>();
        entourage.anim = anim;
        entourage.actor = root.GetComponent<Actors.ActorBase>();
        entourage.tree = root.Transform.Find("Brain")?.SceneObject.GetComponent<BehaviourTree>();
    }
}
