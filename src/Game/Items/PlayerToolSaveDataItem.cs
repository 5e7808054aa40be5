namespace Cellbound.Game.Items;

/// One owned item in the run record: its id and its own saved state as JSON text (none when it
/// keeps none).
public sealed class PlayerToolSaveDataItem
{
    public string toolId = "";
    public string? save;
}
