namespace Cellbound.Engine.Ui;

/// Children in a column, top to bottom.
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}
