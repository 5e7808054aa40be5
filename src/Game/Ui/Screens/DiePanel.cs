using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Cameras;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Game.Ui.Screens;

/// The end of a run by death, opened as "DiePanel" with no arguments: the death camera's
/// picture of the fallen player, the items the run ended with, the run's play time and seed, and
/// the way back to the title.
/// The run record is closed, so the lost run cannot be continued.
public sealed class DiePanel : UIPanelBase
{
    public const string PanelName = "DiePanel";

    /// Where the death camera stands from the player: above the feet, and ahead in the
    /// direction the player faces; world units.
    public const float CameraRise = 0.7f;
    public const float CameraLead = 0.9f;

    /// Shows the death camera's picture.
    public RawImage? dieCameraImage;

    /// The items the player held.
    public GeneratePlayerTools? generatePlayerTools;

    public Text? useTimeText;
    public Text? levelSeed;
    public Button? title_Button;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        if (isFirstOpen) title_Button?.OnClick.AddListener(OnClickTitleButton);
        GameManager? gm = GameManager.instance;
        gm?.inputPanel?.SetHideState(true);
        generatePlayerTools?.Generation(null);
        CameraController? cameras = gm?.cameraController;
        if (cameras?.DieCamera != null)
        {
            cameras.DieCamera.SceneObject.SetActive(true);
            FollowPlayer();
            if (dieCameraImage != null && cameras.DieCamera.SceneObject.GetComponent<Engine.Cameras.Camera>() is { } camera)
                dieCameraImage.Texture = camera.TargetTexture;
        }
        LevelSaveData? run = gm?.levelSaveData;
        if (useTimeText != null) useTimeText.Content = MutilangManager.GetMuti("死亡界面用时", Expand.GetTime((float)(run?.playTime ?? 0d), false));
        if (levelSeed != null) levelSeed.Content = MutilangManager.GetMuti("关卡种子名", (run?.RandomSeed ?? 0).ToString(CultureInfo.InvariantCulture));
        // The lost run is over: "continue" on the title has nothing to go back to.
        run?.Reset();
    }

    protected override void OnUpdate() => FollowPlayer();

    /// The death camera keeps the first player in its picture.
    private static void FollowPlayer()
    {
        GameManager? gm = GameManager.instance;
        Transform? camera = gm?.cameraController?.DieCamera;
        if (gm == null || camera == null || gm.playerActors.Count == 0) return;
        Transform player = gm.playerActors[0].Transform;
        camera.Position = player.Position + new Vector3(0f, CameraRise, CameraController.CameraZ) + player.Right * CameraLead;
    }

    /// Back to the title: the scene starts again.
    public void OnClickTitleButton() => GameManager.instance?.Restart();

    public override void Close()
    {
        OnClose();
        GameManager.instance?.uimanager.DestroyUI(PanelName);
    }

    public static void Build(SceneObject root)
    {
        DiePanel panel = UiBuild.DimmedScreen<DiePanel>(root);
        panel.haveSelected = true;
        StandInPanel.Localised(UiBuild.Centred(root.Transform, "Heading", new Vector2(1200f, 100f), new Vector2(0f, 400f)).Transform, "Text", "死亡界面标题", 64f);
        RectTransform picture = UiBuild.Centred(root.Transform, "DieCamera", new Vector2(768f, 432f), new Vector2(0f, 130f));
        panel.dieCameraImage = picture.SceneObject.AddComponent<RawImage>();
        RectTransform tools = UiBuild.Centred(root.Transform, "Tools", new Vector2(960f, 130f), new Vector2(0f, -260f));
        panel.generatePlayerTools = GeneratePlayerTools.BuildList(tools.Transform, columns: 7, cellSize: 112f);
        panel.useTimeText = UiBuild.Label(UiBuild.Centred(root.Transform, "UseTime", new Vector2(900f, 60f), new Vector2(-240f, -140f)).Transform, "Text", "", 40f);
        panel.levelSeed = UiBuild.Label(UiBuild.Centred(root.Transform, "Seed", new Vector2(900f, 60f), new Vector2(240f, -140f)).Transform, "Text", "", 40f);
        RectTransform button = UiBuild.Centred(root.Transform, "Title", new Vector2(360f, 100f), new Vector2(0f, -420f));
        Image face = UiBuild.Fill(button, UiBuild.RedColour);
        panel.title_Button = button.SceneObject.AddComponent<Button>();
        panel.title_Button.TargetGraphic = face;
        StandInPanel.Localised(button.Transform, "Label", "返回标题", 40f);
        panel.defaultSelected = panel.title_Button;
    }
}
