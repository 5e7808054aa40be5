using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Ui;

/// The character roster, in character-number order: character n is entry n - 1.
public sealed class ActorUIMessages
{
    /// The roster table in content/.
    public const string RosterFile = "tables/actorRoster.json";

    /// Where the player character templates live; {0} is the character id.
    public const string PlayerTemplatePath = "Assets/ZUDezodovi/Prefab/Player/Player{0}.prefab";

    public List<ActorUIMessage> actorUIMessages = new();

    /// The roster from content/, or an empty one (logged) when the table is missing or unreadable.
    public static ActorUIMessages Load(ContentFiles content)
    {
        string? text = content.Exists(RosterFile) ? content.ReadText(RosterFile) : null;
        if (text == null)
        {
            Log.Error("内容文件不存在: " + RosterFile);
            return new ActorUIMessages();
        }
        return Parse(text, RosterFile);
    }

    /// One entry per row of the JSON array; a row without an id is skipped with a logged error.
    public static ActorUIMessages Parse(string text, string source)
    {
        var roster = new ActorUIMessages();
        JsonNode? root;
        try
        {
            root = JsonText.Parse(text);
        }
        catch (FormatException e)
        {
            Log.Error("内容文件无法读取 " + source + ": " + e.Message);
            return roster;
        }
        if (root is not JsonArray rows)
        {
            Log.Error("内容文件无法读取 " + source + ": the roster is not an array");
            return roster;
        }
        foreach (JsonNode? row in rows)
        {
            int id = row.Get("actorId").ToInt();
            if (id <= 0)
            {
                Log.Error(source + ": a roster row has no actorId");
                continue;
            }
            var message = new ActorUIMessage
            {
                actorId = id,
                actorName = row.Get("actorName").ToStr() ?? "",
                actorIntroduce = row.Get("actorIntroduce").ToStr() ?? "",
                actorCharacteristic = row.Get("actorCharacteristic").ToStr() ?? "",
                Attack = row.Get("attack").ToFloat(),
                Health = row.Get("health").ToFloat(),
                Rate = row.Get("rate").ToFloat(),
                Speed = row.Get("speed").ToFloat(),
                hdSpritePath = row.Get("hdSpritePath").ToStr() ?? "",
                figureSpritePath = row.Get("figureSpritePath").ToStr() ?? "",
                actorTemplatePath = row.Get("actorTemplatePath").ToStr() ?? "",
            };
            if (row.Get("pay_Unlock_Map") is JsonArray map)
                foreach (JsonNode? rule in map)
                    message.pay_Unlock_Map.Add(new PayType_UnlockType_Mapping
                    {
                        payType = (ChannelConfig.PayType)rule.Get("payType").ToInt(),
                        unlockType = (ActorUnlockType)rule.Get("unlockType").ToInt(),
                        payMoney = rule.Get("payMoney").ToInt(),
                        taskKey = rule.Get("taskKey").ToStr() ?? "",
                    });
            roster.actorUIMessages.Add(message);
        }
        return roster;
    }
}
