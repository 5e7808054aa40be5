namespace Cellbound.Engine.Ui;

public enum CursorLockMode
{
    /// The cursor moves freely.
    None,
    /// The cursor is hidden and held in place; the pointer reports movement only.
    Locked,
    /// The cursor stays inside the window.
    Confined,
}
