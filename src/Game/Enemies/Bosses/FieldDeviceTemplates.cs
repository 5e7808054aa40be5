using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Enemies.Bosses;

/// The field devices rooms place beside their enemies: the strengthen pylon that heals them and
/// the force-field wall that only the player's shots meet.
public static class FieldDeviceTemplates
{
    public const string Pylon = "Assets/ZUDezodovi/Prefab/InMap/场地装置/强化力场.prefab";
    public const string Wall = "Assets/ZUDezodovi/Prefab/InMap/场地装置/力场护盾.prefab";
    public const string Beam = "Assets/ZUDezodovi/Prefab/InMap/场地装置/强化光束.prefab";
    public const string Mark = "Assets/ZUDezodovi/Prefab/InMap/场地装置/强化标记.prefab";

    /// The pylon's reach, units.
    public const float PylonRadius = 7f;

    /// Height of the wall, units; it stands on the floor.
    public const float WallHeight = 4f;

    /// Frames of the beam's flowing light.
    public const int BeamFrames = 4;

    public static void Install(Runtime runtime)
    {
        runtime.Assets.RegisterTemplate(Beam, BuildBeam);
        runtime.Assets.RegisterTemplate(Mark, root => BossParts.Picture(root.Transform, "Look", "sprites/field_mark/ring.0", "animations/field_mark", runtime, EnemyTemplates.PictureSortingOrder + 1));
        runtime.Assets.RegisterTemplate(Pylon, root => BuildPylon(root, runtime));
        runtime.Assets.RegisterTemplate(Wall, root => BuildWall(root, runtime));
    }

    private static void Placed(SceneObject root, string path)
    {
        MapItemMessage message = root.AddComponent<MapItemMessage>();
        message.path = path;
        // Not an enemy: the room's clear check passes over it.
        message.type = MapItemType.Decorate;
    }

    private static void BuildBeam(SceneObject root)
    {
        LineStrip line = root.AddComponent<LineStrip>();
        line.WidthMultiplier = 0.14f;
        line.StartColor = new Color(0.65f, 0.94f, 0.44f, 0.9f);
        line.EndColor = new Color(0.22f, 0.72f, 0.39f, 0.7f);
        line.SortingOrder = EnemyTemplates.PictureSortingOrder - 1;
        line.PositionCount = 2;
    }

    private static void BuildPylon(SceneObject root, Runtime runtime)
    {
        Placed(root, Pylon);
        (_, Animator? anim) = BossParts.Picture(root.Transform, "Look", "sprites/field_pylon/idle.0", "animations/field_pylon", runtime, EnemyTemplates.PictureSortingOrder - 2);
        // Placements stand half a cell above the floor; the foot goes on the floor.
        anim!.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        StrengthenField field = root.AddComponent<StrengthenField>();
        field.radius = PylonRadius;
        field.anim = anim;
        field.centerTrans = BossParts.Point(root.Transform, "Orb", 0f, 1.1f);
        field.lineTemplate = runtime.Assets.Load<SceneObject>(Beam);
        field.particleTemplate = runtime.Assets.Load<SceneObject>(Mark);
        for (int i = 0; i < BeamFrames; i++) field.lineAnimSprites.Add(BeamFrame(i));
    }

    /// One frame of the beam's light: a bright band that moves along a short strip, a texture of
    /// its own (a beam takes its whole texture).
    private static Sprite BeamFrame(int index)
    {
        const int w = 8, h = 2;
        byte[] rgba = new byte[w * h * 4];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                bool bright = (x + index * 2) % w < 3;
                int o = (y * w + x) * 4;
                rgba[o] = bright ? (byte)230 : (byte)90;
                rgba[o + 1] = 255;
                rgba[o + 2] = bright ? (byte)200 : (byte)120;
                rgba[o + 3] = 255;
            }
        return Sprite.Create(Texture.FromPixels("field_beam." + index, w, h, rgba), new Vector2(0.5f, 0.5f));
    }

    private static void BuildWall(SceneObject root, Runtime runtime)
    {
        Placed(root, Wall);
        (_, Animator? anim) = BossParts.Picture(root.Transform, "Look", "sprites/force_field/idle.0", "animations/force_field", runtime, EnemyTemplates.PictureSortingOrder - 2);
        anim!.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var field = new SceneObject("Field", root.Transform) { Tag = LayerManager.BulletCanHit };
        field.Transform.LocalPosition = new Vector3(0f, -0.5f + WallHeight / 2f, 0f);
        BoxCollider box = field.AddComponent<BoxCollider>();
        // A trigger: walkers pass through, shots ask it.
        box.IsTrigger = true;
        box.Size = new Vector2(0.5f, WallHeight - 0.3f);
        ForceFieldShield shield = field.AddComponent<ForceFieldShield>();
        shield.anim = anim;
        shield.collid = box;
        shield.hitAudio = GameSounds.Make("field_hit", runtime);
        shield.brokenAudio = GameSounds.Make("field_break", runtime);
    }
}
