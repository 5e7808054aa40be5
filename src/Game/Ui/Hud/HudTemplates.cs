/*
 * Registers builder functions under asset paths, so that each display can be loaded by its path.
 * Register passes every path and builder through Put, which leaves a path that already exists
 * untouched. The hint builders share one body and differ only in the picture they capture.
 */
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;

namespace Cellbound.Game.Ui.Hud;

/// The templates of the displays attached to actors (by name under the actor-display folder),
/// the enemy life bar and the seven control hints.
public static class HudTemplates
{
    /// <summary>
    /// Name becomes part of the template's path, so changing it changes the path to load; Sprite
    /// also decides the scale.
    /// </summary>
    private static readonly (string Name, string Sprite)[] Hints =
    [
        ("摇杆向下", "sprites/hints/stick_down"),
        ("摇杆向上", "sprites/hints/stick_up"),
        ("摇杆左右", "sprites/hints/stick_left_right"),
        ("开锁", "sprites/hints/unlock"),
        ("钥匙", "sprites/hud/key"),
        ("金币", "sprites/hud/coin"),
        ("血包", "sprites/hud/hp"),
    ];

    public static void Register(AssetRegistry assets)
    {
        Put(assets, string.Format(ActorBase.uiPath, ShowIconPanel.PanelName), ShowIconPanel.Build);
        Put(assets, string.Format(ActorBase.uiPath, EnemyWarningPanel.PanelName), EnemyWarningPanel.Build);
        Put(assets, string.Format(ActorBase.uiPath, ActorBuffIconPanel.PanelName), ActorBuffIconPanel.Build);
        Put(assets, string.Format(ActorBase.uiPath, InteractionOnUntouch.PanelName), InteractionOnUntouch.Build);
        Put(assets, EnemyLifeBar.TemplatePath, EnemyLifeBar.Build);
        Put(assets, ShowTimeHPLeft.TemplatePath, ShowTimeHPLeft.Build);
        foreach ((string name, string sprite) in Hints)
        {
            string picture = sprite;
            Put(assets, ShowIconPanel.HintFolder + name + ShowIconPanel.TemplateExtension, root =>
            {
                SpriteRenderer r = root.AddComponent<SpriteRenderer>();
                Runtime? rt = Runtime.Current;
                // The picture is looked up when the builder runs; if it is missing, the hint has a
                // renderer with no sprite.
                r.Sprite = rt != null && rt.Assets.Exists(picture, typeof(Sprite)) ? rt.Assets.Load<Sprite>(picture) : null;
                r.SortingOrder = 51;
                // Pictures from the hud folder (key, coin, hp) are halved; those under
                // sprites/hints/ keep their full scale.
                if (picture.StartsWith("sprites/hud/", StringComparison.Ordinal)) root.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1f);
            });
        }
    }

    private static void Put(AssetRegistry assets, string path, Action<SceneObject> build)
    {
        // The first registration of a path wins, so running Register again adds nothing.
        if (!assets.Exists(path)) assets.RegisterTemplate(path, build);
    }
}
