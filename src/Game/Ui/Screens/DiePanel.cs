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
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Services.Statistics;

namespace Cellbound.Game.Ui.Screens;

/// The end of a run by death, opened as "DiePanel" with no arguments: the death camera's
/// picture of the fallen player, the items the run ended with, the run's play time and seed, and
/// two ways out (start again, back to the title; both begin at the title afresh). The stones for
/// the levels the run met are offered above it. The run record is closed, so the lost run cannot
/// be continued.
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
    public Button? restart_Button;

    public override void Show(bool isFirstOpen, object[] args)
    {
        // 1. The buttons are bound once.
        base.Show(isFirstOpen, args);
        if (isFirstOpen)
        {
            title_Button?.OnClick.AddListener(OnClickTitleButton);
            restart_Button?.OnClick.AddListener(OnClickRestartButton);
        }
        // 2. The touch controls go.
        GameManager? gm = GameManager.instance;
        gm?.inputPanel?.SetHideState(true);
        // 3. The death camera's picture of the fallen player.
        CameraController? cameras = gm?.cameraController;
        if (cameras?.DieCamera != null)
        {
            cameras.DieCamera.SceneObject.SetActive(true);
            FollowPlayer();
            if (dieCameraImage != null && cameras.DieCamera.SceneObject.GetComponent<Engine.Cameras.Camera>() is { } camera)
                dieCameraImage.Texture = camera.TargetTexture;
        }
        // 4. The run's play time and seed.
        LevelSaveData? run = gm?.levelSaveData;
        if (useTimeText != null) useTimeText.Content = MutilangManager.GetMuti("死亡界面用时", Expand.GetTime((float)(run?.playTime ?? 0d), false));
        if (levelSeed != null) levelSeed.Content = MutilangManager.GetMuti("关卡种子名", (run?.RandomSeed ?? 0).ToString(CultureInfo.InvariantCulture));
        // 5. The items the run ended with; their grid hands back its rows for the keys.
        generatePlayerTools?.Generation(SetAdditionalUINavigation);
        // 6. The stones for the levels met, offered above this screen.
        if (run != null && run.meetLevelList.Count > 0) gm?.uimanager.ShowUIPanel(GameEndRewardPanel.PanelName, null, []);
        // 7. The level ends for the statistics (a death still ends it).
        if (gm != null)
        {
            StatisticalSdkManager.EndLevel("MainLevel_" + gm.level.ToString(CultureInfo.InvariantCulture), true);
            StatisticalSdkManager.OnEvent("DieLevel", gm.currentMapConfig?.name ?? "");
        }
        // 8. The lost run is over: "continue" on the title has nothing to go back to.
        run?.Reset();
    }

    /// Up from the title button goes to the last item of the first row; down from the items
    /// of the last row comes back to it.
    public void SetAdditionalUINavigation(List<List<Selectable>> rows)
    {
        if (rows.Count == 0 || rows[0].Count == 0 || rows[0][0] == null || title_Button == null) return;
        for (int i = rows[0].Count - 1; i >= 0; i--)
            if (rows[0][i] != null)
            {
                title_Button.SelectOnUp = rows[0][i];
                if (restart_Button != null) restart_Button.SelectOnUp = rows[0][i];
                break;
            }
        foreach (Selectable? s in rows[^1])
        {
            if (s == null) break;
            s.SelectOnDown = title_Button;
        }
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

    /// The game reloads and a new run starts straight away with the same character.
    public void OnClickRestartButton() => GameManager.instance?.RestartIntoNewRun();

    public override void Close()
    {
        OnClose();
        GameManager.instance?.uimanager.DestroyUI(PanelName);
    }

    public static void Build(SceneObject root)
    {
        DiePanel panel = UiBuild.DimmedScreen<DiePanel>(root);
        panel.haveSelected = true;
        StandInPanel.Localised(UiRects.Centred(root.Transform, "Heading", new Vector2(1200f, 100f), new Vector2(0f, 400f)).Transform, "Text", "死亡界面标题", UiBuild.HeadingTextSize);
        RectTransform picture = UiRects.Centred(root.Transform, "DieCamera", new Vector2(768f, 432f), new Vector2(0f, 130f));
        panel.dieCameraImage = picture.SceneObject.AddComponent<RawImage>();
        RectTransform tools = UiRects.Centred(root.Transform, "Tools", new Vector2(960f, 130f), new Vector2(0f, -260f));
        panel.generatePlayerTools = GeneratePlayerTools.BuildList(tools.Transform, columns: 7, cellSize: 112f);
        panel.useTimeText = UiBuild.Label(UiRects.Centred(root.Transform, "UseTime", new Vector2(900f, 60f), new Vector2(-240f, -140f)).Transform, "Text", "", UiBuild.NoticeTextSize);
        panel.levelSeed = UiBuild.Label(UiRects.Centred(root.Transform, "Seed", new Vector2(900f, 60f), new Vector2(240f, -140f)).Transform, "Text", "", UiBuild.NoticeTextSize);
        RectTransform restart = UiRects.Centred(root.Transform, "Restart", new Vector2(360f, 100f), new Vector2(-220f, -420f));
        panel.restart_Button = UiBuild.Button(restart, UiBuild.BlueColour);
        StandInPanel.Localised(restart.Transform, "Label", "死亡界面重新开始", UiBuild.ButtonTextSize);
        RectTransform button = UiRects.Centred(root.Transform, "Title", new Vector2(360f, 100f), new Vector2(220f, -420f));
        panel.title_Button = UiBuild.Button(button, UiBuild.RedColour);
        StandInPanel.Localised(button.Transform, "Label", "返回标题", UiBuild.ButtonTextSize);
        panel.restart_Button.SelectOnRight = panel.title_Button;
        panel.title_Button.SelectOnLeft = panel.restart_Button;
        panel.defaultSelected = panel.title_Button;
    }
}
