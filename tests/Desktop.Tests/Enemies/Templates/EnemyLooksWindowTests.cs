using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Tests.Harness;
using System.Globalization;
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Kinds;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Rooms;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Enemies.Templates;

/// Every kind of the roster in a real window, standing in front of the three families of room
/// colours (dark sewer green, rust orange, neon magenta): one of it idle in front of each, then
/// one on the move with its own tree, then its death. Each picture is saved as
/// Enemies.EnemyLooks.`kind`.`moment`.png; in each band the kind's dark outline and its bright
/// accent are drawn round it.
public sealed class EnemyLooksWindowTests(ITestOutputHelper output)
{
    /// The room colours the enemies must read against, left to right.
    private static readonly Color[] Bands = [Color.FromBytes(24, 52, 38), Color.FromBytes(122, 58, 28), Color.FromBytes(62, 14, 74)];

    /// World x of the middle of each band; each is `BandWidth` wide.
    private static readonly float[] BandMiddles = [-5.5f, 0f, 5.5f];
    private const float BandWidth = 5.5f;

    /// The dark outline every kind is ringed with.
    private static readonly (int R, int G, int B) Outline = (0x1a, 0x1c, 0x2c);

    /// Per kind (by its sheet): the state it shows on the move, where it stands, and its bright
    /// accent.
    private static readonly Dictionary<string, (string Moving, float Height, int Accent)> Kinds = new()
    {
        ["slime"] = ("Move", 0.5f, 0xa7f070),
        ["jumper"] = ("Jump", 0.5f, 0x73eff7),
        ["bat"] = ("Fly", 2.5f, 0xffcd75),
        ["spitter"] = ("Move", 0.5f, 0xffcd75),
        ["splitter"] = ("Move", 0.5f, 0x73eff7),
        ["mite"] = ("Move", 0.5f, 0x94b0c2),
        ["crawler"] = ("Move", 0.5f, 0xffcd75),
        ["boss"] = ("Charge", 0.5f, 0xffcd75),
        // The bosses beside the warden and their summons (keyed as KindOf reads their controllers).
        ["animations/hive"] = ("Idle", 0.5f, 0xffcd75),
        ["animations/bee"] = ("Fly", 2.5f, 0xffcd75),
        ["animations/guard"] = ("Idle", 0.5f, 0x73eff7),
        ["king"] = ("Idle", 0.5f, 0x73eff7),
        ["beetle"] = ("Move", 0.5f, 0x73eff7),
        ["animations/subject74"] = ("Idle", 0.5f, 0xa7f070),
        ["tree"] = ("Idle", 0.5f, 0xb13e53),
        ["seed"] = ("Idle", 0.5f, 0xa7f070),
        // The cast with scripts of their own. The scout drone, the machine insect, the beast and
        // the wreck come out of the warehouse, the middleman, the leader and the gunner in a run;
        // each but the beast is made here from its own template, as its parent makes it (`Make`).
        ["doctor"] = ("Move", 0.5f, 0x73eff7),
        ["warehouse"] = ("Open", 0.5f, 0xffcd75),
        ["scout_drone"] = ("Fly", 2.5f, 0xef7d57),
        ["troop"] = ("Move", 0.5f, 0xef7d57),
        ["swordman"] = ("Move", 0.5f, 0x73eff7),
        ["middleman"] = ("Move", 0.5f, 0xffcd75),
        ["machine_insect"] = ("Move", 0.5f, 0x73eff7),
        ["commander"] = ("Move", 0.5f, 0xb13e53),
        ["transform_leader"] = ("Move", 0.5f, 0xffcd75),
        ["transform_beast"] = ("Move", 0.5f, 0xffcd75),
        ["aircraft_robot"] = ("Fly", 2.5f, 0x73eff7),
        // The eye's own script flies it about; its tree only ever plays its frenzy.
        ["machine_eye"] = ("Idle", 2.5f, 0xf4f4f4),
        ["elite_bat"] = ("Fly", 2.5f, 0xffcd75),
        ["oncefire"] = ("Move", 0.5f, 0xffcd75),
        ["oncefire_wreck"] = ("Move", 0.5f, 0xef7d57),
    };

    /// Kinds whose tree keeps them in place: on the move they only need to show their state.
    private static readonly HashSet<string> StandStill = ["animations/hive", "animations/guard", "king", "animations/subject74", "tree", "seed", "warehouse"];

