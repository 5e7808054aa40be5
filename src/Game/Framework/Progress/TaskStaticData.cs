using System.Text.Json.Nodes;

namespace Cellbound.Game.Framework.Progress;

/// One row of the task table.
public sealed class TaskStaticData
{
    /// Unique in the table.
    public string key = "";

    /// The task's kind as authored; carried, not interpreted.
    public int functionType;

    /// The target count.
    public int value;

    /// Tasks with the same non-empty link all gain progress when any of them is triggered.
    public string valueLink = "";

    /// A task that must have passed before a linked task may pass; none when there is none.
    public string? preTask;

    /// The reward: "Coin" (coins) and/or "ActorUnlcok" (the character's number, from 1).
    public JsonNode? functionValue;

    /// Localisation key of the description.
    public string langKey = "";

    /// Pay types under which the task cannot be triggered by its own key.
    public List<int>? disablePayType;
}
