namespace Cellbound.Game.Items;

/// The kind of cost an active item declares.
public enum ToolConsumeType
{
    Energy = 0,
    HP = 1,
    Shield = 2,
    None = 3,
}
