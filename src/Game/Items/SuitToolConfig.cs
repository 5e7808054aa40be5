namespace Cellbound.Game.Items;

/// One item set: owning `activeCount` distinct members grants the target item.
public sealed class SuitToolConfig
{
    public string id = "";
    public string[] memberTools = [];
    public int activeCount;
    public string targetToolId = "";

    /// Counts the distinct members owned (copies count once).
    public bool IsActive(Func<string, bool> isHaveTool) =>
        memberTools.Distinct().Count(isHaveTool) >= activeCount;
}
