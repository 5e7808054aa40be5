/*
 * Registers the icicle and icicle-maker templates, and adds boss-specific parts to the roots of
 * the king and his insects. Install only stores builders, so the objects are built when a template
 * is used. The two extend methods wire parts for components that act later: IceKing_RoomWind moves
 * and plays the emitters built here, and IceStoneInsect fires the guns given to it when its actor
 * dies. Both rely on the ActorBase that sits on the same root.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Enemies.Bosses;

/// The frost king, his gusts, his icicles and the ice stone insects that come at his call.
public static class IceKingTemplates
{
    public const string IcicleMaker = BossParts.Root + "冰锥生成.prefab";
    public const string Icicle = BossParts.Root + "冰锥.prefab";

    public static void Install(Runtime runtime)
    {
        runtime.Assets.RegisterTemplate(Icicle, root => BuildIcicle(root, runtime));
        // The icicle is loaded inside the builder, when a maker is built, so registering the maker
        // loads nothing.
        runtime.Assets.RegisterTemplate(IcicleMaker, root => root.AddComponent<SteelThornBossBulletCreate>().bullet = runtime.Assets.Load<SceneObject>(Icicle));
    }

    public static void ExtendKing(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        // The gust: its particles hang from a holder the wind moves to the side it blows from.
        var wind = new SceneObject("Wind", root.Transform);
        foreach (float height in new[] { -4f, -1f, 2f })
        {
            var emitter = new SceneObject("Gust", wind.Transform);
            // During a gust the wind component puts the holder at y 5.5, which cancels the -5.5
            // here: heights -4, -1 and 2 end up at 0, 3 and 6 in the king's frame.
            emitter.Transform.LocalPosition = new Vector3(0f, height - 5.5f + 4f, 0f);
            ParticleEffect p = emitter.AddComponent<ParticleEffect>();
            // IceKing_RoomWind starts and stops the particles with each gust, so they must not
            // play on their own.
            p.PlayOnEnable = false;
            p.Duration = 2f;
            p.RateOverTime = 14f;
            p.EmitDirection = Vector2.UnitX;
            p.SpreadDegrees = 6f;
            // With the lifetimes below, a particle flies between 12 * 1.6 = 19.2 and 16 * 2.2 =
            // 35.2 units.
            p.StartSpeedMin = 12f;
            p.StartSpeedMax = 16f;
            p.StartLifetimeMin = 1.6f;
            p.StartLifetimeMax = 2.2f;
            p.StartSizeMin = 0.08f;
            p.StartSizeMax = 0.16f;
            p.Shape = ParticleShape.Box;
            p.ShapeBoxSize = new Vector2(0.5f, 3f);
            p.StartColorA = new Color(0.9f, 0.97f, 1f, 0.9f);
            p.StartColorB = new Color(0.45f, 0.94f, 0.97f, 0.7f);
            p.EndAlpha = 0f;
            p.SortingOrder = EnemyTemplates.PictureSortingOrder + 2;
        }
        // It gathers the particle effects under the root once, when it starts, so an emitter added
        // after that would never be played.
        IceKing_RoomWind gusts = root.AddComponent<IceKing_RoomWind>();
        gusts.particleParentGo = wind;
        gusts.windAudio = GameSounds.Make("ice_wind", runtime);

        root.AddComponent<IceKing_EntourageManager>();
        root.AddComponent<SteelThornBossBulletManager>();

        var nest = new SceneObject("InsectNest", root.Transform);
        nest.Transform.LocalPosition = new Vector3(0.8f, record.bodyHeight * 0.5f, 0f);
        CreateActor spawner = nest.AddComponent<CreateActor>();
        spawner.fissionEffectBirthPos = nest.Transform;
        spawner.childTemplate = Kinds.EnemyKindTemplates.Spawned(record, runtime)?.GetComponent<ActorBase>();
        // Normalizing keeps the launch speed at 6 whatever the slant: about 3.1 along negative x
        // and 5.1 upward, for half a second.
        spawner.child.Add(new FissionEffectBirthStatu
        {
            birthPos = Vector2.Zero,
            startSpeedDir = Vector2.Normalize(new Vector2(-0.6f, 1f)),
            startSpeed = 6f,
            startMoveTime = 0.5f,
        });
    }

    public static void ExtendInsect(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        ActorBase actor = root.GetComponent<ActorBase>()!;
        IceStoneInsect insect = root.AddComponent<IceStoneInsect>();
        insect.self = actor;
        // Its last shots go up and to both sides as it shatters.
        foreach (float angle in new[] { 45f, 90f, 135f })
        {
            GunBehaviour gun = BossParts.Gun(root.Transform, "Shard" + angle, 6f, 1f, 8f, 0.22f, runtime);
            // Half the body height above the feet, which lie at -0.5: a body 2 units high puts the
            // guns at 0.5.
            gun.Transform.LocalPosition = new Vector3(0f, -0.5f + record.bodyHeight * 0.5f, 0f);
            gun.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            actor.gunBehaviours.Add(gun);
            // The insect's death shots come from this list, not from the actor's.
            insect.gun.Add(gun);
        }
        // It fires as it dies, so its shots must outlive it.
        actor.destoryBulletWhenDie = false;
    }

    private static void BuildIcicle(SceneObject root, Runtime runtime)
    {
        SteelThornBossBullet thorn = root.AddComponent<SteelThornBossBullet>();
        (SpriteRenderer picture, _) = BossParts.Picture(root.Transform, "Look", "sprites/icicle/hang.0", "", runtime, EnemyTemplates.PictureSortingOrder + 1);
        // It hangs from its top, under the ceiling.
        thorn.spriteRender = picture;
        GunBehaviour gun = BossParts.Gun(root.Transform, "Dir", 11f, 1f, 20f, 0.28f, runtime);
        thorn.gun = gun;
        // The direction is the gun's own transform, so turning it also turns the shot.
        thorn.dir = gun.Transform;
        // The box reaches from 0.05 above the icicle's origin to 0.85 below it, following the
        // hanging picture.
        BossParts.Hurting(BossParts.TriggerBox(root.Transform, "Hurt", new Vector2(0.35f, 0.9f), new Vector2(0f, -0.4f)), 1f);
    }
}
