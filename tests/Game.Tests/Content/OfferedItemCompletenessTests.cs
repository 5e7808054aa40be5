using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Tests.Content;

/// Every item a pool can give (and every item a suit is made of) is a whole item: its table row, its
/// name, description and effect line in each language, an icon frame on one of the item sheets,
/// and, for an active item, its entry in the active items' catalogue. A missing one shows as a
/// blank card, a key for a name or an active item that does nothing on use.
public class OfferedItemCompletenessTests
{
    /// The text keys every offered item shows.
    public static readonly string[] TextSuffixes = ["_Name", "_Desc", "_func"];

    /// What an item is checked against.
    public sealed class Shelf
    {
        public Dictionary<string, ToolConfigBase> Rows = new(StringComparer.Ordinal);
        public Dictionary<string, HashSet<string>> Texts = new();
        public Func<string, bool> FrameExists = _ => false;
        public Func<string, bool> InCatalogue = _ => false;
    }

    /// What the item lacks, each said with what was looked for; none for a whole item.
    public static List<string> Missing(string id, Shelf shelf)
    {
        if (!shelf.Rows.TryGetValue(id, out ToolConfigBase? row)) return ["no row in the item table"];
        var missing = new List<string>();
        foreach ((string language, HashSet<string> keys) in shelf.Texts)
            foreach (string suffix in TextSuffixes)
                if (!keys.Contains(id + suffix)) missing.Add("no " + language + " text \"" + id + suffix + "\"");
        if (row.icon.Length == 0) missing.Add("no icon");
        else if (ItemIcons.SheetOf(row.icon) == null) missing.Add("the icon \"" + row.icon + "\" is on none of the item sheets (" + string.Join(", ", ItemIcons.Sheets) + ")");
        else if (!shelf.FrameExists(row.icon)) missing.Add("no icon frame \"" + row.icon + "\"");
        if (row.toolReplaceType == ToolReplaceType.ActiveTool && !shelf.InCatalogue(id)) missing.Add("no entry in the active items' catalogue");
        return missing;
    }

    private static ToolManager Table(ContentFiles content)
    {
        var tools = new ToolManager();
        tools.Init(content.ReadText(LevelContent.ToolMapFile), content.ReadText(LevelContent.SuitMapFile));
        return tools;
    }

    /// The ids the pools can give, in table order, then those the suits are made of (a suit's
    /// badge is hidden, given only by the suit).
    public static List<string> Offered()
    {
        ContentFiles content = ContentFiles.Locate();
        var ids = Table(content).allItems.Where(t => t.dropPoolDic.Count > 0).Select(t => t.id).ToList();
        foreach (JsonNode? suit in (JsonArray)JsonText.Parse(content.ReadText(LevelContent.SuitMapFile)!)!)
        {
            if (suit.Get("memberTools") is JsonArray members) ids.AddRange(members.Select(m => m.ToStr() ?? ""));
        }
        return ids.Distinct().ToList();
    }

    /// The shipped content as a shelf.
    public static Shelf Shipped()
    {
        ContentFiles content = ContentFiles.Locate();
        var sprites = new SpriteProvider(content);
        var shelf = new Shelf
        {
            Rows = new Dictionary<string, ToolConfigBase>(Table(content).allItemsDic, StringComparer.Ordinal),
            FrameExists = icon =>
            {
                int cut = icon.LastIndexOf('/');
                return cut > 0 && sprites.GetSheet(ItemIcons.SpriteRoot + icon[..cut])?.Find(icon[(cut + 1)..]) != null;
            },
            InCatalogue = id => ActiveToolCatalogue.ById(id) != null,
        };
        foreach (string language in LocalisationContentTests.Languages) shelf.Texts[language] = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonNode? row in (JsonArray)JsonText.Parse(content.ReadText(MutilangManager.TableFile)!)!)
            foreach (string language in LocalisationContentTests.Languages)
                if (row.Get(language).ToStr() is { Length: > 0 }) shelf.Texts[language].Add(row.Get("key").ToStr() ?? "");
        return shelf;
    }

    public static TheoryData<string> OfferedIds()
    {
        var ids = new TheoryData<string>();
        foreach (string id in Offered()) ids.Add(id);
        return ids;
    }

    [Theory]
    [MemberData(nameof(OfferedIds))]
    public void Every_offered_item_is_whole(string id)
    {
        List<string> missing = Missing(id, Shipped());
        Assert.True(missing.Count == 0, id + ": " + string.Join("; ", missing));
    }

    // ---- the rule on items made up here --------------------------------------------------------

    private const string Icon = ItemIcons.GuardSheet + "/test_item";

    private static Shelf WholeShelf(ToolConfigBase row) => new()
    {
        Rows = new() { [row.id] = row },
        Texts = new()
        {
            ["cn"] = [.. TextSuffixes.Select(s => row.id + s)],
            ["en"] = [.. TextSuffixes.Select(s => row.id + s)],
        },
        FrameExists = icon => icon == Icon,
        InCatalogue = id => id == row.id,
    };

    private static ToolConfigBase Item(string icon, ToolReplaceType replace = ToolReplaceType.NotReplace) =>
        ToolConfigBase.FromRow(new JsonObject { ["id"] = "TestItem", ["icon"] = icon, ["toolReplace"] = (int)replace });

    [Fact]
    public void A_whole_made_up_item_passes_so_the_failures_below_are_the_rule_s() =>
        Assert.Empty(Missing("TestItem", WholeShelf(Item(Icon, ToolReplaceType.ActiveTool))));

    [Theory]
    [InlineData("", "no icon")]
    [InlineData("items_guard/no_such_frame", "no icon frame \"items_guard/no_such_frame\"")]
    [InlineData("shop_icons/test_item", "the icon \"shop_icons/test_item\" is on none of the item sheets")]
    public void An_item_without_an_icon_frame_on_an_item_sheet_names_the_icon(string icon, string expected)
    {
        List<string> missing = Missing("TestItem", WholeShelf(Item(icon)));
        Assert.Single(missing);
        Assert.StartsWith(expected, missing[0]);
    }

    [Fact]
    public void An_active_item_outside_the_catalogue_and_without_a_text_names_each()
    {
        Shelf shelf = WholeShelf(Item(Icon, ToolReplaceType.ActiveTool));
        shelf.InCatalogue = _ => false;
        shelf.Texts["en"].Remove("TestItem_Desc");
        Assert.Equal(["no en text \"TestItem_Desc\"", "no entry in the active items' catalogue"], Missing("TestItem", shelf));
        Assert.Equal(["no row in the item table"], Missing("NoSuchItem", shelf));
    }
}
