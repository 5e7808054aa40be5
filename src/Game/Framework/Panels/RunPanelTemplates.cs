using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Framework.Panels;

/// The panels the run moves through (loading, boss introduction, end of run, story, level
/// name, mini-map, heads-up display) and the hint above the player. Each is registered only when
/// its name has no template yet, so a panel's own full version takes its place.
public static class RunPanelTemplates
{
    private static readonly (string Name, Action<SceneObject> Build)[] Panels =
    [
        (LoadingPanel.PanelName, LoadingPanel.Build),
        (BossInPanel.PanelName, BossInPanel.Build),
        (GameFinishPanel.PanelName, GameFinishPanel.Build),
        (StoryPanel.PanelName, StoryPanel.Build),
        (LevelNamePanel.PanelName, LevelNamePanel.Build),
        (MiniMap.PanelName, MiniMap.Build),
        ("PlayerValuePanel", root =>
        {
            root.AddComponent<Engine.Ui.RectTransform>().Stretch();
            root.AddComponent<PlayerValuePanel>().playCommonOpenCloseAudio = false;
        }),
    ];

    public static void RegisterMissing(AssetRegistry assets)
    {
        foreach ((string name, Action<SceneObject> build) in Panels)
        {
            string path = PanelTemplates.PathOf(name);
            if (!assets.Exists(path)) assets.RegisterTemplate(path, build);
        }
        string hint = string.Format(Actors.ActorBase.uiPath, ShowIconPanel.PanelName);
        if (!assets.Exists(hint)) assets.RegisterTemplate(hint, root => root.AddComponent<ShowIconPanel>());
    }
}
