using System.Numerics;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Assets;

namespace Cellbound.Game.Levels.Themes;

/// Builds what the level themes draw with: the plant that grows on tiles, and a background
/// template for every layout in content/levels/backgrounds/ (the path a theme's
/// `backGroundPath` names).
public static class ThemeTemplates
{
    /// Where background templates are addressed; the layout file's name and ".prefab" follow.
    public const string BackGroundFolder = "Assets/ZUDezodovi/Prefab/BackGround/";
    public const string BackGroundExtension = ".prefab";

    /// Backgrounds draw on the back sorting layer, behind every room object.
    public const string BackGroundSortingLayer = "Background";

    /// In front of the tile it stands on, behind doors, chests and actors.
    public const int PlantSortingOrder = 1;

    public static string BackGroundPath(string key) => BackGroundFolder + key + BackGroundExtension;

    public static void Install(ContentFiles content, UsefulAssets assets, Runtime runtime)
    {
        assets.plantTemplate ??= PlantTemplate();
        foreach (string file in content.List(BackGroundLayout.ContentFolder, "*.json"))
        {
            string path = BackGroundPath(Path.GetFileNameWithoutExtension(file));
            if (runtime.Assets.Exists(path)) continue;
            runtime.Assets.RegisterTemplate(path, root => BackGround(root, runtime, content, file));
        }
    }

    public static SceneObject PlantTemplate()
    {
        SceneObject root = SceneObject.CreateTemplate("Plant");
        Plant plant = root.AddComponent<Plant>();
        plant.spriteRenderer = root.AddComponent<SpriteRenderer>();
        plant.spriteRenderer.SortingOrder = PlantSortingOrder;
        return root;
    }

    /// A background from the layout in `file`: one child per layer, each a row of pieces
    /// centred on the background's origin. A layout that cannot be read gives a background
    /// with no layers (logged), which draws nothing and still takes the room seeds.
    public static void BackGround(SceneObject root, Runtime runtime, ContentFiles content, string file)
    {
        LayeredBackGround background = root.AddComponent<LayeredBackGround>();
        BackGroundLayout? layout = BackGroundLayout.Load(content, file);
        if (layout == null) return;
        foreach (BackGroundLayerLayout layer in layout.layers)
        {
            Sprite[] choices = layer.pieces.Select(p => Frame(runtime, layout.sheet, p, file)).OfType<Sprite>().ToArray();
            if (choices.Length == 0) continue;
            var row = new SceneObject(layer.name, root.Transform);
            row.Transform.LocalPosition = new Vector3(0f, layer.y, BackGroundItemMessage.LayerDepth);
            for (int i = 0; i < layer.count; i++)
            {
                var piece = new SceneObject(layer.name + "_" + i, row.Transform);
                piece.Transform.LocalPosition = new Vector3((i - (layer.count - 1) / 2f) * layer.pieceWidth, 0f, 0f);
                SpriteRenderer look = piece.AddComponent<SpriteRenderer>();
                look.SortingLayerName = BackGroundSortingLayer;
                look.SortingOrder = layer.order;
                // Until the first room entry draws them, the pieces take the pictures in turn.
                look.Sprite = choices[i % choices.Length];
                background.pieces.Add(new BackGroundPiece { render = look, choices = choices });
            }
            background.items.Add(new BackGroundItemMessage
            {
                transform = row.Transform,
                orgPosition = row.Transform.LocalPosition,
                distanceX = layer.distanceX,
                distanceY = layer.distanceY,
            });
        }
    }

    /// The frame that one-way platforms take from each theme's tile sheet.
    public const string OneWayFrame = "oneway";

    /// Makes `render` a theme-dependent picture: in each theme whose tile sheet has the frame
    /// `frame` (the one-way platform piece, say) it shows that frame, elsewhere the picture it
    /// has now.
    public static ChangeSpriteByTheme DressByTheme(SceneObject root, SpriteRenderer render, string frame, ContentFiles content, Runtime runtime) =>
        DressByTheme(root, render, ThemedFrames(frame, content, runtime));

    /// The same with the entries made once for several props.
    public static ChangeSpriteByTheme DressByTheme(SceneObject root, SpriteRenderer render, Theme2Sprite[] entries)
    {
        ChangeSpriteByTheme change = root.AddComponent<ChangeSpriteByTheme>();
        change.render = render;
        change.defaultSprite = render.Sprite;
        change.sprites = entries;
        return change;
    }

    /// One entry per shipped theme whose tile sheet holds `frame`, in theme-file order.
    public static Theme2Sprite[] ThemedFrames(string frame, ContentFiles content, Runtime runtime)
    {
        var entries = new List<Theme2Sprite>();
        foreach (string file in content.List(Theme.ContentFolder, "*.json"))
        {
            Theme? theme = Theme.Load(content, Path.GetFileNameWithoutExtension(file));
            string? tile = theme?.faceU.FirstOrDefault() ?? theme?.single.FirstOrDefault();
            if (theme == null || string.IsNullOrEmpty(tile) || tile.LastIndexOf('/') < 0) continue;
            string path = tile[..tile.LastIndexOf('/')] + "/" + frame;
            if (runtime.Assets.Exists(path, typeof(Sprite))) entries.Add(new Theme2Sprite { themeName = theme.name, sprite = path, sprites = [] });
        }
        return entries.ToArray();
    }

    private static Sprite? Frame(Runtime runtime, string sheet, string frame, string file)
    {
        string path = sheet + "/" + frame;
        if (runtime.Assets.Exists(path, typeof(Sprite))) return runtime.Assets.Load<Sprite>(path);
        Log.Error("背景布局 " + file + ": no picture " + path);
        return null;
    }
}
