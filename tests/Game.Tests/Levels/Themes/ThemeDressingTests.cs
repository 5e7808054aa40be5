using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Themes;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.Themes;

/// What a theme puts into a built room, in the real game headless: plants on the tiles, the
/// parallax background and its per-room arrangement, and props that change picture by theme.
public sealed class ThemeDressingTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public ThemeDressingTests() => gm = road.RunToTitle();

    public void Dispose() => road.Dispose();

    private Runtime Runtime => road.Host.Runtime;

    /// Builds a room of the given tile cells in the current theme and waits for it.
    private RoomContentController Build(params (int x, int y)[] cells)
    {
        var room = new RoomContentController();
        room.Init(new SceneObject("map"));
        gm.currentRoomContent = room;
        var tiles = new JsonArray(cells.Select(c => (JsonNode)new JsonObject { ["pos"] = new JsonArray((double)c.x, (double)c.y) }).ToArray());
        var template = new JsonObject
        {
            ["name"] = "dressing", ["size"] = new JsonArray(12.0, 8.0), ["center"] = new JsonArray(0.0, 0.0), ["cameraSize"] = 5.0,
            ["content"] = new JsonObject { [RoomTemplatePaths.Tile] = tiles },
        };
        bool built = false;
        room.CreatMap(template, RoomDoorType.NULL, () => built = true);
        for (int i = 0; i < 10 && !built; i++) road.Frames(1);
        Assert.True(built);
        return room;
    }

    [Fact]
    public void Plants_grow_half_a_unit_above_every_tile_with_room_over_it_when_the_theme_always_grows_them()
    {
        Theme sewer = Theme.Load(road.Host.Content, "地下水道")!;
        sewer.plantRandom = 100f;
        gm.currentTheme = sewer;
        // A border of tiles round a room with a bar of three in it; the bar has room above, and
        // so has the floor under the gap between the bar and the walls.
        var cells = new List<(int, int)>();
        for (int x = -5; x <= 5; x++) { cells.Add((x, -3)); cells.Add((x, 3)); }
        for (int y = -2; y <= 2; y++) { cells.Add((-5, y)); cells.Add((5, y)); }
        cells.AddRange([(-1, 0), (0, 0), (1, 0)]);
        RoomContentController room = Build(cells.ToArray());

        Vector2[] expected = room.tilePositonDic.Keys.Where(c => !room.tilePositonDic.ContainsKey(c + new Vector2Int(0, 1)))
            .Select(c => new Vector2(c.x, c.y + 0.5f)).OrderBy(v => v.X).ThenBy(v => v.Y).ToArray();
        Vector2[] grown = room.plants.Select(p => Expand.To2D(p.Transform.LocalPosition)).OrderBy(v => v.X).ThenBy(v => v.Y).ToArray();
        Assert.Equal(expected, grown);
        Assert.All(room.plants, p => Assert.Contains(p.spriteRenderer!.Sprite!.Name, sewer.tilePlantSprites));
        // The bar takes its end and middle pictures from the theme's own sheet.
        Assert.StartsWith("sprites/tiles/sewer/horizentalL.", room.FindTileByPosition(new Vector2(-1f, 0f))!.sprite!.Sprite!.Name);
        Assert.StartsWith("sprites/tiles/sewer/horizentalC.", room.FindTileByPosition(Vector2.Zero)!.sprite!.Sprite!.Name);
        Assert.StartsWith("sprites/tiles/sewer/horizentalR.", room.FindTileByPosition(new Vector2(1f, 0f))!.sprite!.Sprite!.Name);

        // Clearing the room gives tiles and plants back, and the next room is built from them.
        Tile[] tilesBefore = room.tilePositonDic.Values.ToArray();
        Plant[] plantsBefore = room.plants.ToArray();
        room.ClearMap();
        Assert.Empty(room.plants);
        RoomContentController again = Build(cells.ToArray());
        Assert.Equal(tilesBefore.ToHashSet(), again.tilePositonDic.Values.ToHashSet());
        Assert.Equal(plantsBefore.ToHashSet(), again.plants.ToHashSet());
        Assert.All(again.tilePositonDic.Values, t => Assert.True(t.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void Copies_of_a_background_move_their_own_layers_by_their_distances()
    {
        // One layer following the camera halfway across and not at all up or down.
        SceneObject template = SceneObject.CreateTemplate("TestBackGround");
        BackGroundMoveBase background = template.AddComponent<BackGroundMoveBase>();
        var row = new SceneObject("Row", template.Transform);
        row.Transform.LocalPosition = new Vector3(1f, -2f, BackGroundItemMessage.LayerDepth);
        background.items.Add(new BackGroundItemMessage { transform = row.Transform, orgPosition = row.Transform.LocalPosition, distanceX = 0.5f });

        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(8f, 6f, -10f);
        BackGroundMoveBase first = SceneObject.Instantiate(template).GetComponent<BackGroundMoveBase>()!;
        BackGroundMoveBase second = SceneObject.Instantiate(template).GetComponent<BackGroundMoveBase>()!;
        first.cameraTrans = camera.Transform;
        road.Frames(1);

        Assert.Equal(new Vector3(5f, -2f, BackGroundItemMessage.LayerDepth), first.items[0].transform!.LocalPosition);
        Assert.Same(first.Transform, first.items[0].transform!.Parent);
        // The other copy has no camera yet and stays at rest; so does the template.
        Assert.Equal(new Vector3(1f, -2f, BackGroundItemMessage.LayerDepth), second.items[0].transform!.LocalPosition);
        Assert.Equal(new Vector3(1f, -2f, BackGroundItemMessage.LayerDepth), row.Transform.LocalPosition);
        Assert.Equal(1, first.itemOrgCount);
    }

    [Fact]
    public void A_room_seed_always_lays_the_background_out_the_same_way_and_another_seed_differently()
    {
        SceneObject template = Runtime.Assets.Load<SceneObject>(ThemeTemplates.BackGroundPath("sewer"))!;
        LayeredBackGround background = SceneObject.Instantiate(template).GetComponent<LayeredBackGround>()!;
        string[] Layout(int seed)
        {
            background.GetRandom(seed);
            return background.pieces.Select(p => p.render!.Sprite!.Name).ToArray();
        }

        string[] five = Layout(5);
        Assert.NotEqual(five, Layout(9));
        Assert.Equal(five, Layout(5));
        // Every piece keeps to the pictures of its own layer.
        Assert.All(background.pieces, p => Assert.Contains(p.render!.Sprite!, p.choices));
    }

    [Theory]
    [InlineData("地下水道", "sprites/tiles/sewer/oneway")]
    [InlineData("霓虹核心", "sprites/tiles/core/oneway")]
    [InlineData("没有这个主题", "sprites/tiles/dungeon/platform")]
    public void A_prop_dressed_by_theme_shows_its_themes_picture_or_its_own_without_one(string theme, string picture)
    {
        var prop = new SceneObject("Platform");
        SpriteRenderer look = prop.AddComponent<SpriteRenderer>();
        look.Sprite = Runtime.Assets.Load<Sprite>("sprites/tiles/dungeon/platform");
        ChangeSpriteByTheme change = ThemeTemplates.DressByTheme(prop, look, "oneway", road.Host.Content, Runtime);

        look.Sprite = null;
        change.Apply(theme);
        Assert.Equal(picture, look.Sprite?.Name);
    }

    [Fact]
    public void A_random_entry_picks_among_its_pictures()
    {
        var prop = new SceneObject("Prop");
        SpriteRenderer look = prop.AddComponent<SpriteRenderer>();
        ChangeSpriteByTheme change = prop.AddComponent<ChangeSpriteByTheme>();
        change.render = look;
        string[] choices = ["sprites/decor/sewer/plant.0", "sprites/decor/sewer/plant.1", "sprites/decor/sewer/plant.2"];
        change.sprites = [new Theme2Sprite { themeName = "地下水道", useRandomSprite = true, sprite = "", sprites = choices }];
        var seen = new HashSet<string>();
        Expand.SetRandomSeed2TrueRandom(3);
        for (int i = 0; i < 30; i++)
        {
            change.Apply("地下水道");
            seen.Add(look.Sprite!.Name);
        }
        Assert.Equal(choices.ToHashSet(), seen);
    }
}
