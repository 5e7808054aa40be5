namespace Cellbound.Engine.Ui;

public enum FitMode
{
    Unconstrained,
    /// The size the content prefers (a layout group's children, a text's lines, an image's sprite).
    PreferredSize,
}
