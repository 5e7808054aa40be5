/*
 * Describes the fuzz targets for the game's authored content and input scripts, and builds the
 * sessions that feed them. Seeds and Open are delegates, so listing the targets reads no seed and
 * sets up no session; a run calls them when it starts. Loaders that take text get the input
 * through InputText, while loaders that read files get it written into a ScratchFolder first. A
 * session that changes process-wide state or makes a folder passes an end action that restores or
 * removes it, so sessions have to be disposed. Helpers at the bottom hold the set-ups that several
 * targets share.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Audio;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Input;
using Cellbound.Engine.InputActions;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Themes;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Ui;

namespace Cellbound.Fuzz.Targets;

/// The authored tables and files the game reads from content/, one target per kind, each fed
/// through the loader the game calls. Content ships with the game, but a modded or damaged
/// install must give logged errors and defaults, not a crash at start-up.
public static class ContentTargets
{
    /// <summary>
    /// Names must be unique, because FuzzTargets.Find returns the first match, and must not begin
    /// with "tagged-", which marks another group. A target that leaves out IsOwnError treats any
    /// escaping exception as a crash, which is how the "never throws" promises in the summaries are
    /// enforced. One that leaves out Shape is mutated as JSON, and one that leaves out PassInputs
    /// gets 2000 inputs.
    /// </summary>
    public static IEnumerable<FuzzTarget> All()
    {
        // The room-template library: a malformed text is refused with FormatException (the
        // generator reports it), a malformed boss map with JsonRecordException.
        yield return new FuzzTarget
        {
            Name = "content-rooms",
            Summary = "RoomDataManager.InitInthread over " + LevelContent.RoomMapFile + ": a library or FormatException / JsonRecordException",
            Seeds = () => [ShippedContent.Bytes(LevelContent.RoomMapFile)],
            Open = () =>
            {
                // Read once per session and held fixed, so a fault that shows up comes from the
                // room map under test and not from its companion.
                string bosses = ShippedContent.Text(LevelContent.BossMapFile);
                return RoomLibrary(input => (InputText.Of(input), bosses));
            },
            PassInputs = 300,
            IsOwnError = e => e is FormatException or JsonRecordException,
        };
        yield return new FuzzTarget
        {
            Name = "content-bosses",
            Summary = "RoomDataManager.InitInthread over " + LevelContent.BossMapFile + " beside the shipped boss rooms: a library or FormatException / JsonRecordException",
            Seeds = () => [ShippedContent.Bytes(LevelContent.BossMapFile)],
            Open = () =>
            {
                // Worked out once when the session opens; the cut-down text is then parsed again
                // beside every input, so its size counts for each of them.
                string rooms = BossRooms();
                return RoomLibrary(input => (rooms, InputText.Of(input)));
            },
            PassInputs = 1000,
            IsOwnError = e => e is FormatException or JsonRecordException,
        };
        yield return new FuzzTarget
        {
            Name = "content-items",
            Summary = "ToolManager.Init over " + LevelContent.ToolMapFile + ": never throws; pools and lookups work on the catalogue",
            Seeds = () => [ShippedContent.Bytes(LevelContent.ToolMapFile)],
            Open = () =>
            {
                // The set table stays as shipped while the item table varies; the next target
                // turns the two around.
                string sets = ShippedContent.Text(LevelContent.SuitMapFile);
                return new FuzzSession(input => UseCatalogue(InputText.Of(input), sets));
            },
        };
        yield return new FuzzTarget
        {
            Name = "content-item-sets",
            Summary = "ToolManager.Init over " + LevelContent.SuitMapFile + ": never throws; no empty rows handed out",
            Seeds = () => [ShippedContent.Bytes(LevelContent.SuitMapFile)],
            Open = () =>
            {
                string items = ShippedContent.Text(LevelContent.ToolMapFile);
                return new FuzzSession(input => UseCatalogue(items, InputText.Of(input)));
            },
        };
        // TaskManager.Init is static, so each input replaces the table for the whole process. The
        // end action loads the shipped table again, or code that runs later in the same process
        // would see the last mutated one.
        yield return new FuzzTarget
        {
            Name = "content-tasks",
            Summary = "TaskManager.Init over " + LevelContent.TaskMapFile + ": never throws",
            Seeds = () => [ShippedContent.Bytes(LevelContent.TaskMapFile)],
            Open = () => new FuzzSession(
                input => TaskManager.Init(InputText.Of(input)),
                () => TaskManager.Init(ShippedContent.Text(LevelContent.TaskMapFile))),
        };
        yield return LevelContentTarget("content-resources", LevelContent.ResourceTableFile, [LevelContent.ResourceTableFile]);
        yield return LevelContentTarget("content-quality", LevelContent.QualityTableFile, [LevelContent.QualityTableFile]);
        // The seeds are the files of all the level sets, but each is written in the place of the
        // second set's file, so that one slot sees every set's material. The index is read while
        // the targets are being listed, so ConfigSets must keep at least two entries or building
        // the whole target list fails.
        yield return LevelContentTarget("content-levels", LevelContent.ConfigSets[1].file, LevelContent.ConfigSets.Select(c => c.file).ToArray());
        yield return new FuzzTarget
        {
            Name = "content-themes",
            Summary = "Theme.Load over a file of " + Theme.ContentFolder + ": a theme or none (logged)",
            Seeds = () => ShippedContent.All(Theme.ContentFolder, "*.json"),
            Open = () =>
            {
                // Theme.Load takes a content root and a name, so the input has to be a real file.
                // The scratch root holds nothing else, and each write replaces the input before
                // it, so one file name serves the whole run.
                var scratch = new ScratchFolder("themes");
                var content = new ContentFiles(scratch.Path);
                return new FuzzSession(input =>
                {
                    scratch.Write(Theme.ContentFolder + "/fuzz.json", input);
                    Theme.Load(content, "fuzz");
                }, scratch.Dispose);
            },
        };
        yield return new FuzzTarget
        {
            Name = "content-language",
            Summary = "MutilangManager.Init over " + MutilangManager.TableFile + ", then every text looked up: never throws",
            Seeds = () => [ShippedContent.Bytes(MutilangManager.TableFile)],
            Open = () => new FuzzSession(input =>
            {
                // The language comes from the parity of the input's length, so both get used and a
                // replay of the same bytes picks the same one: 1024 bytes load "cn", 1025 load
                // "en".
                MutilangManager.Init(InputText.Of(input), input.Length % 2 == 0 ? "cn" : "en");
                // At most 400 lookups keep an input with very many keys from taking up the run.
                // ToArray takes the keys out first, so the loop does not walk the live dictionary
                // while GetMuti works.
                foreach (string key in MutilangManager.LangConfigDic!.Keys.Take(400).ToArray())
                    MutilangManager.GetMuti(key, "1", "two");
            }, MutilangManager.ClearCache),
            PassInputs = 1000,
        };
        // The type alone is too broad to count as a refusal, since many library calls throw
        // InvalidOperationException too, so the start of the message is checked as well. If
        // InputMaster's wording changes, this prefix has to change with it, or its refusals will
        // be reported as crashes.
        yield return new FuzzTarget
        {
            Name = "content-bindings",
            Summary = "new InputMaster over " + InputMaster.BindingsFile + ": the actions, or InvalidOperationException naming the missing map or action",
            Seeds = () => [ShippedContent.Bytes(InputMaster.BindingsFile)],
            Open = () => new FuzzSession(input => _ = new InputMaster(InputText.Of(input))),
            PassInputs = 1000,
            IsOwnError = e => e is InvalidOperationException && e.Message.StartsWith("Cannot find action", StringComparison.Ordinal),
        };
        // Seeds come from all the character files, but each input is written as player1.json and
        // loaded as character 1; the path and the number have to stay in step.
        yield return new FuzzTarget
        {
            Name = "content-characters",
            Summary = "PlayerTemplates.LoadCharacter over a characters/player<n>.json: a record or none (logged)",
            Seeds = () => ShippedContent.All("characters", "player*.json"),
            Open = () => InScratchContent("characters", "characters/player1.json", content => PlayerTemplates.LoadCharacter(content, 1)),
        };
        yield return new FuzzTarget
        {
            Name = "content-roster",
            Summary = "ActorUIMessages.Parse over " + ActorUIMessages.RosterFile + ": never throws",
            Seeds = () => [ShippedContent.Bytes(ActorUIMessages.RosterFile)],
            Open = () => new FuzzSession(input => ActorUIMessages.Parse(InputText.Of(input), ActorUIMessages.RosterFile)),
        };
        yield return new FuzzTarget
        {
            Name = "content-enemies",
            Summary = "EnemyTemplates.Read over " + EnemyTemplates.RosterFile + ": records, each with the path Install keys it by, or none (logged)",
            Seeds = () => [ShippedContent.Bytes(EnemyTemplates.RosterFile)],
            Open = () => InScratchContent("enemies", EnemyTemplates.RosterFile, content =>
            {
                foreach (EnemyRecord record in EnemyTemplates.Read(content))
                {
                    // Reading without an exception is not enough here. A null record or an unsafe
                    // path is raised as a FuzzCheckException, which the target does not list as
                    // its own error, so it counts as a finding.
                    if (record == null || !AssetPath.IsSafe(record.path))
                        throw new FuzzCheckException("an enemy record without a usable path", "Install registers every record under its path");
                }
            }),
        };
        yield return new FuzzTarget
        {
            Name = "content-holidays",
            Summary = "NetworkTime.AddHolidays over " + NetworkTime.HolidayFile + ", then today's lookup: never throws",
            Seeds = () => [ShippedContent.Bytes(NetworkTime.HolidayFile)],
            Open = () =>
            {
                var offline = new ServiceSettings { timeServer = "" };
                return new FuzzSession(input =>
                {
                    // A new clock for every input, so the holidays of one input cannot pile up on
                    // those of the next or decide its lookup. The settings object is shared by all
                    // of them.
                    var clock = new NetworkTime(() => offline);
                    clock.AddHolidays(InputText.Of(input));
                    clock.IsHoliday();
                });
            },
            PassInputs = 800,
        };
        // The path handed to Parse is a fixed label; the session writes no file there, and the
        // content comes from the text argument.
        yield return new FuzzTarget
        {
            Name = "content-animations",
            Summary = "AnimationFiles.Parse over a file of content/" + AnimationFiles.Folder + ": a controller, partial when the file has faults; never throws",
            Seeds = () => ShippedContent.All(AnimationFiles.Folder.TrimEnd('/'), "*.json"),
            Open = () => new FuzzSession(input => AnimationFiles.Parse("animations/fuzz.json", InputText.Of(input))),
        };
        // Folder is expected to end in a slash: it is trimmed off for the first listing and relied
        // on for the second, where "examples" is joined straight on. ShippedContent.All throws
        // when nothing matches, so emptying either folder makes the seeds fail instead of quietly
        // shrinking.
        yield return new FuzzTarget
        {
            Name = "content-trees",
            Summary = "TreeAsset.Parse over a file of content/" + TreeFiles.Folder + " with the game's tasks: a tree, invalid when the file has faults; never throws",
            Seeds = () => ShippedContent.All(TreeFiles.Folder.TrimEnd('/'), "*.json").Concat(ShippedContent.All(TreeFiles.Folder + "examples", "*.json")).ToList(),
            Open = () =>
            {
                // The catalogue is filled once and shared by every input of the session, and it
                // has to be registered before the first parse for the trees to be read with the
                // game's own tasks.
                var catalog = new BehaviourCatalog();
                EnemyTasks.Register(catalog);
                return new FuzzSession(input => TreeAsset.Parse("trees/fuzz.json", InputText.Of(input), catalog));
            },
        };
        yield return new FuzzTarget
        {
            Name = "content-sounds",
            Summary = "SoundSynth.Parse over a file of content/" + SoundFiles.Folder + ": a clip, silent when the file is not a definition; never throws",
            Seeds = () => ShippedContent.All(SoundFiles.Folder.TrimEnd('/'), "*.json"),
            Open = () => new FuzzSession(input => SoundSynth.Parse("fuzz", InputText.Of(input))),
            PassInputs = 500,
        };
        // Sprite sheets are not JSON, so they get byte edits and inserted tokens but no
        // whole-value swaps. Each input has its own error list, which keeps the faults of earlier
        // inputs from building up over a run.
        yield return new FuzzTarget
        {
            Name = "content-sprites",
            Summary = "SpriteText.Parse over a file of content/" + SpriteProvider.Folder + ": a sheet, or none with the faults listed; never throws",
            Shape = InputShape.Text,
            Seeds = () => ShippedContent.All(SpriteProvider.Folder, "*" + SpriteProvider.Extension),
            Open = () => new FuzzSession(input => SpriteText.Parse(InputText.Of(input), "content/sprites/fuzz.sprite", "sprites/fuzz", new List<SpriteTextError>())),
        };
        yield return new FuzzTarget
        {
            Name = "input-script",
            Summary = "InputScript.Load over a --script file, then every event fed: never throws",
            Shape = InputShape.Text,
            Seeds = ScriptSeeds,
            Open = () =>
            {
                var scratch = new ScratchFolder("script");
                string path = scratch.Combine("run.script");
                return new FuzzSession(input =>
                {
                    // Load takes a path, so every input overwrites the same scratch file before it
                    // is read back.
                    File.WriteAllBytes(path, input);
                    InputScript? script = InputScript.Load(path);
                    // No script is an accepted answer to a bad file. A new RawInput each time
                    // means that keys or pads left down by one script are not still down for the
                    // next.
                    script?.FeedBefore(script.LastFrame, new RawInput());
                }, scratch.Dispose);
            },
        };
    }

    // ---- sessions ----

    /// Parses both texts into a new library for every input. The parse makes its library the
    /// process-wide one, so the end of the run parses the shipped texts again.
    private static IFuzzSession RoomLibrary(Func<byte[], (string rooms, string bosses)> texts) => new FuzzSession(
        input =>
        {
            (string rooms, string bosses) = texts(input);
            // Both texts are set before InitInthread parses them. Its exceptions pass straight
            // through to the runner, where the target's IsOwnError sorts refusals from crashes.
            new RoomDataManager { roomDataStr = rooms, bossDataStr = bosses }.InitInthread();
        },
        () => new RoomDataManager { roomDataStr = ShippedContent.Text(LevelContent.RoomMapFile), bossDataStr = ShippedContent.Text(LevelContent.BossMapFile) }.InitInthread());

    /// The shipped room map cut down to the room kinds that hold a template the shipped boss map
    /// names: the boss map's decoder sees the templates it looks up, without a whole room map
    /// parsed for every input.
    private static string BossRooms()
    {
        // The map is read as room kind, then door entry, then an array of templates. The casts
        // take the shipped file to have that form; if it does not, opening the session fails
        // before any input is fed.
        var rooms = (JsonObject)JsonText.Parse(ShippedContent.Text(LevelContent.RoomMapFile))!;
        var named = JsonRecord.Deserialize<List<BossConfig>>(ShippedContent.Text(LevelContent.BossMapFile)).Select(b => b.RoomTextName).ToHashSet();
        var kept = new JsonObject();
        foreach ((string kind, JsonNode? doors) in rooms)
        {
            // One named template under any door entry keeps the whole kind, along with its other
            // templates. A kind with two door entries where only the second holds a boss room is
            // therefore copied in full.
            bool holds = ((JsonObject)doors!).Any(d => ((JsonArray)d.Value!).Any(t => named.Contains(t.Get("name").ToStr() ?? "")));
            // A JsonNode can have only one parent, so adding the node itself while it still
            // belongs to rooms would throw.
            if (holds) kept[kind] = doors!.DeepClone();
        }
        return JsonText.Write(kept);
    }

    /// <summary>
    /// Loads both tables into a new ToolManager and then uses it as the game would, because bad
    /// rows may only show when they are looked up. The results of the lookups are dropped; what
    /// counts is that none of them throws. The row checks come last, so an input that breaks a
    /// lookup is reported for that and its tables are not examined.
    /// </summary>
    private static void UseCatalogue(string items, string sets)
    {
        var tools = new ToolManager();
        tools.Init(items, sets);
        foreach (ToolPoolType pool in Enum.GetValues<ToolPoolType>()) tools.GetCanUseAllToolsByPool(pool);
        tools.GetToolById(ToolManager.FallbackToolId);
        // An id the catalogue is not expected to hold has to be answered without an exception too.
        tools.GetToolById("no such item");
        Rows.NoneEmpty(tools.allItems, "item catalogue");
        Rows.NoneEmpty(tools.suitToolConfigs, "item-set table");
    }

    /// LevelContent.Load over a copy of the shipped level and item tables with one file
    /// replaced by the input.
    private static FuzzTarget LevelContentTarget(string name, string file, string[] seedFiles) => new()
    {
        Name = name,
        Summary = "LevelContent.Load with " + file + " replaced: never throws; no empty rows handed out",
        Seeds = () => seedFiles.Select(ShippedContent.Bytes).ToList(),
        Open = () =>
        {
            // The shipped files are copied once, under the same relative paths, and only the file
            // under test is overwritten for each input, so the others stay as shipped for the
            // whole run. ContentFiles is rooted in the scratch folder, so a folder that
            // LevelContent.Load comes to need must be added to the copied lists.
            var scratch = new ScratchFolder("levels");
            foreach (string shipped in ShippedContent.Content.List("tables", "*.json").Concat(ShippedContent.Content.List("levels", "*.json")).Concat(ShippedContent.Content.List("levels/configs", "*.json")))
                scratch.Write(shipped, ShippedContent.Bytes(shipped));
            var content = new ContentFiles(scratch.Path);
            return new FuzzSession(input =>
            {
                scratch.Write(file, input);
                // Loading into new objects means the checks below see only what this input
                // produced, not rows left from an earlier one.
                var assets = new UsefulAssets();
                LevelContent.Load(content, assets, new GlobleValue());
                Rows.NoneEmpty(assets.resourceBases, "resource table");
                foreach (MapConfigType2Object set in assets.mapConfigData)
                {
                    // Raised here as a broken promise with its own description; otherwise the next
                    // line would fail with a bare null reference that says nothing about the
                    // cause.
                    MapConfigSet configs = set.mapConfigSet ?? throw new FuzzCheckException("an empty row handed out", "a level configuration kind without its set");
                    Rows.NoneEmpty(configs.mapConfigs, "level configuration set");
                    configs.GetMapConfigByName("no such level");
                }
            }, scratch.Dispose);
        },
        PassInputs = 700,
    };

    /// A content folder of its own with the input written at `file` before each read.
    private static IFuzzSession InScratchContent(string name, string file, Action<ContentFiles> read)
    {
        // The folder is made when the session opens and removed by its end action, so it lasts for
        // the whole run and read must not keep files in it open.
        var scratch = new ScratchFolder(name);
        var content = new ContentFiles(scratch.Path);
        return new FuzzSession(input =>
        {
            scratch.Write(file, input);
            read(content);
        }, scratch.Dispose);
    }

    /// <summary>
    /// The three scripts between them cover keys and comments, then pointer, button, wheel and
    /// touch, then pads. InterestingValues holds none of these words, so mutations take them from
    /// here: a new kind of script event needs a line in a seed before the fuzzing can be expected
    /// to reach it.
    /// </summary>
    private static IReadOnlyList<byte[]> ScriptSeeds() =>
    [
        InputText.Bytes("# walk right, jump, fire\n1 key D down\n30 tap K\n31 key J down # hold fire\n60 key J up\n61 key D up\n"),
        InputText.Bytes("1 pointer 640 360\n2 button 0 down\n3 button 0 up\n4 wheel -1.5\n5 touch 1 100 200\n6 touch 1 120 210\n7 touch 1 up\n"),
        InputText.Bytes("1 pad 0 connect Test Pad\n2 pad 0 button South down\n3 pad 0 axis LeftX -0.75\n4 pad 0 button South up\n5 pad 0 disconnect\n"),
    ];
}
