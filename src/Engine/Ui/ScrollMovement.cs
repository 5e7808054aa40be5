namespace Cellbound.Engine.Ui;

public enum ScrollMovement
{
    /// Content may be dragged anywhere.
    Unrestricted,
    /// Content dragged past its edge springs back when let go.
    Elastic,
    /// Content stops at its edges.
    Clamped,
}
