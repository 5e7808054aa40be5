using Cellbound.Engine.Core;

namespace Cellbound.Game.Ui.Controls;

/// The on-screen touch-controls canvas.
public sealed class InputPanel : Component
{
    public void Init() { }
}
