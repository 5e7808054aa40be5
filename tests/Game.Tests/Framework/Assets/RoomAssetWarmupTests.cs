using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Themes;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Framework.Assets;

/// What a boss or challenge room shows and plays on entry is made while the level loads, not in
/// the entering frame: its theme's background, music and tile pictures, the templates its room
/// places, what its boss's tree makes and plays, the boss's entrance picture and panel.
public sealed class RoomAssetWarmupTests
{
    [Fact]
    public void A_new_level_has_its_boss_and_challenge_rooms_ready_before_the_first_room_plays()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-warmup-" + Guid.NewGuid().ToString("N"));
        try
        {
            using GameHost host = MainRun.Start(folder);
            MainRun.NewGame(host);
            GameManager gm = GameManager.instance!;
            Runtime rt = Runtime.Current!;
            List<RoomInfo> rooms = gm.mapCreater.point2RoomDic.Values.ToList();
            RoomInfo boss = Assert.Single(rooms, r => r.functionType == RoomFunctionType.Boss);
            Assert.Contains(rooms, r => r.functionType == RoomFunctionType.Challenge);
            Assert.NotEqual(RoomFunctionType.Boss, gm.currentRoomContent!.roomInfo!.functionType);

            var missing = new List<string>();
            void Expect(string path)
            {
                if (!rt.Assets.IsCached(path)) missing.Add(path);
            }
            foreach (string themeName in (string[])["通用boss", "挑战房"])
            {
                Theme theme = Theme.Load(host.Content, themeName)!;
                Expect(theme.backGroundPath);
                Expect(GameSounds.PathOf(theme.backGroundMusic));
                foreach (string sprite in theme.faceU.Concat(theme.single).Concat(theme.faceNull)) Expect(sprite);
            }
            var content = (JsonObject)boss.roomData!["content"]!;
            foreach ((string path, _) in content) Expect(path);
            string bossTemplate = content.Select(p => p.Key).First(p => p.Contains("/Boss/", StringComparison.Ordinal));
            string bossName = Path.GetFileNameWithoutExtension(bossTemplate);
            Expect(BossInFigures.PathOf(bossName));
            // This seed's boss is the hive, whose tree makes cubes and buzzes.
            Assert.Equal("蜂巢母体", bossName);
            Expect("Assets/ZUDezodovi/Prefab/Boss/蜂巢方块.prefab");
            Expect("sounds/hive_buzz");
            // The panels these rooms open when they begin, and the item stand any room may show.
            Expect("Assets/ZUDezodovi/UI/Panel/" + BossInPanel.PanelName + ".prefab");
            Expect("Assets/ZUDezodovi/UI/Panel/" + Cellbound.Game.Levels.EventRooms.ChallengeRoomPromptPanel.PanelName + ".prefab");
            Expect(Cellbound.Game.Items.PlayerToolManager.toolGoodPath);
            Assert.Empty(missing);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
