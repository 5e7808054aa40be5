using System.Numerics;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Enemies.Templates;

namespace Cellbound.Game.Ui.Screens;

/// The boss intro's figures: every boss of the enemy roster gets one. A boss with its own intro
/// picture (the sheet "sprites/boss_intro", one frame a name key) shows that; a boss added to
/// the roster without one is shown by its standing picture on a glow, so it is still introduced
/// without code of its own. A figure a boss registers itself at the same address is kept.
public static class BossInFigures
{
    /// The figure's size on the 1920 × 1080 canvas.
    public static readonly Vector2 FigureSize = new(560f, 560f);

    /// The sheet of the bosses' own intro pictures.
    public const string IntroSheet = "sprites/boss_intro/";

    /// The address of a boss's figure.
    public static string PathOf(string bossNameKey) => BossInPanel.path + bossNameKey + ".prefab";

    /// Registers the figure of every roster boss that has none yet.
    public static void Register(AssetRegistry assets)
    {
        foreach (EnemyRecord record in EnemyTemplates.Roster.Values)
        {
            if (!record.boss || record.actorNameKey.Length == 0) continue;
            string path = PathOf(record.actorNameKey);
            if (assets.Exists(path)) continue;
            string sprite = record.sprite, intro = IntroSheet + record.actorNameKey;
            assets.RegisterTemplate(path, root =>
            {
                if (RunScreenArt.Load(intro) is Sprite own) BuildOwn(root, own);
                else Build(root, sprite);
            });
        }
    }

    /// A boss's own intro picture, at whole multiples of its pixels.
    public static void BuildOwn(SceneObject root, Sprite own)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.SizeDelta = FigureSize;
        Image picture = RunScreenArt.Picture(root.Transform, "Boss", own, FigureSize);
        if (picture.NativeSize.X > 0f && picture.NativeSize.Y > 0f)
        {
            float k = MathF.Max(1f, MathF.Floor(MathF.Min(FigureSize.X / picture.NativeSize.X, FigureSize.Y / picture.NativeSize.Y)));
            picture.SceneObject.GetComponent<RectTransform>()!.SizeDelta = picture.NativeSize * k;
        }
    }

    /// A figure for a boss without its own picture: its standing picture on a faint glow.
    public static void Build(SceneObject root, string spritePath)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.SizeDelta = FigureSize;
        Image glow = RunScreenArt.Picture(root.Transform, "Glow", RunScreenArt.Load(RunScreenArt.Marker), FigureSize * 0.9f);
        glow.Color = UiBuild.BossGlow;
        Sprite? sprite = RunScreenArt.Load(spritePath);
        Image picture = RunScreenArt.Picture(root.Transform, "Boss", sprite, FigureSize);
        // Whole multiples of the picture's pixels, so the pixel art stays crisp.
        if (sprite != null && picture.NativeSize.X > 0f && picture.NativeSize.Y > 0f)
        {
            float k = MathF.Max(1f, MathF.Floor(MathF.Min(FigureSize.X / picture.NativeSize.X, FigureSize.Y / picture.NativeSize.Y)));
            picture.SceneObject.GetComponent<RectTransform>()!.SizeDelta = picture.NativeSize * k;
        }
    }
}
