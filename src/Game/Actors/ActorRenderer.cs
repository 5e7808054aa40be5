using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Actors;

/// The actor's renderer: the look changes of RendererController plus the actor's animation player
/// and its effects.
public class ActorRenderer : RendererController
{
    public ActorBase? actor;

    public virtual void Init(ActorBase actor) => this.actor = actor;

    /// Per frame, driven by the actor: the animation player stops under "disableAnimBuff".
    public virtual void OnUpdate()
    {
        if (animator != null && actor != null) animator.Enabled = !actor.IsHaveBuffByName(BuffNames.disableAnimBuff);
    }

    /// Sizes a particle effect to the actor and places it at the actor's centre.
    public void AddParticleOnActor(SceneObject obj)
    {
        ParticleEffect? effect = obj.GetComponent<ParticleEffect>();
        if (effect == null)
        {
            Log.Error(obj.Name + "无粒子 ");
            return;
        }
        if (actor == null) return;
        Vector2 center = actor.GetCenterPosition();
        obj.Transform.Position = new Vector3(center, obj.Transform.Position.Z);
        EnvironmentChecker? checker = actor.environmentChecker;
        float width = checker?.width ?? 1f, height = checker?.height ?? 1f;
        switch (effect.Shape)
        {
            case ParticleShape.Circle:
                effect.ShapeRadius = MathF.Min(height, width);
                break;
            case ParticleShape.Box:
                obj.Transform.LocalScale = new Vector3(width, height, 1f);
                break;
            default:
                Log.Error("未实现当前粒子类型");
                break;
        }
        if (!renderers.Contains(effect)) renderers.Add(effect);
    }
}
