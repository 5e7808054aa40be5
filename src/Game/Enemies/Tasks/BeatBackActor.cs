/*
 * Knocks once per start of the task, not per frame, and does nothing without an actor or mover.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Knocks an actor back along `dir`.
public sealed class BeatBackActor : BehaviourTask
{
    public SharedActorBase actor = new();
    public SharedVector2 dir = new();
    public SharedFloat speed = new();
    public SharedFloat time = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("actor", ref actor);
        f.Shared("dir", ref dir);
        f.Shared("speed", ref speed);
        f.Shared("time", ref time);
    }

    /// <summary>
    /// `dir` is handed on at its own length, unlike in `TouchRecoil`, which normalises first.
    /// </summary>
    public override void OnStart() => TaskWorld.Fill(actor, this)?.actorMove?.BeatBack(dir.Value, speed.Value, time.Value);
}
