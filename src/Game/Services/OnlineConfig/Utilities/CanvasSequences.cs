using Cellbound.Engine.Core;

namespace OnlineConfigMng.Utilities;

/// Sits on the module's canvas, which is never deactivated, and hosts the module's timed
/// checks so they run on while their panels are closed.
public sealed class CanvasSequences : Component
{
    public static CanvasSequences? On(SceneObject? canvas) =>
        canvas == null ? null : canvas.GetComponent<CanvasSequences>() ?? canvas.AddComponent<CanvasSequences>();
}
