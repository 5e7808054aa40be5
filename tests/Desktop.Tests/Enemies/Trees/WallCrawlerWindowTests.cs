using Cellbound.Game.Tests.Harness;
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Rooms;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Enemies.Trees;

/// The wall crawler in a real window, on a block put into the first room of a new run: it is
/// drawn on the top, the side and the underside of the block in turn, turned to each face.
public sealed class WallCrawlerWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_crawler_is_drawn_clinging_to_each_face_of_a_block()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound crawler window test", seed: 424242);
        window.EnterFirstRoom();
        RoomContentController room = window.Game.currentRoomContent!;
        Assert.NotNull(room.roomInfo);
        window.Frames(30);

        // A block of 3 by 2 cells in the open middle of the start room, a little right of the
        // player's start, with the crawler on top.
        (Vector2Int someCell, Tile someTile) = room.tilePositonDic.First();
        Vector2 World(int x, int y) => new Vector2(someTile.Transform.Position.X, someTile.Transform.Position.Y) + new Vector2(x - someCell.x, y - someCell.y);
        SceneObject tileTemplate = window.Host.Runtime.Assets.Load<SceneObject>(RoomTemplatePaths.Tile)!;
        for (int x = -2; x <= 0; x++)
            for (int y = -5; y <= -4; y++)
            {
                SceneObject tile = SceneObject.Instantiate(tileTemplate, room.contentRoot!.Transform);
                tile.Transform.Position = new Vector3(World(x, y), 0f);
            }
        SceneObject crawlerTemplate = window.Host.Runtime.Assets.Load<SceneObject>(RosterPaths.Crawler)!;
        ActorBase crawler = room.CreatActor(crawlerTemplate.GetComponent<ActorBase>()!, World(-1, -3))!;

        // Round the block: the top, down the right side, then the underside.
        var shots = new List<(string Name, Vector3 Position, Vector3 Angles)>();
        foreach ((string name, int frames) in new[] { ("top", 20), ("side", 100), ("under", 90) })
        {
            window.Frames(frames);
            window.Screenshot(name, output);
            output.WriteLine(name + " at " + crawler.Transform.Position + " angles " + crawler.Transform.EulerAngles);
            shots.Add((name, crawler.Transform.Position, crawler.Transform.EulerAngles));
        }
        Vector2 middle = World(-1, -4) - new Vector2(0f, 0.5f);
        Assert.True(shots[0].Position.Y > middle.Y + 1f, "on top first");
        Assert.True(shots[1].Position.X > middle.X + 1.5f, "then on the right side");
        Assert.True(shots[2].Position.Y < middle.Y - 1f, "then underneath");
        Assert.True(crawler.IsAlive);
    }
}
