using Cellbound.Engine.Core;

namespace Cellbound.Engine.Ui;

/// Shows the children only inside this object's rectangle, and lets pointers reach them only
/// there. The object's own graphic (if any) is drawn unless `ShowMaskGraphic` is false.
public sealed class Mask : Component
{
    public bool ShowMaskGraphic = true;
}
