using Cellbound.Engine.Animation;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Items;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui;

namespace Cellbound.Game.Tests.Content;

/// The playable characters' content: each has its own pictures and animation file, the
/// character select shows the figure that plays, and the items a character starts with exist.
public sealed class CharacterContentTests : IDisposable
{
    private readonly GameRoad road = new();

    public CharacterContentTests() => road.RunToTitle();

    public void Dispose() => road.Dispose();

    private static IEnumerable<int> CharacterIds(ContentFiles content)
    {
        foreach (string file in content.List("characters", "player*.json"))
        {
            CharacterRecord? record = JsonRecord.Deserialize<CharacterRecord>(content.ReadText(file)!);
            if (record != null) yield return record.actorId;
        }
    }

    private SceneObject Made(string path) =>
        SceneObject.Instantiate(road.Host.Runtime.Assets.Load<SceneObject>(path)!, default, System.Numerics.Quaternion.Identity);

    /// Each character plays its own pictures: its animation file is its own, every frame the file
    /// shows and the picture its template starts with come from its own sheet, and no frame of
    /// one character's sheet is a frame of another's (two characters sharing a look is how every
    /// character came to play the first one's figure).
    [Fact]
    public void Every_character_has_its_own_sheet_and_its_own_animation_file()
    {
        ContentFiles content = ContentFiles.Locate();
        var faults = new List<string>();
        var owners = new Dictionary<string, int>(StringComparer.Ordinal);
        var frameOwners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (int actorId in CharacterIds(content))
        {
            string who = "player " + actorId;
            CharacterRecord record = PlayerTemplates.LoadCharacter(content, actorId)!;
            string ownAnimator = "animations/player" + actorId;
            if (record.animator != ownAnimator) faults.Add(who + " plays " + record.animator + ", not its own " + ownAnimator);
            if (content.ReadText(record.animator + ".json") == null) faults.Add(who + ": no file " + record.animator + ".json");
            if (owners.TryGetValue(record.sprites, out int other)) faults.Add(who + " shares the sheet " + record.sprites + " with player " + other);
            owners[record.sprites] = actorId;

            SpriteSheet? sheet = road.Host.Runtime.Assets.Load<SpriteSheet>(record.sprites);
            if (sheet == null || sheet.IsPlaceholder)
            {
                faults.Add(who + ": no sheet " + record.sprites);
                continue;
            }
            string prefix = record.sprites + "/";
            ActorBase player = Made(PlayerTemplates.PathOf(actorId)).GetComponent<ActorBase>()!;
            string? first = (player.render?.renderers.FirstOrDefault() as SpriteRenderer)?.Sprite?.Name;
            if (first == null || !first.StartsWith(prefix, StringComparison.Ordinal)) faults.Add(who + " starts with the picture " + first);
            AnimatorController? controller = player.render?.animator?.Controller;
            foreach (AnimationClip clip in controller?.Clips ?? [])
                foreach (ClipTrack track in clip.Tracks)
                    foreach (ClipKey key in track.Keys)
                        if (key.SpritePath != null && !key.SpritePath.StartsWith(prefix, StringComparison.Ordinal))
                            faults.Add(who + "'s clip \"" + clip.Name + "\" shows " + key.SpritePath);

            foreach (Sprite frame in sheet.Frames)
            {
                string pixels = Pixels(frame);
                if (frameOwners.TryGetValue(pixels, out string? owner) && !owner.StartsWith(prefix, StringComparison.Ordinal))
                    faults.Add(frame.Name + " is the same picture as " + owner);
                frameOwners.TryAdd(pixels, frame.Name);
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    /// The character select shows the figure that plays: the carousel figure is the character's
    /// standing frame, and the card is that frame drawn at twice the size.
    [Fact]
    public void A_characters_card_and_carousel_figure_show_its_standing_frame()
    {
        ContentFiles content = ContentFiles.Locate();
        var faults = new List<string>();
        List<ActorUIMessage> roster = ActorUIMessages.Load(content).actorUIMessages;
        Assert.Equal(CharacterIds(content).Order(), roster.Select(e => e.actorId).Order());
        foreach (ActorUIMessage entry in roster)
        {
            CharacterRecord? record = PlayerTemplates.LoadCharacter(content, entry.actorId);
            Sprite? standing = record == null ? null : Load(record.sprites + PlayerTemplates.FirstFrame);
            Sprite? figure = Load(entry.figureSpritePath);
            Sprite? card = Load(entry.hdSpritePath);
            if (standing == null || figure == null || card == null)
            {
                faults.Add("character " + entry.actorId + ": a picture is missing");
                continue;
            }
            if (!ShowsInside(figure, standing, 1)) faults.Add(entry.figureSpritePath + " is not " + standing.Name);
            if (!ShowsInside(card, standing, 2)) faults.Add(entry.hdSpritePath + " is not " + standing.Name + " at twice the size");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    private Sprite? Load(string path) =>
        road.Host.Runtime.Assets.Exists(path, typeof(Sprite)) ? road.Host.Runtime.Assets.Load<Sprite>(path) : null;

    /// A frame's pixels as text, to compare frames of different sheets.
    private static string Pixels(Sprite sprite)
    {
        byte[] all = sprite.Texture.Pixels!;
        var text = new System.Text.StringBuilder();
        for (int y = 0; y < sprite.Rect.Height; y++)
            text.Append(Convert.ToHexString(all, ((sprite.Rect.Y + y) * sprite.Texture.Width + sprite.Rect.X) * 4, sprite.Rect.Width * 4));
        return text.ToString();
    }

    /// Whether `picture` holds `frame` scaled `scale` times, centred, with nothing else around.
    private static bool ShowsInside(Sprite picture, Sprite frame, int scale)
    {
        int w = frame.Rect.Width * scale, h = frame.Rect.Height * scale;
        int left = (picture.Rect.Width - w) / 2, top = (picture.Rect.Height - h) / 2;
        if (left < 0 || top < 0) return false;
        for (int y = 0; y < picture.Rect.Height; y++)
            for (int x = 0; x < picture.Rect.Width; x++)
            {
                bool inside = x >= left && x < left + w && y >= top && y < top + h;
                Color shown = picture.Texture.GetPixel(picture.Rect.X + x, picture.Rect.Y + y);
                Color wanted = inside ? frame.Texture.GetPixel(frame.Rect.X + (x - left) / scale, frame.Rect.Y + (y - top) / scale) : default;
                if (inside ? shown != wanted : shown.A > 0f) return false;
            }
        return true;
    }

    /// A starting item the table does not hold would be given as the table's fallback item, and
    /// the character's own entry must be among its starting items for the stats the character
    /// select shows to be played. Trait items are hidden and never offered.
    [Fact]
    public void A_characters_starting_items_are_in_the_item_table_its_own_entry_among_them()
    {
        ContentFiles content = ContentFiles.Locate();
        ToolManager tools = road.Manager.toolManager;
        var faults = new List<string>();
        foreach (int actorId in CharacterIds(content))
        {
            CharacterRecord record = PlayerTemplates.LoadCharacter(content, actorId)!;
            string own = "Player" + actorId;
            foreach (string id in record.DefaultTools)
            {
                if (!tools.allItemsDic.TryGetValue(id, out ToolConfigBase? tool)) faults.Add("player " + actorId + " starts with " + id + ", which the table lacks");
                else if (id != own && (!tool.isHide || tool.toggle)) faults.Add(id + " of player " + actorId + " is shown or offered like a found item");
            }
            if (!tools.allItemsDic.TryGetValue(own, out ToolConfigBase? entry)) faults.Add("no entry " + own);
            else if ((entry.calculateMessages?.Count ?? 0) > 0 && !record.DefaultTools.Contains(own)) faults.Add("player " + actorId + " does not start with " + own);
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
