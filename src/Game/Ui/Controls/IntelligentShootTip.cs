using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Ui.Controls;

/// The intelligent-shooting tip's control: a held finger sliding onto it (from fire) keeps the
/// gun firing; a press on it while continuous fire runs turns it off.
public sealed class IntelligentShootTip : Component, IPointerEnterHandler, IPointerDownHandler
{
    public InputPanel? panel;

    public void OnPointerEnter(PointerEventData p)
    {
        if (p.IsPressed) panel?.IntelligentKeepShoot();
    }

    public void OnPointerDown(PointerEventData p)
    {
        if (Framework.GameManager.instance?.inputManager?.intelligentShootState == Framework.Input.InputManager.IntelligentShootState.KeepShoot)
            panel?.DisableIntelligentShoot();
        else panel?.IntelligentKeepShoot();
    }
}
