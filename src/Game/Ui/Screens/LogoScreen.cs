using Cellbound.Game.Framework;

namespace Cellbound.Game.Ui.Screens;

/// The splash shown once per process before the title screen.
public sealed class LogoScreen : UIPanelBase
{
    /// Seconds the game logo stays.
    public float logoShowTime = 3f;

    /// Run once when the splash ends; the opener sets it in the show callback.
    public VoidNullFunction? CallBack;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        CallBack = null;
    }
}
