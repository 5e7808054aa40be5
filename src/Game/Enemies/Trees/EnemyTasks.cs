/*
 * Fills a behaviour catalog with the game's shared variable types and tree tasks. Register is the
 * single public way in: it picks the catalog, adds the variable types and its own tasks, then
 * hands the same catalog to two private partial methods that add the remaining groups. The class
 * holds no state of its own, so the outcome rests entirely on the catalog passed along. A new task
 * type needs one line in one of these three lists.
 */
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Enemies.Tasks;

namespace Cellbound.Game.Enemies.Trees;

/// The game's own tree tasks and variable types, registered once at start-up.
public static partial class EnemyTasks
{
    public static void Register(BehaviourCatalog? into = null)
    {
        // With no argument the types go into BehaviourCatalog.Default; a caller that passes its
        // own catalog has that one filled instead, and Default is not touched here. Both partial
        // methods below receive this resolved value, never null.
        BehaviourCatalog c = into ?? BehaviourCatalog.Default;

        // Of these wrappers, SharedAudioObject and SharedLayerMask override ReadValue to parse and
        // check their own JSON, returning an error text for a bad value; the others add only a
        // conversion operator to the base variable.
        c.RegisterVariableType<SharedActorBase>();
        c.RegisterVariableType<SharedAudioObject>();
        c.RegisterVariableType<SharedBehaviour>();
        c.RegisterVariableType<SharedCollider>();
        c.RegisterVariableType<SharedCommonEnemyController>();
        c.RegisterVariableType<SharedCreateActor>();
        c.RegisterVariableType<SharedLayerMask>();

        // Looking.
        c.RegisterTask<IsOnGround>();
        c.RegisterTask<IsForwardHaveWay>();
        c.RegisterTask<IsForwardHaveWay_Fly>();
        c.RegisterTask<IsDownHaveWall>();
        c.RegisterTask<IsUpHaveWay>();
        c.RegisterTask<ActorAroundHaveWall>();
        c.RegisterTask<WaitReturnGround>();
        c.RegisterTask<IsHaveTargetInBox>();
        c.RegisterTask<IfTargetIsInBox>();
        c.RegisterTask<IsHaveTargetInRaycast>();
        c.RegisterTask<GetDistanceNearestPlayer>();
        c.RegisterTask<Distance2Actor>();
        c.RegisterTask<TargetToMeDir>();
        c.RegisterTask<IsHPBelow>();
        c.RegisterTask<PlayerHaveThisDebuff>();
        c.RegisterTask<IsAnimIs>();
        c.RegisterTask<ActorBeAttacked>();

        // Moving.
        c.RegisterTask<GroundMoverMove>();
        c.RegisterTask<GroundMoverJump>();
        c.RegisterTask<GroundMoverChangeGravity>();
        c.RegisterTask<FlyMoverMove>();
        c.RegisterTask<ActorForceMoveTo>();
        c.RegisterTask<BeatBackActor>();
        c.RegisterTask<MovePosition>();
        c.RegisterTask<SetVelocity>();
        c.RegisterTask<SetFaceDir>();
        c.RegisterTask<SetFaceDir_Fly>();

        // Fighting and life.
        c.RegisterTask<Shoot>();
        c.RegisterTask<SetGunBehaviorValue>();
        c.RegisterTask<CreateActorFunction>();
        c.RegisterTask<CreateExplosionEffect>();
        c.RegisterTask<CreateSceneObject>();
        c.RegisterTask<ChangeHP_Immediate>();
        c.RegisterTask<SetDefensing>();
        c.RegisterTask<SetInjureScaleBuff>();
        c.RegisterTask<AddBuffToPlayers>();
        c.RegisterTask<SetBehaviorTreeEnable>();

        // Showing.
        c.RegisterTask<PlayAnim>();
        c.RegisterTask<ShakeScreen>();

        // Boss skills.
        c.RegisterTask<RandomSelectSkills>();
        c.RegisterTask<BeehiveAttack>();
        c.RegisterTask<WastelandLord_Hammer>();
        c.RegisterTask<TransformGuard_SkillAB_Shoot>();
        c.RegisterTask<Reaper_OpenShield>();
        c.RegisterTask<SteelThornBossBulletDrop>();
        c.RegisterTask<Experiment_74_StoneGoForward>();
        c.RegisterTask<Experiment74_StoneShake>();
        c.RegisterTask<SetBehaviorVariableBool>();

        // Values and the world.
        c.RegisterTask<AddCalculation>();
        c.RegisterTask<ReduceCalculation>();
        c.RegisterTask<DivisionCalculation>();
        c.RegisterTask<FloatNegative>();
        c.RegisterTask<SetFloat>();
        c.RegisterTask<RandomFloat>();
        c.RegisterTask<IsBig>();
        c.RegisterTask<IsTrue>();
        c.RegisterTask<IntEqual>();
        c.RegisterTask<SetVector2>();
        c.RegisterTask<MultiVector2>();
        c.RegisterTask<GetActorCenterPosition>();
        c.RegisterTask<GetActorFaceDir>();
        c.RegisterTask<GetTime>();
        c.RegisterTask<GetRoomRange>();

        // These calls are the only route to the two groups, as both methods are private. Without
        // them the wall, hover, sound and comparison tasks would be missing from the catalog.
        RegisterMovingAndWalls(c);
        RegisterShowingAndValues(c);
    }

    /// Tasks kept in the companion files, each group registering its own.
    static partial void RegisterMovingAndWalls(BehaviourCatalog c);
    /// <summary>
    /// A partial method of this form may lack a body, and the compiler then drops its call without
    /// an error. Keep name and parameter matched with the implementing half.
    /// </summary>
    static partial void RegisterShowingAndValues(BehaviourCatalog c);
}
