/*
 * On start, looks up the current theme's name in the prop's entries; the first match decides the
 * picture, and the default serves only when none matches.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Levels.Themes;

/// A prop whose picture follows the level theme; set once, before its first frame.
public class ChangeSpriteByTheme : Component
{
    public SpriteRenderer? render;
    public Sprite? defaultSprite;
    public Theme2Sprite[] sprites = [];

    protected override void OnStarted() => Apply(GameManager.instance?.currentTheme?.name);

    public void Apply(string? themeName)
    {
        if (render == null) return;
        foreach (Theme2Sprite entry in sprites)
        {
            if (entry.themeName != themeName) continue;
            // Passing false leaves the level's seeded stream unmoved; a null or empty list gives
            // no path.
            string? path = entry.useRandomSprite
                ? (entry.sprites is { Length: > 0 } list ? list[Expand.GetRandom(0, list.Length, false)] : null)
                : entry.sprite;
            Runtime? rt = SceneObject.Runtime;
            if (path != null && rt != null && rt.Assets.Exists(path, typeof(Sprite))) render.Sprite = rt.Assets.Load<Sprite>(path);
            // Ends the search even if no picture was loaded, so the renderer keeps its present
            // sprite.
            return;
        }
        if (defaultSprite != null) render.Sprite = defaultSprite;
    }
}
