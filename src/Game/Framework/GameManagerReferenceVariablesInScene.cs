using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Cameras;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Platform;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Framework;

/// The level scene's own objects that the game manager reaches. The level scene's builder sets
/// every field except the Android bridge, which start-up creates as its last step.
public sealed class GameManagerReferenceVariablesInScene
{
    public UIManager uimanager = null!;
    public InputPanel inputPanel = null!;
    public SceneObject? mainCanvas;
    public CameraController cameraController = null!;
    public FadeInPanel fadeInPanel = null!;
    public Volume volume = null!;
    public ChannelConfig channel = null!;
    public AndroidBridge? androidBridge;
    public SceneObject? audioListener;
}
