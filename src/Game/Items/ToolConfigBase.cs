using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework.Localisation;

namespace Cellbound.Game.Items;

/// One item definition from the item table: shared and read-only once the catalogue has made it.
public class ToolConfigBase
{
    /// The item's key: of the catalogue, of the localisation texts and of saved items.
    public string id = "";

    /// Working name, used only in log lines.
    public string name = "";

    /// Sprite path of the icon.
    public string icon = "";

    /// Quality tier, 0 to 4.
    public int quality;

    /// The item may be owned once: drop pools leave it out while a player owns it.
    public bool isOnly;

    /// Hidden marker item: no banner, left out of every list shown to the player.
    public bool isHide;

    /// In play: only rows with toggle on enter the drop pools.
    public bool toggle;
    private ToolReplaceType replaceType;

    /// Stat key → value; an object, or a string holding the text of one (replaced by the parsed
    /// object on first use).
    public JsonNode? value;
    public HashSet<ToolPoolType> dropPoolDic = new();

    /// Template attached to the player when the item is gained; empty for none.
    public string pendantTemplate = "";

    /// Bone of the player's renderer the attached object is fixed to; "Foot" attaches two.
    public string pendantParent = "";

    /// Inventory functions run on gain and on removal: function name → argument text.
    public JsonNode? callFunction;
    public JsonNode? onRemoveFunction;

    /// A row without "toolReplace" holds 0, which behaves as NotReplace.
    public ToolReplaceType toolReplaceType => replaceType;

    /// Price in coins by quality: 10, 15, 20, 30, 40; anything else 40.
    public int price => quality switch
    {
        0 => 10,
        1 => 15,
        2 => 20,
        3 => 30,
        _ => 40,
    };

    /// Price in hearts in the blood shop.
    public int heart => quality is 0 or 1 or 2 ? 1 : 2;

    /// The item's stat modifiers in key order, built on first read through the stat set's key
    /// grammar; none without "value".
    public List<Cellbound.Game.Actors.Player.PlayerValue.CalculateMessage>? calculateMessages =>
        Cellbound.Game.Actors.Player.PlayerValue.GetCalculateMessages(this);

    public string GetName() => GameTexts.Get(id + "_Name");

    public string GetDesc() => GameTexts.Get(id + "_Desc");

    public string GetFuncDesc() => GameTexts.Get(id + "_func");

    /// The stat modifiers as an object, stat key → value, in key order; none without "value".
    /// A string value is parsed once and replaced by the object. The stat set turns each key
    /// into its modifier through its own key grammar.
    public JsonObject? GetValueObject()
    {
        if (value is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String)
        {
            string text = v.ToStr() ?? "";
            try
            {
                value = JsonText.Parse(text) as JsonObject;
            }
            catch (FormatException e)
            {
                Log.Error("道具 " + id + " 的value无法读取: " + e.Message);
                value = null;
            }
        }
        return value as JsonObject;
    }

    /// One item-table row; throws FormatException with the reason for a row the catalogue cannot
    /// take (no id, a repeated pool, a quality that is not a number).
    public static ToolConfigBase FromRow(JsonObject row)
    {
        string? rowId = row.Get("id").ToStr(null);
        if (string.IsNullOrEmpty(rowId)) throw new FormatException("an item row has no \"id\"");
        var tool = new ToolConfigBase
        {
            id = rowId,
            name = row.Get("name").ToStr() ?? "",
            icon = row.Get("icon").ToStr() ?? "",
            quality = row.Get("quality").ToInt(),
            isOnly = row.Get("isOnly").ToBool(),
            isHide = row.Get("isHide").ToBool(),
            toggle = row.Get("toggle").ToBool(),
            replaceType = (ToolReplaceType)row.Get("toolReplace").ToInt(),
            value = row.Get("value")?.DeepClone(),
            pendantTemplate = row.Get("pendantTemplate").ToStr() ?? "",
            pendantParent = row.Get("pendantParent").ToStr() ?? "",
            callFunction = row.Get("callFunction")?.DeepClone(),
            onRemoveFunction = row.Get("onRemoveFunction")?.DeepClone(),
        };
        if (row.Get("dropPool") is JsonArray pools)
        {
            foreach (JsonNode? pool in pools)
            {
                int number = pool.ToInt(-1);
                if (!Enum.IsDefined(typeof(ToolPoolType), number))
                    throw new FormatException("item " + rowId + ": \"dropPool\" holds " + JsonText.Write(pool) + ", not a pool 1-6");
                if (!tool.dropPoolDic.Add((ToolPoolType)number))
                    throw new FormatException("item " + rowId + ": pool " + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is listed twice");
            }
        }
        return tool;
    }
}
