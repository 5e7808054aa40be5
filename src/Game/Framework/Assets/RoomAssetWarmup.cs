using System.Globalization;
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Audio;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Json;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.EventRooms;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Themes;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Framework.Assets;

/// Loads, while a level's loading screen is up, what entering its rooms would otherwise load in
/// the entering frame or just after it: the templates the rooms place, what their enemies' trees
/// make and play, the themes of the rooms (background, music, tile pictures) and the pieces a
/// boss or challenge room shows when it starts. Everything goes into the asset registry's own
/// cache and nothing is placed in the scene, so a room plays exactly as it would have.
public sealed class RoomAssetWarmup
{
    private readonly Runtime runtime;
    private readonly ContentFiles? content;
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private readonly HashSet<string> themes = new(StringComparer.Ordinal);
    private readonly HashSet<RoomFunctionType> kinds = new();

    public RoomAssetWarmup(Runtime runtime, ContentFiles? content)
    {
        this.runtime = runtime;
        this.content = content;
    }

    /// Paths loaded so far, in the order they were first asked for.
    public IReadOnlyCollection<string> Loaded => seen;

    /// One room's template paths (the keys of its "content").
    public void AddRoom(JsonObject? roomContent)
    {
        if (roomContent == null) return;
        foreach ((string path, _) in roomContent) AddTemplate(path);
    }

    /// What a room of that kind shows when it begins: a boss's entrance panel, a challenge's
    /// prompt; and what rooms of every kind bring at some time: pickups, item stands, the
    /// interaction hint and the tip panel.
    public void AddRoomKind(RoomFunctionType kind)
    {
        if (kinds.Count == 0)
        {
            AddTemplate(TemplatePath.ResourceGood);
            AddTemplate(PlayerToolManager.toolGoodPath);
            AddTemplate(string.Format(CultureInfo.InvariantCulture, ActorBase.uiPath, "InteractionOnUntouch"));
            AddTemplate(string.Format(CultureInfo.InvariantCulture, UIManager.uiPath, TextTipPanel.PanelName));
        }
        if (!kinds.Add(kind)) return;
        string? panel = kind switch
        {
            RoomFunctionType.Boss => BossInPanel.PanelName,
            RoomFunctionType.Challenge => ChallengeRoomPromptPanel.PanelName,
            _ => null,
        };
        if (panel != null) AddTemplate(string.Format(CultureInfo.InvariantCulture, UIManager.uiPath, panel));
    }

    /// A theme by name: its background template, its music and every tile and plant picture.
    public void AddTheme(string themeName)
    {
        // A level without a theme of that name is told so when it is dressed, not here.
        if (content == null || !themes.Add(themeName) || !content.Exists(Theme.ContentFolder + "/" + themeName + ".json")) return;
        if (Theme.Load(content, themeName) is not Theme theme) return;
        if (theme.backGroundPath.Length > 0) AddTemplate(theme.backGroundPath);
        if (theme.backGroundMusic.Length > 0) Asset(Audio.GameSounds.PathOf(theme.backGroundMusic), typeof(AudioClip));
        foreach (string[] set in (string[][])[theme.tilePlantSprites, theme.single, theme.faceNull, theme.faceU, theme.faceL,
                     theme.faceD, theme.faceR, theme.horizentalL, theme.horizentalC, theme.horizentalR, theme.veticalU,
                     theme.veticalC, theme.veticalD, theme.outAngleUL, theme.outAngleLD, theme.outAngleDR, theme.outAngleRU,
                     theme.inAngleUL, theme.inAngleLD, theme.inAngleDR, theme.inAngleRU])
            foreach (string sprite in set) Asset(sprite, typeof(Sprite));
    }

    /// An object template, and what its pieces load when they first run: the assets and sounds
    /// its trees name, a boss's entrance picture, a challenge's chest effect.
    public void AddTemplate(string path)
    {
        if (Asset(path, typeof(SceneObject)) is not SceneObject template) return;
        foreach (BehaviourTree tree in template.GetComponentsInChildren<BehaviourTree>(true))
            if (tree.Asset is TreeAsset asset) TreeFile(asset.File);
        if (template.GetComponent<ActorBase>() != null)
        {
            // The entrance pictures are registered on the first entrance; a boss's name is its
            // template's.
            BossInFigures.Register(runtime.Assets);
            AddTemplate(BossInFigures.PathOf(template.Name));
        }
        if (template.GetComponent<ChallengeRoom>() != null) AddTemplate(ChallengeRoom.ChestBoxGetInTemplate);
    }

    /// The "asset" templates and "clip" sounds a tree file names, wherever they stand in it.
    private void TreeFile(string file)
    {
        if (content == null || !seen.Add(file)) return;
        string? text = content.ReadText(file);
        if (text == null) return;
        JsonNode? document;
        try { document = JsonText.Parse(text); }
        catch (FormatException e)
        {
            // The tree itself reports its fault when it is made; nothing to warm here.
            Log.Warning("warming " + file + ": " + e.Message);
            return;
        }
        var stack = new Stack<JsonNode?>();
        stack.Push(document);
        while (stack.Count > 0)
        {
            switch (stack.Pop())
            {
                case JsonObject obj:
                    foreach ((string key, JsonNode? value) in obj)
                    {
                        if (value is JsonValue v && v.TryGetValue(out string? named))
                        {
                            if (key == "asset") AddTemplate(named);
                            else if (key == "clip") Asset(named, typeof(AudioClip));
                        }
                        else stack.Push(value);
                    }
                    break;
                case JsonArray array:
                    foreach (JsonNode? item in array) stack.Push(item);
                    break;
            }
        }
    }

    private object? Asset(string path, Type type)
    {
        // Each path once: a second ask gives nothing, so a template's pieces are walked once.
        if (!seen.Add(path) || !runtime.Assets.Exists(path, type)) return null;
        return runtime.Assets.Load(path, type);
    }
}
