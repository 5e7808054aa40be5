namespace Cellbound.Game.Items;

/// The item catalogue; one per game manager.
public sealed class ToolManager
{
    /// Fills the catalogue from the item-table text. The table reader is still to come; until
    /// then the catalogue stays empty.
    public void Init(string? toolMap) => _ = toolMap;
}
