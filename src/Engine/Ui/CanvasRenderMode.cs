namespace Cellbound.Engine.Ui;

public enum CanvasRenderMode
{
    /// Drawn over the world in reference units.
    ScreenSpace,
    /// Placed in game space and drawn among the sprites.
    WorldSpace,
}
