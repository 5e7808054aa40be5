/*
 * Links panel names to the code that builds them, so panels can be asked for by asset path.
 * RegisterAll walks the table, turns each name into a path with PathOf and hands the registry the
 * builder for each path still free, then lets the HUD templates register themselves. It should run
 * before a panel is first requested from the registry.
 */
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Ui;

/// The panel templates, each built in code under its panel name at the panel manager's address
/// ("Assets/ZUDezodovi/UI/Panel/<name>.prefab"). Screens add their builder to the list below.
public static class PanelTemplates
{
    /// <summary>
    /// Each name comes from the panel class's own constant, so renaming a panel there changes its
    /// path here too. Names must differ: a second entry with the same name gets the same path and
    /// is skipped as already present.
    /// </summary>
    private static readonly (string Name, Action<SceneObject> Build)[] Builders =
    [
        (CommonConfirmPanel.PanelName, CommonConfirmPanel.Build),
        (TextTipPanel.PanelName, TextTipPanel.Build),
        (RelivePanel.PanelName, RelivePanel.Build),
        (DiePanel.PanelName, DiePanel.Build),
        (LogoScreen.PanelName, LogoScreen.Build),
        (TitlePanel.PanelName, TitlePanel.Build),
        (LanguagePanel.PanelName, LanguagePanel.Build),
        (SettingMenu.PanelName, SettingMenu.Build),
        (ReBindingButtonPanel.PanelName, ReBindingButtonPanel.Build),
        (ResetInputCanvasPanel.PanelName, ResetInputCanvasPanel.Build),
        (TeachPanel.PanelName, TeachPanel.Build),
        (SignInPanel.PanelName, SignInPanel.Build),
        (Services.Payments.PayPanel.PanelName, Services.Payments.PayPanel.Build),
        (Services.Adverts.WatchADGetStonePanel.PanelName, Services.Adverts.WatchADGetStonePanel.Build),
        (Hud.PlayerValuePanel.PanelName, Hud.PlayerValuePanel.Build),
        (PauseMenu.PanelName, PauseMenu.Build),
        (Items.Panels.GetToolTipPanel.PanelName, Items.Panels.GetToolTipPanel.Build), (Items.Panels.ToolMessagePanel.PanelName, Items.Panels.ToolMessagePanel.Build),
        (DialogSelectPanel.PanelName, DialogSelectPanel.Build),
        (PrivacyPolicyTemplate.PanelName, PrivacyPolicyTemplate.Build),
        (Levels.EventRooms.ChallengeRoomPromptPanel.PanelName, Levels.EventRooms.ChallengeRoomPromptPanel.Build),
        (StoreATMPanel.PanelName, StoreATMPanel.Build), (Items.Panels.ToolGuide.PanelName, Items.Panels.ToolGuide.Build),
        (Items.Panels.SellOwnToolsPanel.PanelName, Items.Panels.SellOwnToolsPanel.Build),
        (Items.Panels.TimeMachine_StoreToolPanel.PanelName, Items.Panels.TimeMachine_StoreToolPanel.Build),
        (Items.Panels.TimeMachine_RetrieveToolPanel.PanelName, Items.Panels.TimeMachine_RetrieveToolPanel.Build),
        (GameEndRewardPanel.PanelName, GameEndRewardPanel.Build),
        (Services.Adverts.AdVideoPanel.PanelName, Services.Adverts.AdVideoPanel.Build),
        (GameFinishPanel_EndingInfo.PanelName, GameFinishPanel_EndingInfo.Build),
        (FirstRoomRewardPanel.PanelName, FirstRoomRewardPanel.Build),
        (Items.Panels.TwistEggMachine_SelectToolPanel.PanelName, Items.Panels.TwistEggMachine_SelectToolPanel.Build),
        (Items.Panels.SniperShootingPanel.PanelName, Items.Panels.SniperShootingPanel.Build),
    ];

    /// <summary>
    /// Puts the name into the placeholder of the panel manager's own path pattern, so both sides
    /// agree on the address. A pattern without a placeholder would give every panel the same path.
    /// </summary>
    public static string PathOf(string panelName) => string.Format(UIManager.uiPath, panelName);

    /// Registers every builder whose path has no template yet, so a test's own template of a
    /// name stays in place.
    public static void RegisterAll(AssetRegistry assets)
    {
        foreach ((string name, Action<SceneObject> build) in Builders)
        {
            string path = PathOf(name);
            // The builder is passed on as a delegate, not called here. The check also makes a
            // second RegisterAll on the same registry leave the panels as they are.
            if (!assets.Exists(path)) assets.RegisterTemplate(path, build);
        }
        // HUD parts are not in the table above; they have their own registration, which runs after
        // the panels.
        Hud.HudTemplates.Register(assets);
    }
}
