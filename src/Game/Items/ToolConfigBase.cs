namespace Cellbound.Game.Items;

/// One item definition from the item table.
public class ToolConfigBase
{
    /// The item's key.
    public string id = "";

    /// The item may be owned once.
    public bool isOnly;
    public bool isHide;
}
