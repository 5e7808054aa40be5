using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Actors;

/// The actor's renderer: the look changes of RendererController plus the actor's animation
/// player, its named effects and body points, objects worn on body points, and hiding or
/// translucency held by several holders at once.
public class ActorRenderer : RendererController
{
    /// The body point every player has: its gun holder.
    public const string GunPosition = "GunPosition";

    public ActorBase? actor;

    /// The actor's named effects (authored).
    public List<ParticleEffect> particls = new();

    /// Parent of the named body points (authored), or none.
    public SceneObject? bonesParent;
    public Dictionary<string, ParticleEffect> paritcleDic = new();
    public Dictionary<string, Transform> bonesDic = new();
    public MultiBool hideActor = new();
    public MultiBool translucent = new();

    /// Renderers that stay visible while the actor is hidden.
    public List<Renderer> ignoreHide = new();

    public virtual void Init(ActorBase actor)
    {
        Init();
        this.actor = actor;
        paritcleDic.Clear();
        foreach (ParticleEffect effect in particls)
            if (effect != null) paritcleDic[effect.SceneObject.Name] = effect;
        bonesDic.Clear();
        if (bonesParent != null)
            foreach (Transform bone in bonesParent.Transform.Children) bonesDic[bone.SceneObject.Name] = bone;
        if (actor is PlayerActor player && player.gunParentTrans != null) bonesDic[GunPosition] = player.gunParentTrans.Transform;
        hideActor.OnValueChange += RefreshHideState;
        translucent.OnValueChange += ChangeTranslucentState;
    }

    /// Per frame, driven by the actor: the animation player stops under "disableAnimBuff".
    public override void OnUpdate()
    {
        if (animator != null && actor != null) animator.Enabled = !actor.IsHaveBuffByName(BuffNames.disableAnimBuff);
    }

    /// A named effect, or none when the actor has no effect of that name.
    public ParticleEffect? GetParticle(string name) => paritcleDic.GetValueOrDefault(name);

    // ---- worn objects --------------------------------------------------------------------------

    /// An instance of `template` worn on the body point, or none for an unknown point.
    public SceneObject? AddObject(string bodyPartName, SceneObject template, Vector2 localPosition)
    {
        if (!bonesDic.TryGetValue(bodyPartName, out Transform? bone))
        {
            Log.Error("bodypart 不正确");
            return null;
        }
        SceneObject made = SceneObject.Instantiate(template, bone);
        made.Transform.LocalPosition = new Vector3(localPosition, 0f);
        made.Transform.LocalRotation = Quaternion.Identity;
        AddObject(made);
        return made;
    }

    /// Its renderers take the actor's looks from now on.
    public void AddObject(SceneObject obj)
    {
        foreach (Renderer r in obj.GetComponentsInChildren<Renderer>(true))
        {
            if (!renderers.Contains(r)) renderers.Add(r);
            if (r is SpriteRenderer sprite) sprite.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        }
    }

    public void RemoveObject(SceneObject obj, bool destroy)
    {
        foreach (SpriteRenderer r in obj.GetComponentsInChildren<SpriteRenderer>(true)) renderers.Remove(r);
        if (destroy) SceneObject.Destroy(obj);
    }

    // ---- hiding and translucency ---------------------------------------------------------------

    public void AddTranslucent(object holder) => translucent.Add(holder);

    public void RemoveTranslucent(object holder) => translucent.Remove(holder);

    public void ChangeTranslucentState() => SetTranslucentColor(translucent.Value);

    /// Hidden: every sprite renderer but those in `ignoreHide` is off; other renderers (effects)
    /// are left as they are. Shown: every renderer is on.
    public void RefreshHideState()
    {
        bool hide = hideActor.Value;
        foreach (Renderer r in renderers)
        {
            if (r == null || !r.IsAlive) continue;
            if (!hide) r.Enabled = true;
            else if (r is SpriteRenderer && !ignoreHide.Contains(r)) r.Enabled = false;
        }
    }

    public void AddIgnoreHide(IEnumerable<Renderer> list) => ignoreHide.AddRange(list);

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
