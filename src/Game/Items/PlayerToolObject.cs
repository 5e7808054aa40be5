namespace Cellbound.Game.Items;

/// One owned item.
public class PlayerToolObject
{
    public ToolConfigBase toolConfig;

    public PlayerToolObject(ToolConfigBase toolConfig) => this.toolConfig = toolConfig;
}
