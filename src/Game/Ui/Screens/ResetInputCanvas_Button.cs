using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Ui.Screens;

/// On each copy in the touch layout editor: a press picks the copy, a drag carries it along,
/// keeping the offset the pointer took hold at. Positions are not kept on screen.
public sealed class ResetInputCanvas_Button : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public InputPanel.ButtonType buttonType;
    public RectTransform? curRecTran;
    public Vector3 beginOffset;
    public ResetInputCanvasPanel? panel;

    protected override void OnCreated() => curRecTran = SceneObject.GetComponent<RectTransform>();

    private ResetInputCanvasPanel? Editor =>
        panel ?? (GameManager.instance?.uimanager ?? UIManager.instance)?.GetUIPanel<ResetInputCanvasPanel>(ResetInputCanvasPanel.PanelName);

    public void OnPointerDown(PointerEventData pointer) => Editor?.OnClickButton(buttonType);

    public void OnBeginDrag(PointerEventData pointer)
    {
        curRecTran ??= SceneObject.GetComponent<RectTransform>();
        if (curRecTran != null && curRecTran.ScreenPointToWorldPoint(pointer.Position, out Vector3 world))
            beginOffset = SceneObject.Transform.Position - world;
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (curRecTran != null && curRecTran.ScreenPointToWorldPoint(pointer.Position, out Vector3 world))
        {
            Vector3 p = world + beginOffset;
            SceneObject.Transform.Position = new Vector3(p.X, p.Y, SceneObject.Transform.Position.Z);
        }
    }
}
