using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Ui.Screens;

/// The end of a run by death, opened as "DiePanel" with no arguments: the death camera's
/// picture of the fallen player. The end-of-run screens build on it.
public sealed class DiePanel : UIPanelBase
{
    public const string PanelName = "DiePanel";

    /// Shows the death camera's picture.
    public RawImage? dieCameraImage;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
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
    }
}
