using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;

namespace Cellbound.Game.Ui.Screens;

/// The end of a run by death, opened as "DiePanel" with no arguments: the death camera's
/// picture of the fallen player and the items the run ended with. The end-of-run screens
/// build on it.
public sealed class DiePanel : UIPanelBase
{
    public const string PanelName = "DiePanel";

    /// Shows the death camera's picture.
    public RawImage? dieCameraImage;

    /// The items the player held.
    public GeneratePlayerTools? generatePlayerTools;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        generatePlayerTools?.Generation(null);
        CameraController? cameras = GameManager.instance?.cameraController;
        if (cameras?.DieCamera == null) return;
        cameras.DieCamera.SceneObject.SetActive(true);
        if (dieCameraImage != null && cameras.DieCamera.SceneObject.GetComponent<Engine.Cameras.Camera>() is { } camera)
            dieCameraImage.Texture = camera.TargetTexture;
    }

    public override void Close() => OnClose();

    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        UiBuild.Fill(self, UiBuild.Dim);
        DiePanel panel = root.AddComponent<DiePanel>();
        RectTransform picture = UiBuild.Centred(root.Transform, "DieCamera", new System.Numerics.Vector2(960f, 540f));
        panel.dieCameraImage = picture.SceneObject.AddComponent<RawImage>();
        RectTransform tools = UiBuild.Rect(root.Transform, "Tools", new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(-480f, 40f), new System.Numerics.Vector2(480f, 250f));
        panel.generatePlayerTools = GeneratePlayerTools.BuildList(tools.Transform, columns: 7, cellSize: 112f);
    }
}