    /// The levels (0 to 2) whose boss pool draws each boss; a boss stands in the rows of those only.
    private static readonly Dictionary<string, int[]> BossLevels = new()
    {
        ["黏液母核"] = [0, 1, 2],
        ["蜂巢母体"] = [0],
        ["实验体74"] = [1],
        ["枯萎之树"] = [1],
        ["冰霜之王"] = [2],
        ["荒原守卫"] = [2],
    };

    /// Seconds a kind gets to show its moving state (the boss picks its charge at random).
    private const float MoveWait = 20f;

    /// Seconds into the death the dying picture is taken: most kinds are slumping by then.
    private const float DyingAt = 0.15f;

    [SkippableFact]
    public void Every_kind_is_drawn_idle_on_each_room_colour_moving_and_dying()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound enemy looks test", seed: 5150);
        window.ClearTitle();
        Arena arena = Arena.Build(window, -9, 9);
        for (int i = 0; i < Bands.Length; i++) Backdrop(window, BandMiddles[i], Bands[i]);
        // The player stands off to the side, out of reach of the spitter's look-out, so every
        // kind has someone to hover by, hop at or charge, and takes no harm from them.
        PlayerActor player = arena.AddPlayer(new Vector2(-8.5f, 0f));
        player.lifeSystem.god = true;
        window.Game.playerActors.Add(player);

