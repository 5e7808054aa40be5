using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Desktop.Tests.Harness;

/// A room for the window tests, built from the wall tiles real rooms are made of: a floor whose
/// top is y 0 and two walls whose inner faces are x `Left` and x `Right`, `Height` cells high.
/// Actors come from the game's own templates; the camera follows the player, unlit.
///
///     |#                                  #|
///     |#   player           enemies ...   #|
///     ####################################### floor top y 0
///      Left                            Right
internal sealed class Arena
{
    public readonly GameWindow Window;
    public readonly RoomContentController Room = new();
    public readonly int Left, Right, Height;

    private Arena(GameWindow window, int left, int right, int height)
    {
        Window = window;
        Left = left;
        Right = right;
        Height = height;
    }

    public static Arena Build(GameWindow window, int left, int right, int height = 8)
    {
        var arena = new Arena(window, left, right, height);
        GameManager gm = window.Game;
        gm.levelSaveData = new LevelSaveData();
        gm.ChangeGameState(GameState.Gaming, false);
        RoomContentController room = arena.Room;
        room.Init(new SceneObject("RoomContent"));
        room.roomSize = new Vector2(right - left + 2, height + 2);
        room.roomCenter = new Vector2((left + right) / 2f, height / 2f - 0.5f);
        gm.currentRoomContent = room;
        for (int x = left - 1; x <= right; x++) arena.Tile(x, -1);
        for (int y = 0; y < height; y++)
        {
            arena.Tile(left - 1, y);
            arena.Tile(right, y);
        }
        // No theme here to light the room: the plain picture, without the shadow and light layers.
        gm.gameSetting.openEffect = false;
        gm.cameraController.RefreshEfxSetting();
        gm.cameraController.SetRangeColliderSizeAndCenter(room.roomSize, room.roomCenter, null, 5f);
        return arena;
    }

    /// The wall tile of real rooms in the cell whose lower left corner is (x, y).
    private void Tile(int x, int y)
    {
        SceneObject template = Window.Host.Runtime.Assets.Load<SceneObject>(RoomTemplatePaths.Tile)!;
        SceneObject.Instantiate(template, new Vector3(x + 0.5f, y + 0.5f, 1f), Quaternion.Identity, Room.contentRoot!.Transform);
    }

    /// The first character standing at `feet`, facing right, followed by the camera.
    public PlayerActor AddPlayer(Vector2 feet)
    {
        SceneObject template = Window.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        PlayerActor player = SceneObject.Instantiate(template, new Vector3(feet, 0f), Quaternion.Identity).GetComponent<PlayerActor>()!;
        Room.AddActor(player);
        Window.Game.cameraController.InitPlayerTrans(player.Transform);
        return player;
    }

    /// An actor made by the room from the template at `path` (an enemy of the roster).
    public ActorBase AddActor(string path, Vector2 at)
    {
        SceneObject template = Window.Host.Runtime.Assets.Load<SceneObject>(path)!;
        return Room.CreatActor(template.GetComponent<ActorBase>()!, at)!;
    }
}
