using System.Globalization;
using System.Text.Json.Nodes;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Ui;

/// One playable character of the roster.
public sealed class ActorUIMessage
{
    public const string SaveFile = "ActorMessage";
    public const string SaveKeyPrefix = "ActorUnlock";

    /// Localisation key of the character's name.
    public string actorName = "";
    public int actorId;

    /// Playable from the first start, without an unlock.
    public bool unlockByDefault;

    public bool IsUnlock
    {
        get
        {
            if (unlockByDefault) return true;
            JsonNode? stored = SaveManager.Load(SaveFile, SaveKeyPrefix + actorId.ToString(CultureInfo.InvariantCulture));
            return stored is JsonValue v && v.TryGetValue(out bool unlocked) && unlocked;
        }
    }

    public void ActorUnlock() => SaveManager.Save(SaveFile, SaveKeyPrefix + actorId.ToString(CultureInfo.InvariantCulture), JsonValue.Create(true));
}
