using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Cameras;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Timing;
using Cellbound.Game.Framework.Tutorial;
using Cellbound.Game.Services.Payments;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Framework.Startup;

/// Builds the level scene: the game manager and the scene objects it reaches, with the values a
/// scene editor would have set.
public static class LevelSceneBuilder
{
    public static void Build(Scene scene, GameHost host)
    {
        _ = scene;
        // The dispatcher lives with the level scene: its queue ends when the scene unloads.
        new SceneObject("ThreadManager").AddComponent<ThreadManager>();

        SceneObject canvas = Ui.MainCanvasBuilder.Build();
        UIManager uiManager = new SceneObject("UIManager").AddComponent<UIManager>();
        InputPanel inputPanel = new SceneObject("InputPanel", canvas.Transform).AddComponent<InputPanel>();
        FadeInPanel fadeInPanel = new SceneObject("FadeInPanel", canvas.Transform).AddComponent<FadeInPanel>();
        CameraController cameraController = new SceneObject("CameraController").AddComponent<CameraController>();
        Volume volume = new SceneObject("Volume").AddComponent<Volume>();
        PayManager payManager = new SceneObject("PayManager").AddComponent<PayManager>();
        payManager.datas = PayManager.LoadCatalogue(host.Content);
        var audioListener = new SceneObject("AudioListener", cameraController.Transform);

        GameManager gm = new SceneObject("GameManager").AddComponent<GameManager>();
        gm.mapLoadMode = host.Options.MapLoadMode;
        gm.payManager = payManager;
        gm.referenceVariables = new GameManagerReferenceVariablesInScene
        {
            uimanager = uiManager,
            inputPanel = inputPanel,
            mainCanvas = canvas,
            cameraController = cameraController,
            fadeInPanel = fadeInPanel,
            volume = volume,
            channel = host.Channel,
            audioListener = audioListener,
        };
        LayerManager layers = gm.layerManager;
        layers.Ground = Mask(LayerManager.GroundLayer, LayerManager.GroundCantWallJumpLayer, LayerManager.KillBulletGroundLayer, LayerManager.OneWayLayer);
        layers.GroundCantWallJump = Mask(LayerManager.GroundCantWallJumpLayer);
        // Room tiles and doors stand on the ground layers: bullets end on every solid one, and
        // fly on through one-way platforms.
        layers.KillBulletGround = Mask(LayerManager.GroundLayer, LayerManager.GroundCantWallJumpLayer, LayerManager.KillBulletGroundLayer);
        layers.Actor = Mask(LayerManager.ActorLayer);
        layers.Bullet = Mask(LayerManager.BulletLayer);
        layers.GroundAndActor = layers.Ground | layers.Actor;
        layers.GroundWithOutOneWay = Mask(LayerManager.GroundLayer, LayerManager.GroundCantWallJumpLayer, LayerManager.KillBulletGroundLayer);
        layers.commonExplosion = layers.Actor | Mask(LayerManager.KillBulletGroundLayer);
        // Enemies' solid boxes meet the ground only: players walk into them (and take their
        // touch damage) instead of standing on them, and enemies never shove one another.
        PhysicsWorld.Of(host.Runtime).Layers.SetCollisionMask(LayerManager.OnlyTouchGroundLayer, layers.Ground);
        gm.usefulAssets.audioObjects = AudioCollection.CreateCommon(host.Runtime.Assets);
        Cellbound.Game.Levels.Rooms.LevelContent.Load(host.Content, gm.usefulAssets, gm.globleValue);
        Actors.Feedback.HitFeedbackTemplates.Install(gm.usefulAssets, host.Runtime);
        Cellbound.Game.Levels.Rooms.LevelTemplates.Install(host.Runtime, host.Content);
        Cellbound.Game.Levels.Shop.ShopTemplates.Install(host.Runtime);
        Cellbound.Game.Levels.Devices.DeviceTemplates.Install(host.Runtime);
        Cellbound.Game.Levels.Themes.ThemeTemplates.Install(host.Content, gm.usefulAssets, host.Runtime);
        TutorialTemplates.Install(host.Runtime);
        Cellbound.Game.Levels.Rooms.RoomActorTemplates.Install(host.Runtime);
        Enemies.Templates.EnemyContent.Install(host.Content, host.Runtime);
        Cellbound.Game.Levels.EventRooms.EventRoomTemplates.Install(host.Runtime);
        Cellbound.Game.Levels.EventRooms.EventDeviceTemplates.Install(host.Runtime);
        Items.Effects.SniperSupportTemplates.Install(host.Runtime);
        // After the panel manager's own templates, so a panel's full version wins over the run's stand-in.
        gm.OnStaticClassLoadFinish += () => RunPanelTemplates.RegisterMissing(host.Runtime.Assets);
        Actors.Combat.CombatTemplates.Install(gm.usefulAssets, host.Runtime);
        Items.ItemTemplates.Install(gm.usefulAssets, host.Runtime);
        Actors.Player.PlayerTemplates.Install(host.Content, gm.globleValue, host.Runtime);
    }

    private static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers) mask |= 1 << layer;
        return mask;
    }
}
