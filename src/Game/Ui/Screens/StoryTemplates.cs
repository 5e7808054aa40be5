using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Ui.Screens;

/// The stories told before a level, each a scene of pixel-art pictures with captions, built
/// at the story panel's address under its name. "序章" opens the first level: four pictures,
/// each shown for a while and slowly drifting, with the story's own music.
public static class StoryTemplates
{
    public const string PrologueName = "序章";
    public const string PlayState = "Play";

    /// Seconds each picture of the prologue stays.
    public const float PanelSeconds = 1.8f;

    /// The prologue's pictures (sprites, several drawn over one another) and caption keys.
    private static readonly (string[] Sprites, string Caption)[] Prologue =
    [
        (["sprites/ui/title_scene/sky", "sprites/ui/title_scene/block", "sprites/ui/title_scene/cage"], "序章_1"),
        (["sprites/ui/title_scene/sky", "sprites/portraits/figure.1"], "序章_2"),
        (["sprites/ui/title_scene/sky", "sprites/boss/idle.0"], "序章_3"),
        (["sprites/ui/title_scene/sky", "sprites/levels/icon_第一关", "sprites/levels/icon_第二关", "sprites/levels/icon_第三关"], "序章_4"),
    ];

    public static string PathOf(string storyName) => StoryPanel.path + storyName + ".prefab";

    public static void Register(AssetRegistry assets)
    {
        string path = PathOf(PrologueName);
        if (!assets.Exists(path)) assets.RegisterTemplate(path, BuildPrologue);
    }

    public static void BuildPrologue(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        UiRects.Fill(self, Color.Black, raycast: false);
        var clip = new AnimationClip(PlayState, PanelSeconds * Prologue.Length);
        for (int i = 0; i < Prologue.Length; i++)
        {
            string name = "Panel" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            RectTransform panel = UiRects.Centred(root.Transform, name, new Vector2(1920f, 1080f));
            Picture(panel.Transform, Prologue[i].Sprites);
            RectTransform band = UiRects.Rect(panel.Transform, "Caption", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 180f));
            UiRects.Fill(band, UiBuild.CaptionBand, raycast: false);
            StandInPanel.Localised(band.Transform, "Text", Prologue[i].Caption, UiBuild.SubheadingTextSize);
            panel.SceneObject.SetActive(i == 0);
            float from = i * PanelSeconds, to = from + PanelSeconds;
            clip.KeyActive(name, 0f, i == 0);
            if (i > 0) clip.KeyActive(name, from, true);
            clip.KeyActive(name, to, i == Prologue.Length - 1);
            clip.Key(name, ClipProperty.LocalPosition, from, new Vector3(-30f, 0f, 0f)).Key(name, ClipProperty.LocalPosition, to, new Vector3(30f, 0f, 0f));
        }
        var controller = new AnimatorController("Story_" + PrologueName);
        controller.AddState(PlayState, controller.AddClip(clip));
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UnscaledTime = true;
        StoryPanelMessage message = root.AddComponent<StoryPanelMessage>();
        message.animator = animator;
        message.animName = PlayState;
        message.bgm = GameSounds.Music("music_story", 0.5f);
    }

    /// The layers of one picture: the scene pictures fill the screen one over another; the
    /// figures stand in a row in front of them, scaled by whole pixels.
    private static void Picture(Transform parent, string[] sprites)
    {
        string[] scenes = sprites.Where(p => p.Contains("title_scene", StringComparison.Ordinal)).ToArray();
        string[] figures = sprites.Except(scenes).ToArray();
        foreach (string scene in scenes)
            RunScreenArt.Picture(parent, "Scene", RunScreenArt.Load(scene), new Vector2(1920f, 1080f));
        for (int i = 0; i < figures.Length; i++)
        {
            Sprite? sprite = RunScreenArt.Load(figures[i]);
            float x = (i - (figures.Length - 1) / 2f) * 420f;
            Image image = RunScreenArt.Picture(parent, "Figure", sprite, new Vector2(400f, 400f), new Vector2(x, 90f));
            if (sprite == null || image.NativeSize.X <= 0f) continue;
            float k = MathF.Max(1f, MathF.Floor(MathF.Min(400f / image.NativeSize.X, 400f / image.NativeSize.Y)));
            image.SceneObject.GetComponent<RectTransform>()!.SizeDelta = image.NativeSize * k;
        }
    }
}
