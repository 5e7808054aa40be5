/*
 * Passes the three bound values to the camera controller once per start; when there is no game or
 * no camera controller, the null checks skip the call.
 */
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Shakes the game's camera once.
public sealed class ShakeScreen : BehaviourTask
{
    public float power;
    public float rate;
    public float time;

    public override void BindFields(FieldBinder f)
    {
        f.Value("power", ref power);
        f.Value("rate", ref rate);
        f.Value("time", ref time);
    }

    public override void OnStart() => TaskWorld.Game?.cameraController?.Shake(power, rate, time);
}
