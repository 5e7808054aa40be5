using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Assets;

namespace Cellbound.Game.Actors.Feedback;

/// Builds the shared hit-feedback templates: the damage number, the blood splash, the heal
/// sparkles, the death burst and the poisoned-actor bubbles, with our own sprites.
public static class HitFeedbackTemplates
{
    public const string SpriteSheet = "sprites/hitfeedback";

    /// World height of a damage number's text.
    public const float NumberSize = 0.45f;

    /// Draws above actors and effects.
    public const int NumberSortingOrder = 100;

    /// The dark ring round a damage number's letters, so it reads over a white hit flash, and
    /// its thickness as a share of the text height.
    public static readonly Color NumberOutline = Color.FromBytes(20, 18, 30);
    public const float NumberOutlineWidth = 0.12f;

    /// Puts the shared templates into the game's asset record and registers the poison effect.
    public static void Install(UsefulAssets assets, Runtime runtime)
    {
        assets.damageValueGO = DamageNumber(runtime);
        assets.bloodTemplate = BloodSplash(runtime);
        assets.addHPParticleTemplate = HealSparkles(runtime);
        if (!runtime.Assets.Exists(TemplatePath.ActorToxicEfx))
            runtime.Assets.RegisterTemplate(TemplatePath.ActorToxicEfx, root => PoisonBubbles(root, runtime));
    }

    public static SceneObject DamageNumber(Runtime runtime)
    {
        SceneObject root = SceneObject.CreateTemplate("DamageValue");
        DamageValueObject number = root.AddComponent<DamageValueObject>();
        var textObject = new SceneObject("Number", root.Transform);
        WorldText text = textObject.AddComponent<WorldText>();
        text.Size = NumberSize;
        text.OutlineColor = NumberOutline;
        text.OutlineWidth = NumberOutlineWidth;
        text.SortingOrder = NumberSortingOrder;
        number.numberText = text;
        number.invincible = Marker(root, "Immune", Sprite(runtime, "immune"), Vector3.Zero);
        number.crit = Marker(root, "Crit", Sprite(runtime, "crit"), new Vector3(0.45f, 0.2f, 0f));
        return root;
    }

    public static SceneObject BloodSplash(Runtime runtime)
    {
        SceneObject root = SceneObject.CreateTemplate("Blood");
        Blood blood = root.AddComponent<Blood>();
        blood.render = root.AddComponent<SpriteRenderer>();
        blood.render.SortingOrder = -1;
        for (int i = 0; i < 3; i++)
            if (Sprite(runtime, "blood." + i) is Sprite s) blood.bloodSprites.Add(s);
        return root;
    }

    public static SceneObject HealSparkles(Runtime runtime)
    {
        SceneObject root = SceneObject.CreateTemplate("AddHPParticle");
        ParticleEffect ps = Particles(root, runtime, new Color(0.45f, 1f, 0.55f), new Color(1f, 1f, 0.7f));
        ps.Shape = ParticleShape.Box;
        ps.Duration = 0.6f;
        ps.RateOverTime = 25f;
        ps.EmitDirection = Vector2.UnitY;
        ps.StartSpeedMin = 0.6f;
        ps.StartSpeedMax = 1.4f;
        return root;
    }

    /// A death burst for an actor template: pooled by the death sequence.
    public static SceneObject DeathBurst(Runtime runtime)
    {
        SceneObject root = SceneObject.CreateTemplate("DieParticle");
        CommonDiePartic burst = root.AddComponent<CommonDiePartic>();
        ParticleEffect ps = Particles(root, runtime, Color.Red, Color.Red);
        ps.Loop = false;
        ps.Duration = 0.2f;
        ps.RateOverTime = 0f;
        ps.AddBurst(0f, 30);
        ps.SpreadDegrees = 360f;
        ps.StartSpeedMin = 2f;
        ps.StartSpeedMax = 6f;
        ps.GravityModifier = 0.6f;
        burst.pss.Add(ps);
        burst.render.Add(ps);
        burst.defaultColors.Add(new Color(0.95f, 0.95f, 0.95f));
        burst.defaultColors.Add(new Color(0.55f, 0.6f, 0.7f));
        return root;
    }

    /// Blood particles for an actor template; the actor colours them at Init.
    public static ParticleEffect HitBlood(SceneObject actorRoot, Runtime runtime)
    {
        var holder = new SceneObject("BloodParticle", actorRoot.Transform);
        ParticleEffect ps = Particles(holder, runtime, Color.Red, Color.Red);
        ps.PlayOnEnable = false;
        ps.Loop = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        ps.AddBurst(0f, 12);
        ps.EmitDirection = Vector2.UnitX;
        ps.SpreadDegrees = 50f;
        ps.GravityModifier = 0.8f;
        return ps;
    }

    private static void PoisonBubbles(SceneObject root, Runtime runtime)
    {
        ParticleEffect ps = Particles(root, runtime, new Color(0.5f, 0.9f, 0.2f), new Color(0.3f, 0.6f, 0.1f));
        ps.Loop = true;
        ps.RateOverTime = 8f;
        ps.EmitDirection = Vector2.UnitY;
    }

    private static ParticleEffect Particles(SceneObject holder, Runtime runtime, Color a, Color b)
    {
        ParticleEffect ps = holder.AddComponent<ParticleEffect>();
        ps.Sprite = Sprite(runtime, "dot");
        ps.StartColorA = a;
        ps.StartColorB = b;
        ps.StartLifetimeMin = 0.3f;
        ps.StartLifetimeMax = 0.6f;
        ps.StartSizeMin = 0.08f;
        ps.StartSizeMax = 0.16f;
        ps.EndSize = 0.3f;
        ps.SortingOrder = 50;
        return ps;
    }

    private static SceneObject Marker(SceneObject root, string name, Sprite? sprite, Vector3 offset)
    {
        var marker = new SceneObject(name, root.Transform);
        marker.Transform.LocalPosition = offset;
        SpriteRenderer r = marker.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = NumberSortingOrder;
        marker.SetActive(false);
        return marker;
    }

    // A missing sheet leaves the marker without a picture rather than logging every time.
    private static Sprite? Sprite(Runtime runtime, string frame)
    {
        string path = SpriteSheet + "/" + frame;
        return runtime.Assets.Exists(path, typeof(Sprite)) ? runtime.Assets.Load<Sprite>(path) : null;
    }
}
