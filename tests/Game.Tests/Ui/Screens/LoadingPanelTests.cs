using System.Numerics;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The loading map's graph and layout on small level sets, and its timing in a real run.
public class LoadingPanelTests
{
    private const float Frame = 1f / 60f;

    /// A set from "name>next,next" lines, in order.
    private static List<MapConfig> Set(params string[] lines) =>
        lines.Select(l =>
        {
            string[] parts = l.Split('>');
            return new MapConfig { name = parts[0], nextLevelNames = parts.Length > 1 ? parts[1].Split(',') : [] };
        }).ToList();

    private static Dictionary<string, Vector2> Places(List<MapConfig> set)
    {
        List<LoadingPanelLevelMessage> nodes = LoadingPanel.BuildGraph(set);
        LoadingPanelLevelMessage root = LoadingPanel.FindRoot(nodes)!;
        LoadingPanel.Layout(root, nodes.Count);
        return nodes.ToDictionary(n => n.mapConfig.name, n => n.pos);
    }

    public static TheoryData<string[], string> Layouts => new()
    {
        // A chain zigzags: single children go a row up and down by turns.
        { ["a>b", "b>c", "c>d", "d>e", "e"], "a 0 0|b 1 1|c 2 0|d 3 1|e 4 0" },
        // Two, three and four children spread around their parent's row, skipping it.
        { ["a>b,c", "b", "c"], "a 0 0|b 1 -1|c 1 1" },
        { ["a>b,c,d", "b", "c", "d"], "a 0 0|b 1 -2|c 1 -1|d 1 1" },
        { ["a>b,c,d,e", "b", "c", "d", "e"], "a 0 0|b 1 -2|c 1 -1|d 1 1|e 1 2" },
        // The shipped shape: a chain that forks after its second level.
        { ["一>二", "二>三,暗", "三", "暗"], "一 0 0|二 1 1|三 2 0|暗 2 2" },
        // The root is found from any first entry by walking back.
        { ["b>c", "a>b", "c"], "a 0 0|b 1 1|c 2 0" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Levels_are_laid_out_breadth_first_from_the_root(string[] set, string expected)
    {
        Dictionary<string, Vector2> places = Places(Set(set));
        foreach (string place in expected.Split('|'))
        {
            string[] p = place.Split(' ');
            Assert.Equal(new Vector2(float.Parse(p[1]), float.Parse(p[2])), places[p[0]]);
        }
    }

    [Fact]
    public void A_loop_in_the_set_is_reported_instead_of_followed_for_ever()
    {
        List<LoadingPanelLevelMessage> nodes = LoadingPanel.BuildGraph(Set("a>b", "b>c", "c>a"));
        LoadingPanelLevelMessage? root = LoadingPanel.FindRoot(nodes);
        Assert.NotNull(root);
        LoadingPanel.Layout(root!, nodes.Count);
        Assert.Equal(3, nodes.Select(n => n.pos).Distinct().Count());
    }

    [Fact]
    public void A_next_level_the_set_lacks_is_skipped()
    {
        List<LoadingPanelLevelMessage> nodes = LoadingPanel.BuildGraph(Set("a>b,x", "b"));
        Assert.Single(nodes[0].children);
    }

    /// The real game: a new game, then the next level, timed in frames of real time.
    public sealed class InARun : IDisposable
    {
        private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-loading-" + Guid.NewGuid().ToString("N"));
        private readonly GameHost host;

        public InARun()
        {
            GameManager.isShowFirstScreen = true;
            host = MainRun.Start(folder);
        }

        public void Dispose()
        {
            host.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }

        private static GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no game manager");

        /// Frames from now until the loading screen has let the level in; its panel and the
        /// first frame the level was built (its map ready, the walk not yet over) come back too.
        private (int Frames, LoadingPanel Panel, int BuiltAt) UntilLetIn()
        {
            LoadingPanel? panel = null;
            int builtAt = -1;
            for (int f = 1; f <= 900; f++)
            {
                host.Frame(Frame);
                panel ??= Gm.uimanager.GetUIPanel<LoadingPanel>(LoadingPanel.PanelName);
                if (panel == null) continue;
                if (builtAt < 0 && panel.loadingOver && !panel.moveOver) builtAt = f;
                if (!panel.IsOpen) return (f, panel, builtAt);
            }
            Assert.Fail("the loading screen never let the level in");
            return default;
        }

        [Fact]
        public void A_new_game_waits_two_seconds_and_the_next_level_the_walk_plus_two()
        {
            Gm.NewGameByTitle();
            (int first, LoadingPanel panel, int builtAt) = UntilLetIn();
            // A second's wait on the spot and the mark's one-second fade; the level was built
            // long before and waited.
            Assert.InRange(first * Frame, 2f, 2f + 6 * Frame);
            Assert.InRange(builtAt, 1, first / 2);
            Assert.Equal(GameState.Gaming, WaitForPlay());

            float moveTime = panel.levelUIShowTemplate!.GetComponent<LevelUIShow>()!.moveTime;
            Gm.EnterNextLevel("第二关");
            (int next, _, _) = UntilLetIn();
            Assert.InRange(next * Frame, moveTime + 2f, moveTime + 2f + 6 * Frame);
            Assert.Equal("第二关", Gm.currentMapConfig!.name);
        }

        private GameState WaitForPlay()
        {
            for (int i = 0; i < 900 && Gm.currentGameState != GameState.Gaming; i++) host.Frame(Frame);
            return Gm.currentGameState;
        }

        [Fact]
        public void A_locked_level_names_what_it_still_wants()
        {
            var owned = new CollectionManager();
            owned.SaveCollection("晶核碎片", 2);
            Assert.Equal("晶核碎片  2/5", LevelUIShow.UnlockLines([new CollectionType("晶核碎片", 5)], owned));
            Assert.Equal("晶核碎片  2/5\n晶核碎片  2/1", LevelUIShow.UnlockLines([new CollectionType("晶核碎片", 5), new CollectionType("晶核碎片", 1)], owned));
        }

        [Fact]
        public void The_map_names_only_the_levels_passed_and_the_one_entered()
        {
            Gm.NewGameByTitle();
            host.Frame(Frame);
            host.Frame(Frame);
            LoadingPanel panel = Gm.uimanager.GetUIPanel<LoadingPanel>(LoadingPanel.PanelName)!;
            Dictionary<string, LevelUIShow> markers = panel.levelMessages.ToDictionary(n => n.mapConfig.name, n => n.levelUIShow!);
            Assert.Equal("第一关", markers["第一关"].levelNameShow!.Content);
            Assert.Equal("", markers["第二关"].levelNameShow!.Content);
            // The locked ending is drawn see-through, with its wants.
            Assert.Equal(LevelUIShow.LockedAlpha, markers["暗核"].canvasGroup!.Alpha);
            Assert.Equal(1f, markers["第三关"].canvasGroup!.Alpha);
            Assert.StartsWith("晶核碎片  0/5", markers["暗核"].unlockResources_Text!.Content);
            Assert.Equal(GameState.Pause, Gm.currentGameState);
        }
    }
}
