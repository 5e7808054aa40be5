/*
 * Loads every shipped theme into a small runtime and checks its tiles, background, plants and
 * music by looking at the pictures themselves. The constructor sets up providers, themes and
 * templates, and as the test framework builds a new instance for each test, no test sees another's
 * errors or assets. Tests reach tile pictures through Set and SpriteAt, and backgrounds through
 * BackGroundOf, which loads what ThemeTemplates installed. Errors logged along the way gather in a
 * list that some tests assert to be empty. Camera coverage is worked out from room sizes, without
 * running a camera.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Audio;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Themes;

namespace Cellbound.Game.Tests.Content;

/// The shipped themes, checked as pictures: every theme a room can wear dresses its tiles from a
/// sheet of its own whose pictures join, has a background of its own that covers the view in
/// every room and stays behind the playfield in brightness and contrast, and its plants exist.
public sealed class ThemeContentTests : IDisposable
{
    /// The two themes the game gives challenge and boss rooms, whatever the level.
    private static readonly string[] RoomKindThemes = ["挑战房", "通用boss"];

    /// Sides (U, L, D, R) whose neighbour is empty, by face set; the rest meet a tile.
    private static readonly Dictionary<string, string> OpenSides = new()
    {
        ["single"] = "ULDR", ["faceNull"] = "", ["faceU"] = "U", ["faceL"] = "L", ["faceD"] = "D", ["faceR"] = "R",
        ["horizentalL"] = "UDL", ["horizentalC"] = "UD", ["horizentalR"] = "UDR",
        ["veticalU"] = "ULR", ["veticalC"] = "LR", ["veticalD"] = "DLR",
        ["outAngleUL"] = "UL", ["outAngleLD"] = "LD", ["outAngleDR"] = "DR", ["outAngleRU"] = "RU",
        ["inAngleUL"] = "", ["inAngleLD"] = "", ["inAngleDR"] = "", ["inAngleRU"] = "",
    };

    private readonly ContentFiles files = ContentFiles.Locate();
    private readonly Runtime runtime = new();
    private readonly List<string> errors = new();
    /// <summary>
    /// Keyed by file name without extension, the same names the levels list in UseThemes.
    /// </summary>
    private readonly Dictionary<string, Theme> themes = new();

    public ThemeContentTests()
    {
        runtime.Assets.AddProvider(new SpriteProvider(files));
        runtime.Assets.AddProvider(new SoundFiles(files));
        // The handler goes on before the themes are read and the templates installed, so what
        // either of them logs as an error is caught.
        Log.OnEntry += Collect;
        foreach (string file in files.List(Theme.ContentFolder, "*.json"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            Theme? theme = Theme.Load(files, name);
            // A theme that does not load is left out, and shows up as a missing name in the test
            // of the themes a room can wear.
            if (theme != null) themes[name] = theme;
        }
        ThemeTemplates.Install(files, new UsefulAssets(), runtime);
    }

    public void Dispose()
    {
        // The log event is shared by the whole process and would otherwise keep calling into this
        // finished instance.
        Log.OnEntry -= Collect;
        runtime.Dispose();
    }

    private void Collect(LogKind kind, string text, string stack)
    {
        if (kind is LogKind.Error or LogKind.Exception) lock (errors) errors.Add(text);
    }

    /// <summary>
    /// Asking Exists first turns a missing picture into null; callers still have to rule out a
    /// placeholder.
    /// </summary>
    private Sprite? SpriteAt(string path) =>
        runtime.Assets.Exists(path, typeof(Sprite)) ? runtime.Assets.Load<Sprite>(path) : null;

    /// <summary>
    /// "sprites/a/b" gives "sprites/a". A path without a slash throws.
    /// </summary>
    private static string SheetOf(string spritePath) => spritePath[..spritePath.LastIndexOf('/')];

    /// <summary>
    /// The face set names in OpenSides must match public array fields of Theme to the letter;
    /// renaming a field there breaks the lookup at run time, not at compile time.
    /// </summary>
    private static string[] Set(Theme theme, string name) =>
        (string[])typeof(Theme).GetField(name)!.GetValue(theme)!;

    private static IEnumerable<string> TilePaths(Theme theme) => OpenSides.Keys.SelectMany(s => Set(theme, s));

    private LayeredBackGround BackGroundOf(Theme theme)
    {
        SceneObject? template = runtime.Assets.Load<SceneObject>(theme.backGroundPath);
        Assert.True(template != null, theme.name + ": no background at " + theme.backGroundPath);
        return template.GetComponent<LayeredBackGround>() ?? throw new Xunit.Sdk.XunitException(theme.name + "'s background has no layers");
    }

    /// <summary>
    /// Takes in every level set, not only the main levels, and may give a theme more than once.
    /// </summary>
    private static IEnumerable<string> ThemesOfLevels(ContentFiles files)
    {
        var assets = new UsefulAssets();
        LevelContent.Load(files, assets, new GlobleValue());
        return assets.mapConfigData.SelectMany(s => s.mapConfigSet!.mapConfigs).SelectMany(l => l.UseThemes);
    }

    [Fact]
    public void Every_theme_a_room_can_wear_is_shipped_and_reads_cleanly()
    {
        foreach (string name in ThemesOfLevels(files).Concat(RoomKindThemes).Distinct())
            Assert.True(themes.ContainsKey(name), "no theme file for " + name);
        Assert.Empty(errors);
    }

    [Fact]
    public void Each_theme_dresses_every_face_set_and_its_planks_from_a_tile_sheet_of_its_own()
    {
        // Maps each sheet to the first theme that uses it, so a second theme with the same sheet
        // fails with both names in the message.
        var owner = new Dictionary<string, string>();
        foreach (Theme theme in themes.Values)
        {
            Assert.True(theme.useDiffSprite, theme.name + " keeps the plain tile picture");
            foreach (string set in OpenSides.Keys) Assert.True(Set(theme, set).Length > 0, theme.name + " has no pictures for " + set);
            string[] sheets = TilePaths(theme).Select(SheetOf).Distinct().ToArray();
            string sheet = Assert.Single(sheets);
            Assert.True(owner.TryAdd(sheet, theme.name), theme.name + " shares its tiles with " + owner.GetValueOrDefault(sheet));
            // One-way planks take their picture from the same sheet.
            Assert.True(SpriteAt(sheet + "/" + ThemeTemplates.OneWayFrame) is { IsPlaceholder: false }, theme.name + " has no one-way plank");
            foreach (string path in TilePaths(theme))
            {
                Sprite? sprite = SpriteAt(path);
                Assert.True(sprite is { IsPlaceholder: false }, theme.name + ": no tile picture " + path);
                // A tile picture covers exactly its cell.
                Assert.Equal((1f, 1f), (sprite.Size.X, sprite.Size.Y));
                // With the pivot in the middle and a size of one by one, the picture reaches half
                // a unit to each side of its position.
                Assert.Equal((0.5f, 0.5f), (sprite.Pivot.X, sprite.Pivot.Y));
            }
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void Tile_pictures_are_solid_along_every_side_that_meets_a_neighbour()
    {
        var gaps = new List<string>();
        foreach (Theme theme in themes.Values)
            foreach ((string set, string open) in OpenSides)
                foreach (string path in Set(theme, set))
                {
                    Sprite sprite = SpriteAt(path)!;
                    int w = sprite.Rect.Width, h = sprite.Rect.Height;
                    // Coordinates count from the picture's own corner within the shared sheet,
                    // with y growing downwards, so row 0 is the upper side. Any alpha above zero
                    // counts as solid.
                    bool Opaque(int x, int y) => sprite.Texture.GetPixel(sprite.Rect.X + x, sprite.Rect.Y + y).A > 0f;
                    // The corner pixels of an open side may be rounded off; the rest of a closed
                    // side must meet its neighbour without a see-through seam.
                    foreach (char side in "ULDR".Where(s => !open.Contains(s)))
                        for (int i = 1; i < (side is 'U' or 'D' ? w : h) - 1; i++)
                        {
                            (int x, int y) = side switch { 'U' => (i, 0), 'D' => (i, h - 1), 'L' => (0, i), _ => (w - 1, i) };
                            // For "faceU" only U is open, so D, L and R are walked. On a 16 by 16
                            // picture, side D is then read at y 15 for x from 1 to 14, which
                            // leaves out both corners.
                            if (!Opaque(x, y)) gaps.Add(path + " is open at (" + x + ", " + y + ")");
                        }
                    // This applies to every set, and for "single", which has no closed side, it is
                    // the one check made.
                    if (!Opaque(w / 2, h / 2)) gaps.Add(path + " is hollow");
                }
        Assert.Empty(gaps);
    }

    [Fact]
    public void Each_theme_has_a_layered_background_of_its_own_drawn_behind_the_room()
    {
        var owner = new Dictionary<string, string>();
        foreach (Theme theme in themes.Values)
        {
            LayeredBackGround background = BackGroundOf(theme);
            Assert.True(background.items.Count >= 2, theme.name + " has " + background.items.Count + " background layers");
            // Layers at different depths, so they slide past each other.
            Assert.Equal(background.items.Count, background.items.Select(l => l.distanceX).Distinct().Count());
            // By the sum used in the coverage test, 0 leaves a layer fixed in the world and 1
            // carries it along with the camera.
            Assert.All(background.items, l => Assert.InRange(l.distanceX, 0f, 1f));
            Assert.All(background.pieces, p => Assert.Equal(ThemeTemplates.BackGroundSortingLayer, p.render!.SortingLayerName));
            Assert.All(background.pieces, p => Assert.NotEmpty(p.choices));
            // A sprite's name holds its path, so the sheet can be read from it as it is for tiles.
            string sheet = Assert.Single(background.pieces.SelectMany(p => p.choices).Select(s => SheetOf(s.Name)).Distinct());
            Assert.True(owner.TryAdd(sheet, theme.name), theme.name + " shares its background with " + owner.GetValueOrDefault(sheet));
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void Every_background_layer_covers_the_view_wherever_the_camera_can_go_in_the_widest_room()
    {
        var assets = new UsefulAssets();
        LevelContent.Load(files, assets, new GlobleValue());
        var rooms = new List<JsonObject>();
        // The tutorial rooms and the room before the boss are not taken from the library below, so
        // they are added by hand.
        foreach (string text in assets.tutorialRoom.Append(assets.preBossRoom!)) rooms.Add((JsonObject)JsonText.Parse(text)!);
        var library = new RoomDataManager();
        library.Init(assets.roomMap, assets.bossMap);
        // The library is read only after this wait, when its rooms are in place.
        library.WaitForInit();
        rooms.AddRange(library.allMapDic.Values);
        const float aspect = 16f / 9f;
        var misses = new List<string>();
        foreach (Theme theme in themes.Values)
        {
            LayeredBackGround background = BackGroundOf(theme);
            foreach (JsonObject room in rooms)
            {
                float w = room.Get("size").Get(0).ToFloat(), h = room.Get("size").Get(1).ToFloat();
                float cx = room.Get("center").Get(0).ToFloat() + 0.5f, cy = room.Get("center").Get(1).ToFloat() + 0.5f;
                // The camera size is half the view's height: 9 gives a view 18 high and 32 wide.
                // In a room 40 wide the centre can then move 40 / 2 - 16 = 4 units each way, and
                // in a room narrower than the view it does not move at all.
                float halfH = room.Get("cameraSize").ToFloat(), halfW = halfH * aspect;
                // The camera's centre stays inside the room by half a view.
                float reachX = MathF.Max(0f, w / 2f - halfW), reachY = MathF.Max(0f, h / 2f - halfH);
                foreach (BackGroundItemMessage layer in background.items)
                {
                    Bounds row = RowBounds(background, layer);
                    foreach (float sx in new[] { -1f, 1f })
                        foreach (float sy in new[] { -1f, 1f })
                        {
                            // The four extreme camera positions are enough, because the view's
                            // place relative to a row changes linearly with the camera and so is
                            // furthest out at an end of its range.
                            float camX = cx + sx * reachX, camY = cy + sy * reachY;
                            // Where the layer's row stands for that camera (the background sits at
                            // the world's origin), and the view in the row's own units.
                            float x = float.Lerp(layer.orgPosition.X, camX + layer.orgPosition.X, layer.distanceX);
                            float y = float.Lerp(layer.orgPosition.Y, camY + layer.orgPosition.Y, layer.distanceY);
                            // With the camera at 10, a depth of 0.8 and a resting place of 0, the
                            // row stands at 8. Half a view of 16 then spans 10 - 16 - 8 = -14 to
                            // 10 + 16 - 8 = 18 in the row's units.
                            float left = camX - halfW - x, right = camX + halfW - x, bottom = camY - halfH - y, top = camY + halfH - y;
                            // A row that ends exactly at the edge of the view still covers it.
                            if (left < row.Min.X || right > row.Max.X || bottom < row.Min.Y || top > row.Max.Y)
                                misses.Add(theme.name + " " + layer.transform!.SceneObject.Name + " leaves a gap in " + room.Get("name").ToStr());
                        }
                }
            }
        }
        // One gap can turn up at several corners of the same room, so repeats are dropped from the
        // report.
        Assert.Empty(misses.Distinct());
    }

    /// The box a layer's pieces fill, in the layer's own units around its resting place.
    private static Bounds RowBounds(LayeredBackGround background, BackGroundItemMessage layer)
    {
        // Pieces belong to a layer by being direct children of its transform. Every picture a
        // piece may choose is counted, and the result is the one box around them all.
        Transform row = layer.transform!;
        Bounds? all = null;
        foreach (BackGroundPiece piece in background.pieces.Where(p => p.render!.Transform.Parent == row))
            foreach (Sprite s in piece.choices)
            {
                // A piece's position is that of its pivot, so the box is shifted to the picture's
                // middle: a pivot of 0.5 shifts nothing, while a pivot of 0 on a picture 4 wide
                // shifts it 2 to the right.
                var centre = new System.Numerics.Vector3(piece.render!.Transform.LocalPosition.X + (0.5f - s.Pivot.X) * s.Size.X,
                    piece.render.Transform.LocalPosition.Y + (0.5f - s.Pivot.Y) * s.Size.Y, 0f);
                var box = new Bounds(centre, new System.Numerics.Vector3(s.Size.X, s.Size.Y, 0f));
                all = all is Bounds b ? b.Encapsulate(box) : box;
            }
        return all ?? new Bounds();
    }

    [Fact]
    public void Backgrounds_stay_darker_and_flatter_than_the_tiles_in_front_of_them()
    {
        foreach (Theme theme in themes.Values)
        {
            // Each theme is compared with its own tiles only, so a bright theme may have a
            // brighter background than a dark one.
            float[] tiles = Luminances(TilePaths(theme).Select(p => SpriteAt(p)!));
            float[] back = Luminances(BackGroundOf(theme).pieces.SelectMany(p => p.choices).Distinct());
            // The brightest tenth of the background is below the middle of the tiles, and its
            // spread of light and dark is smaller, so actors read against it as they do on tiles.
            Assert.True(Quantile(back, 0.9f) < Quantile(tiles, 0.5f), theme.name + " background is as bright as its tiles");
            Assert.True(Quantile(back, 0.9f) - Quantile(back, 0.1f) < Quantile(tiles, 0.9f) - Quantile(tiles, 0.1f),
                theme.name + " background has more contrast than its tiles");
        }
    }

    private static float[] Luminances(IEnumerable<Sprite> sprites)
    {
        var values = new List<float>();
        foreach (Sprite s in sprites)
            for (int y = 0; y < s.Rect.Height; y++)
                for (int x = 0; x < s.Rect.Width; x++)
                {
                    Color c = s.Texture.GetPixel(s.Rect.X + x, s.Rect.Y + y);
                    // The weights add up to 1, so pure white gives 1. Clear pixels are skipped, or
                    // the empty parts of a picture would count as dark.
                    if (c.A > 0f) values.Add(0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B);
                }
        // Quantile reads by position and relies on this order.
        values.Sort();
        return values.ToArray();
    }

    /// <summary>
    /// The position is cut down to a whole index: with ten values, 0.9 gives 0.9 * 9 = 8.1 and so
    /// the value at index 8. The array must hold at least one value.
    /// </summary>
    private static float Quantile(float[] sorted, float q) => sorted[(int)(q * (sorted.Length - 1))];

    /// <summary>
    /// Themes that do not show plants are passed over, so their plant lists may be empty.
    /// </summary>
    [Fact]
    public void Plants_grow_only_from_pictures_that_exist()
    {
        foreach (Theme theme in themes.Values.Where(t => t.showPlant))
        {
            Assert.InRange(theme.plantRandom, 0f, 100f);
            Assert.NotEmpty(theme.tilePlantSprites);
            foreach (string path in theme.tilePlantSprites)
                Assert.True(SpriteAt(path) is { IsPlaceholder: false }, theme.name + ": no plant picture " + path);
        }
    }

    [Fact]
    public void Every_theme_plays_music_that_exists()
    {
        foreach (Theme theme in themes.Values)
        {
            Assert.False(string.IsNullOrEmpty(theme.backGroundMusic), theme.name + " names no music");
            // This asks only whether the provider knows the name; whether the piece renders and
            // loops is checked with the sounds.
            Assert.True(runtime.Assets.Exists(theme.backGroundMusic, typeof(AudioClip)), theme.name + ": no music " + theme.backGroundMusic);
        }
    }

    /// <summary>
    /// Compares each main level with the levels it leads to and with the shared boss theme. A level
    /// that leads nowhere has nothing to be compared with.
    /// </summary>
    [Fact]
    public void Following_levels_and_the_boss_rooms_never_look_alike()
    {
        var assets = new UsefulAssets();
        LevelContent.Load(files, assets, new GlobleValue());
        MapConfig[] main = assets.mapConfigData.First(s => s.mapConfigDataType == MapConfigDataType.MainLevel).mapConfigSet!.mapConfigs;
        foreach (MapConfig level in main)
            foreach (MapConfig next in level.GetChildLevels())
                foreach (string a in level.UseThemes)
                    foreach (string b in next.UseThemes.Append("通用boss"))
                    {
                        Assert.NotEqual(a, b);
                        // Different names could still share pictures, so the sheets and
                        // backgrounds are compared as well. One picture is enough to find the
                        // sheet, since another test holds each theme to a single one.
                        Assert.NotEqual(SheetOf(Set(themes[a], "faceU")[0]), SheetOf(Set(themes[b], "faceU")[0]));
                        Assert.NotEqual(themes[a].backGroundPath, themes[b].backGroundPath);
                    }
    }
}