        var faults = new List<string>();
        foreach (EnemyRecord record in EnemyTemplates.Read(ContentFiles.Locate()))
        {
            string kind = KindOf(record);
            Assert.True(Kinds.ContainsKey(kind), "no look test for " + kind + " (" + record.actorNameKey + ")");
            (string moving, float height, int accent) = Kinds[kind];

            // 1. Idle, in front of each band, standing still.
            var idle = new List<ActorBase>();
            foreach (float x in BandMiddles)
            {
                ActorBase enemy = Make(arena.AddActor, record, new Vector2(x, height));
                StandStillNow(enemy);
                idle.Add(enemy);
            }
            window.Game.cameraController.InitPlayerTrans(idle[1].Transform);
            window.Frames(record.path == RosterPaths.Beast ? LeaderGoneFrames : 40);
            PngReader still = window.Screenshot(kind + ".idle", output);
            for (int i = 0; i < idle.Count; i++)
            {
                (int dark, int bright) = Ringed(window, still, idle[i], record, accent);
                output.WriteLine(kind + " on band " + i + ": " + dark + " outline, " + bright + " accent pixels");
                if (dark < 20) faults.Add(kind + " on band " + i + " shows no outline (" + dark + ")");
                if (bright < 3) faults.Add(kind + " on band " + i + " shows no accent (" + bright + ")");
            }
            // What they let into the room (the middleman's puppets, the doctor's drones) goes too.
            Clear(arena.Room);
            window.Frames(2);

            // 2. On the move, its own tree running.
            ActorBase mover = Make(arena.AddActor, record, new Vector2(BandMiddles[1] + 2f, height));
            window.Game.cameraController.InitPlayerTrans(mover.Transform);
            Vector2 from = At(mover);
            Animator animator = mover.render!.animator!;
            int frames = 0;
            while (frames++ < MoveWait * 60 && !(animator.CurrentStateName == moving && (StandStill.Contains(kind) || Vector2.Distance(from, At(mover)) > 0.3f)))
                window.Frames(1);
            window.Frames(3);
            window.Screenshot(kind + ".moving", output);
            output.WriteLine(kind + " moving: " + animator.CurrentStateName + " after " + frames + " frames, from "
                + from.ToString("0.00", CultureInfo.InvariantCulture) + " to " + At(mover).ToString("0.00", CultureInfo.InvariantCulture));
            // A kind that stands may be into its next skill's pose three frames on; it showed the state.
            bool showed = animator.CurrentStateName == moving || (StandStill.Contains(kind) && frames < MoveWait * 60);
            if (!showed) faults.Add(kind + " never showed " + moving + " on the move");

            // 3. Its death, a moment in. The hit lands over its head, so its number hides nothing.
            Vector2 fell = At(mover);
            Vector2 overHead = mover.GetCenterPosition() + new Vector2(0f, record.bodyHeight + 0.8f);
            // Some beyond its life, as a kind that parries takes a little off every hit.
            mover.lifeSystem.Hit(new HitMessage { damage = MathF.Ceiling(mover.actorValue.currentHp) + ParryMargin, hitPoint = overHead, hitType = HitType.Bullet });
            window.Frames((int)(DyingAt * 60));
            PngReader dying = window.Screenshot(kind + ".dying", output);
            Assert.False(mover.IsAlive && mover.SceneObject.ActiveInHierarchy, kind + " is still there after its death");
            // Counted over the whole of the body's picture from its feet: a small flier's slumped
            // picture sits low in its frame.
            (Vector2 topLeft, Vector2 bottomRight) = BodyBox(window, fell, record);
            int drawn = Pixels.Count(dying, (int)topLeft.X, (int)topLeft.Y, (int)bottomRight.X, (int)bottomRight.Y,
                (r, g, b) => Near((r, g, b), Outline, 12));
            output.WriteLine(kind + " dying: " + drawn + " outline pixels where it fell");
            if (drawn < 10) faults.Add(kind + " leaves no dying picture where it fell (" + drawn + ")");
            // The dying picture has faded out and gone back to its pool, and whatever the death
            // left (the splitter's mites) is cleared, before the next kind.
            window.Frames((int)(ActorLifeSystem.DieEffectSeconds * 60) + 20);
            Clear(arena.Room);
            window.Frames(2);
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    /// Every kind together in the first room of each level of a run, in that level's theme
    /// (its tiles, background, light and shadow), held still so they stand in rows through the
    /// player's spot, a row a screen: Enemies.EnemyLooks.level`n`.png, then level`n`.2.png and on.
    /// Each is drawn standing out from the room behind it, so the kinds read in every theme, not
    /// only on flat colours.
    [SkippableFact]
    public void Every_kind_stands_out_in_the_rooms_of_each_level_theme()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound enemy looks in themes", seed: 9);
        window.EnterFirstRoom();
        GameManager gm = window.Game;
        // The bosses last, at the end of the last row, where their bulk hides no one.
        List<EnemyRecord> roster = EnemyTemplates.Read(ContentFiles.Locate()).OrderBy(r => r.boss).ToList();
        string[] levels = ["第一关", "第二关", "第三关"];
        var faults = new List<string>();
        for (int n = 0; n < levels.Length; n++)
        {
            if (n > 0)
            {
                gm.EnterNextLevel(levels[n]);
                for (int i = 0; i < 900 && !(gm.level == n + 1 && !gm.isLoadingLevel && gm.currentRoomContent?.roomInfo != null
                    && gm.currentGameState == GameState.Gaming); i++) window.Frames(1);
                Assert.Equal(n + 1, gm.level);
            }
            window.Frames(30);
            PlayerActor player = gm.playerActors[0];
            player.lifeSystem.god = true;
            RoomContentController room = gm.currentRoomContent!;
            int level = n;
            List<EnemyRecord> all = roster.Where(r => !r.boss || BossLevels[r.actorNameKey].Contains(level)).ToList();
            string theme = gm.currentTheme?.name ?? "";
            // As few rows as keep each on the screen, filled alike: level`n`.png, level`n`.2.png, ...
            float share = all.Sum(Spacing) / MathF.Ceiling(all.Sum(Spacing) / RowWidth);
            List<List<EnemyRecord>> rows = [[]];
            foreach (EnemyRecord record in all)
            {
                if (rows[^1].Count > 0 && rows[^1].Sum(Spacing) + Spacing(record) / 2f > share) rows.Add([]);
                rows[^1].Add(record);
            }
            for (int part = 0; part < rows.Count; part++)
            {
                List<EnemyRecord> row = rows[part];
                // In a row through the player's spot, placed as rooms place them (half a cell over
                // the floor), the fliers in the air; centred on the player, the bosses wider apart.
                var standing = new List<(EnemyRecord Record, ActorBase Enemy)>();
                float next = player.Transform.Position.X - row.Sum(Spacing) / 2f;
                foreach (EnemyRecord record in row)
                {
                    float x = next + Spacing(record) / 2f;
                    next += Spacing(record);
                    float y = player.Transform.Position.Y + Kinds[KindOf(record)].Height;
                    ActorBase enemy = Make((path, at) => room.CreatActor(window.Host.Runtime.Assets.Load<SceneObject>(path)!.GetComponent<ActorBase>()!, at)!,
                        record, new Vector2(x, y));
                    StandStillNow(enemy);
                    standing.Add((record, enemy));
                }
                // Long enough for the beast's leader's dying picture to fade out too; what the
                // kinds let out (the middleman's puppet) is held still beside them.
                window.Frames(LeaderGoneFrames, _ =>
                {
                    foreach (ActorBase made in room.allActor)
                        if (made is not PlayerActor) StandStillNow(made);
                });
                foreach ((_, ActorBase enemy) in standing) enemy.render!.animator!.Play("Idle");
                window.Frames(20);
                PngReader shot = window.Screenshot("level" + (n + 1) + (part > 0 ? "." + (part + 1) : ""), output);
                foreach ((EnemyRecord record, ActorBase enemy) in standing)
                {
                    float apart = StandsOut(window, shot, enemy, record);
                    output.WriteLine(theme + ": " + record.actorNameKey + " stands " + apart.ToString("0", CultureInfo.InvariantCulture) + " apart from the room behind it");
                    if (apart < LeastContrast) faults.Add(record.actorNameKey + " fades into " + theme + " (" + apart + ")");
                }
                Clear(room);
                window.Frames(2);
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    /// World units between the kinds in the row.
    private const float RowSpacing = 1.6f;

    /// World units a row of kinds may take, so all of it is on the screen.
    private const float RowWidth = 22f;

    private static float Spacing(EnemyRecord record) => record.boss ? BossSpacing : RowSpacing;

    /// Damage the death hit carries beyond the kind's life.
    private const float ParryMargin = 10f;

    /// World units a boss takes in the row.
    private const float BossSpacing = 2.8f;

    /// How far, in summed red, green and blue, the mean colour of an enemy's picture must lie from
    /// the mean colour of the room just round it.
    private const float LeastContrast = 60f;

    /// The distance between the mean colour of the pixels the enemy's picture covers and the
    /// mean colour of a ring of room round it, in the same screenshot.
    private static float StandsOut(GameWindow window, PngReader shot, ActorBase enemy, EnemyRecord record)
    {
        SpriteRenderer picture = enemy.render!.renderers.OfType<SpriteRenderer>().First();
        Bounds box = picture.Bounds;
        Vector2 a = window.ToScreen(new Vector2(box.Min.X, box.Max.Y)), b = window.ToScreen(new Vector2(box.Max.X, box.Min.Y));
        Sprite sprite = picture.Sprite!;
        Vector3 inside = Vector3.Zero, around = Vector3.Zero;
        int inCount = 0, aroundCount = 0;
        int margin = (int)((b.X - a.X) * 0.5f);
        for (int y = (int)a.Y - margin; y < (int)b.Y + margin; y++)
            for (int x = (int)a.X - margin; x < (int)b.X + margin; x++)
            {
                if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height) continue;
                int i = (y * shot.Width + x) * 4;
                var colour = new Vector3(shot.Rgba[i], shot.Rgba[i + 1], shot.Rgba[i + 2]);
                bool within = x >= a.X && x < b.X && y >= a.Y && y < b.Y;
                if (within && Drawn(sprite, picture, (x - a.X) / (b.X - a.X), (y - a.Y) / (b.Y - a.Y)))
                {
                    inside += colour;
                    inCount++;
                }
                else if (!within)
                {
                    around += colour;
                    aroundCount++;
                }
            }
        if (inCount == 0 || aroundCount == 0) return 0f;
        Vector3 difference = inside / inCount - around / aroundCount;
        return MathF.Abs(difference.X) + MathF.Abs(difference.Y) + MathF.Abs(difference.Z);
    }

    /// Whether the sprite's pixel at a share of its width (from the left as drawn) and height (from
    /// the top) is drawn, not clear.
    private static bool Drawn(Sprite sprite, SpriteRenderer picture, float across, float down)
    {
        bool turned = MathF.Abs(picture.Transform.EulerAngles.Y - 180f) < 1f;
        if (turned) across = 1f - across;
        int px = sprite.Rect.X + Math.Clamp((int)(across * sprite.Rect.Width), 0, sprite.Rect.Width - 1);
        int py = sprite.Rect.Y + Math.Clamp((int)(down * sprite.Rect.Height), 0, sprite.Rect.Height - 1);
        return sprite.Texture.GetPixel(px, py).A > 0.5f;
    }

    /// The kind's name as its sheet is called: "animations/enemy_slime" is "slime",
    /// "animations/enemy_elite_bat" is "elite_bat", "animations/ice_beetle" is "beetle".
    private static string KindOf(EnemyRecord record) =>
        record.animator.StartsWith(EnemyController, StringComparison.Ordinal) ? record.animator[EnemyController.Length..]
            : record.animator[(record.animator.LastIndexOf('_') + 1)..];

    private const string EnemyController = "animations/enemy_";

    /// Stops what moves the enemy of its own: its tree, and the machine eye's flight, which no
    /// tree drives.
    private static void StandStillNow(ActorBase enemy)
    {
        if (enemy.GetComponentInChildren<BehaviourTree>() is BehaviourTree tree) tree.Enabled = false;
        if (enemy.GetComponent<MachineEye_Move>() is MachineEye_Move flight) flight.Enabled = false;
    }

    /// Takes every enemy out of the room, and what they let into it, as leaving the room does.
    private static void Clear(RoomContentController room)
    {
        foreach (ActorBase left in room.allActor.ToArray())
            if (left is not PlayerActor && left.IsAlive) room.RemoveActor(left);
        room.ClearRuntimeCreatObjects();
    }

    private static Vector2 At(ActorBase actor) => new(actor.Transform.Position.X, actor.Transform.Position.Y);

    /// One of the kind at `at`, made as a run makes it. The beast waits unseen and stopped in its
    /// template until its leader changes into it, so it comes out of a leader made there; the
    /// leader's own dying picture fades out in `LeaderGoneFrames`.
    private static ActorBase Make(Func<string, Vector2, ActorBase> add, EnemyRecord record, Vector2 at)
    {
        if (record.path != RosterPaths.Beast) return add(record.path, at);
        TransformLeader_Change change = add(RosterPaths.Leader, at).GetComponent<TransformLeader_Change>()!;
        change.Change();
        return change.variant!;
    }

    /// Frames until a leader's dying picture has faded out (its death lasts a second).
    private const int LeaderGoneFrames = 70;

    /// The screen box the body's picture stands in, and a little round it, for a body whose
    /// origin is at `at` (half a unit over its feet).
    private static (Vector2 TopLeft, Vector2 BottomRight) BodyBox(GameWindow window, Vector2 at, EnemyRecord record)
    {
        Vector2 feet = at - new Vector2(0f, 0.5f);
        return (window.ToScreen(feet + new Vector2(-record.bodyWidth, record.bodyHeight * 2f + 0.3f)),
            window.ToScreen(feet + new Vector2(record.bodyWidth, -0.1f)));
    }

    /// Pixels of the dark outline and of the accent in the box the enemy's body stands in.
    private static (int Dark, int Bright) Ringed(GameWindow window, PngReader shot, ActorBase enemy, EnemyRecord record, int accent)
    {
        (Vector2 topLeft, Vector2 bottomRight) = BodyBox(window, At(enemy), record);
        (int, int, int) bright = ((accent >> 16) & 0xff, (accent >> 8) & 0xff, accent & 0xff);
        int dark = Pixels.Count(shot, (int)topLeft.X, (int)topLeft.Y, (int)bottomRight.X, (int)bottomRight.Y, (r, g, b) => Near((r, g, b), Outline, 12));
        int lit = Pixels.Count(shot, (int)topLeft.X, (int)topLeft.Y, (int)bottomRight.X, (int)bottomRight.Y, (r, g, b) => Near((r, g, b), bright, 16));
        return (dark, lit);
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int by) =>
        Math.Abs(a.R - b.R) <= by && Math.Abs(a.G - b.G) <= by && Math.Abs(a.B - b.B) <= by;

    /// A flat band of colour behind the room, `BandWidth` wide, the room's height.
    private static void Backdrop(GameWindow window, float middle, Color colour)
    {
        Texture white = Texture.FromPixels("band", 1, 1, [255, 255, 255, 255]);
        var band = new SceneObject("Band");
        band.Transform.Position = new Vector3(middle, 3.5f, 5f);
        band.Transform.LocalScale = new Vector3(BandWidth, 10f, 1f);
        SpriteRenderer picture = band.AddComponent<SpriteRenderer>();
        picture.Sprite = Sprite.Create(white, new Vector2(0.5f, 0.5f), 1f);
        picture.Color = colour;
        picture.SortingOrder = -1000;
    }
}
