using System.Text.Json.Nodes;

namespace Cellbound.Game.Levels.Rooms;

/// A room object that takes back its own saved state when the room is built again.
public interface IRoomItemMessageReader
{
    /// `message` is the object's saved item messages, already read as a JSON object.
    void RevertItemMessage(JsonObject message);
}
