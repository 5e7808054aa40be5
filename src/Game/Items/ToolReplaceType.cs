namespace Cellbound.Game.Items;

/// What a gained item displaces. A row without a value holds 0, which behaves as NotReplace.
public enum ToolReplaceType
{
    NotReplace = 1,
    Gun = 2,
    ActiveTool = 3,
}
