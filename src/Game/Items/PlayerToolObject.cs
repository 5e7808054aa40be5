using System.Text.Json.Nodes;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Items;

/// One owned item: its definition, its own saved state, the objects worn for it and the effect
/// components started for it.
public class PlayerToolObject
{
    public ToolConfigBase toolConfig;

    /// The item's own saved state; effects read and write keys in it. Saved as JSON text with
    /// the run.
    public JsonNode? saveData;

    /// The objects attached to the player for this item, the main copy last.
    public List<SceneObject> pendatObjects = new();

    /// The effect components started for this item.
    public List<ToolObjectBase> toolObjectBases = new();

    /// Set once the item has left the inventory; a late attach then does nothing.
    public bool isRemoved;

    public PlayerToolObject(ToolConfigBase toolConfig) => this.toolConfig = toolConfig;

    public void RevertSetSaveData(JsonNode? data) => saveData = data;
}
