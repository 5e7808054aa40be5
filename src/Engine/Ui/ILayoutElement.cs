namespace Cellbound.Engine.Ui;

/// Something that knows the size it would like, for size fitters and layout groups.
public interface ILayoutElement
{
    float PreferredWidth { get; }
    float PreferredHeight { get; }
}
