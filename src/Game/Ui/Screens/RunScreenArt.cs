using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Generation;

namespace Cellbound.Game.Ui.Screens;

/// The pictures the run screens share (the level icons, the stone, the slot of a level still
/// ahead, the map's arrow and plate, the character's figure) and the one look of their tiles.
/// Every picture is looked up softly: a missing one leaves its image empty rather than stopping
/// a screen.
public static class RunScreenArt
{
    public const string Sheet = "sprites/runscreens/";
    public const string Stone = Sheet + "stone";
    public const string Question = Sheet + "question";
    public const string Arrow = Sheet + "arrow";
    public const string ArrowLeft = Sheet + "arrow_left";
    public const string ArrowUp = Sheet + "arrow_up";
    public const string ArrowDown = Sheet + "arrow_down";
    public const string Dot = Sheet + "dot";
    public const string Frame = Sheet + "frame";

    /// The frame's edge in its own pixels, and canvas units a pixel of it takes.
    public const float FrameBorder = 4f;
    public const float FramePixel = 5f;
    public const string Marker = Sheet + "marker";
    public const string Advert = Sheet + "advert";
    public const string Lock = Sheet + "lock";

    /// A picture by its asset path, or none when the path names no picture.
    public static Sprite? Load(string path)
    {
        Runtime? rt = Runtime.Current;
        if (rt == null || path.Length == 0 || !rt.Assets.Exists(path, typeof(Sprite))) return null;
        return rt.Assets.Load<Sprite>(path);
    }

    public static Sprite? LevelIcon(MapConfig? config) => config == null ? null : Load(config.loadingPanelUseLevelIcon);

    /// The small figure of the character with that id, from the roster's row.
    public static Sprite? Figure(int actorId)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) return null;
        if (gm.usefulAssets.actorUIMessages.actorUIMessages.Count == 0 && GameHost.Current != null)
            gm.usefulAssets.actorUIMessages = ActorUIMessages.Load(GameHost.Current.Content);
        ActorUIMessage? entry = gm.usefulAssets.actorUIMessages.actorUIMessages.FirstOrDefault(e => e.actorId == actorId);
        return entry == null ? null : Load(entry.figureSpritePath);
    }

    /// An image of `size` showing `sprite`, centred at `at` in `parent`; it takes no pointer.
    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 size, Vector2 at = default)
    {
        Image image = UiRects.Fill(UiRects.Centred(parent, name, size, at), Color.White, raycast: false);
        image.Sprite = sprite;
        image.Enabled = sprite != null;
        return image;
    }

    /// Makes `image` the run screens' pixel frame, its edges kept whole at any size and the
    /// whole tinted by the image's colour.
    public static Image Framed(Image image)
    {
        image.Sprite = Load(Frame);
        image.SliceBorder = new System.Numerics.Vector4(FrameBorder);
        image.SliceScale = FramePixel;
        return image;
    }
}
