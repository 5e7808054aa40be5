using Cellbound.Engine.Core;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Ui.Controls;

/// The on-screen touch-controls canvas.
public sealed class InputPanel : Component
{
    public void Init() { }

    /// Whether the intelligent-shooting tip is asked to show; the canvas draws it from this.
    public bool intelligentShowTip;

    /// Shows or hides the intelligent-shooting tip.
    public void SetIntelligentShowTip(bool show) => intelligentShowTip = show;

    /// The tip's confirmation: continuous fire until the next fire press.
    public void IntelligentKeepShoot()
    {
        InputManager? input = GameManager.instance?.inputManager;
        if (input?.intelligentShootState == InputManager.IntelligentShootState.ShowTip)
            input.intelligentShootState = InputManager.IntelligentShootState.KeepShoot;
    }

    /// Turns continuous fire off from the canvas.
    public void DisableIntelligentShoot()
    {
        InputManager? input = GameManager.instance?.inputManager;
        if (input?.intelligentShootState == InputManager.IntelligentShootState.KeepShoot)
            input.intelligentShootState = InputManager.IntelligentShootState.NULL;
    }

    /// One touch button's place in the player's layout (kept in the settings record).
    public sealed class InputCanvasButton_Save
    {
        /// World x.
        public double buttonPos_x;

        /// World y.
        public double buttonPos_y;

        /// Uniform scale.
        public double buttonSize;

        /// Opacity 0..1.
        public double buttonAlpha;
    }
}
