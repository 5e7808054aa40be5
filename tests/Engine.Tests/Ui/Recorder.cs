/*
 * Serves the pointer tests as a probe: each handler passes its event's short name to Write, which
 * puts the object's name in front and adds it to Log.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Ui;

/// Writes every pointer event it gets into a shared list as "name.event".
public sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IUiCommandTarget
{
    /// <summary>
    /// Starts as a private list; a test assigns its own to merge several recorders into one
    /// sequence.
    /// </summary>
    public List<string> Log = new();

    private void Write(string e) => Log.Add(Name + "." + e);

    public void OnPointerEnter(PointerEventData p) => Write("enter");
    public void OnPointerExit(PointerEventData p) => Write("exit");
    public void OnPointerDown(PointerEventData p) => Write("down");
    public void OnPointerUp(PointerEventData p) => Write("up");
    public void OnPointerClick(PointerEventData p) => Write("click");
    public void OnBeginDrag(PointerEventData p) => Write("begin");
    public void OnDrag(PointerEventData p) => Write("drag");
    public void OnEndDrag(PointerEventData p) => Write("end");
    /// <summary>
    /// A null argument leaves out the "=" part: "open" with 3 gives "name.open=3", without an
    /// argument "name.open".
    /// </summary>
    public void OnUiCommand(string command, object? argument) => Log.Add(Name + "." + command + (argument == null ? "" : "=" + argument));
}
