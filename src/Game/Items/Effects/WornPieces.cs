using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Items.Effects;

/// What the item builders share: a frame of a sprite sheet when it exists, a picture on a child,
/// and a worn effect with its picture on a child named "Visual".
internal static class WornPieces
{
    public static Sprite? Load(string path)
    {
        Runtime? rt = Runtime.Current;
        return rt != null && rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null;
    }

    public static SpriteRenderer Picture(SceneObject parent, string name, Sprite? sprite, Vector2 at, float scale, int order)
    {
        var child = new SceneObject(name, parent.Transform);
        child.Transform.LocalPosition = new Vector3(at, 0f);
        child.Transform.LocalScale = new Vector3(scale, scale, 1f);
        SpriteRenderer r = child.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        if (sprite != null) r.Sprite = sprite;
        return r;
    }

    public static T Wear<T>(SceneObject root, Sprite? sprite, Vector2 offset, float scale, int order) where T : ToolObjectBase, new()
    {
        Picture(root, "Visual", sprite, offset, scale, order);
        return root.AddComponent<T>();
    }
}
