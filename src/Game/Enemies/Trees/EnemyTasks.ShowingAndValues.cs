/*
 * Adds a second batch of tasks to the catalog that Register passes in: slow health change, sound,
 * particles and other display, value arithmetic and comparison, and reading positions and
 * rotations. It keeps no state and returns nothing; its one effect is on that catalog.
 */
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Enemies.Tasks;

namespace Cellbound.Game.Enemies.Trees;

public static partial class EnemyTasks
{
    static partial void RegisterShowingAndValues(BehaviourCatalog c)
    {
        // Life.
        c.RegisterTask<ChangeHP_Slowly>();

        // Showing.
        c.RegisterTask<PlayAudio>();
        c.RegisterTask<StopAudio>();
        c.RegisterTask<SetBloodBarState>();
        c.RegisterTask<SetEnemyTransparent>();
        c.RegisterTask<ShowWaringTip>();
        c.RegisterTask<PlayParticleSystem>();
        c.RegisterTask<SetParticlSystemFaceDIrr>();
        c.RegisterTask<GetEnabled>();
        c.RegisterTask<SetEnabled>();

        // Values.
        c.RegisterTask<GetAbs>();
        c.RegisterTask<GetFloatRemainder>();
        c.RegisterTask<GetTriangleValue>();
        // The value tasks are split between this list and the one in Register: SetInt and SetBool
        // are here but SetFloat is there, and BoolEqual and FloatEqual are here but IntEqual is
        // there. Look in both before adding one, so that a type is not registered twice.
        c.RegisterTask<SetInt>();
        c.RegisterTask<SetValuePositiveOrComplex>();
        c.RegisterTask<BoolEqual>();
        c.RegisterTask<FloatEqual>();
        c.RegisterTask<FloatBigOrSmall>();
        c.RegisterTask<IsSubAbsBig>();
        c.RegisterTask<IsVectorBig>();
        c.RegisterTask<GetBool>();
        c.RegisterTask<SetBool>();
        c.RegisterTask<GetFloatValueBigOrSmallZero>();
        c.RegisterTask<AddVector>();
        c.RegisterTask<BreakVector>();
        c.RegisterTask<ReduceVector2>();
        c.RegisterTask<RotateAngle>();
        c.RegisterTask<SetVector3>();
        c.RegisterTask<SetVector2MaxOrMinValue>();
        c.RegisterTask<SetSpeedDir>();

        // Reading the world.
        c.RegisterTask<GetActorPosition>();
        c.RegisterTask<GetActorRotation>();
        c.RegisterTask<GetPosition>();
        c.RegisterTask<GetRotation>();
        c.RegisterTask<GetPlayerPosition>();
    }
}
