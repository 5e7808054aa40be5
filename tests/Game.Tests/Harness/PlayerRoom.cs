using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Game.Tests.Harness;

/// A small room to run, jump and wall-jump in, with the first character made from its real
/// template and driven by keys, one frame at a time at 60 frames a second.
///
///     ledge (solid, top y 3)      one-way platform (top y 2)             wall
///     x -12..-8                   x -4..-1                               x 8..9, y 0..10
///     ---------------- floor: top y 0, x -12..12, one-unit tiles -------------------
internal sealed class PlayerRoom : IDisposable
{
    public const float LedgeTop = 3f, LedgeRight = -8f;
    public const float PlatformTop = 2f, PlatformLeft = -4f, PlatformRight = -1f;
    public const float WallLeft = 8f;

    public readonly GameRoad road = new();
    public readonly GameManager gm;
    public readonly PlayerActor player;
    public readonly PlayerController control;
    public readonly MoveNoInertiaHaveGravity move;
    public readonly RoomContentController room = new();
    public readonly List<Collider> platforms = new();

    public PlayerRoom(Vector2 start, bool wallJump = false)
    {
        gm = road.RunToTitle();
        gm.levelSaveData = new LevelSaveData();
        gm.ChangeGameState(GameState.Gaming, false);
        room.Init(new SceneObject("RoomContent"));
        room.roomSize = new Vector2(26f, 14f);
        room.roomCenter = new Vector2(0f, 5f);
        gm.currentRoomContent = room;

        for (int x = -12; x < 12; x++) Tile(x, -1, LayerManager.GroundLayer);
        for (int x = -12; x < (int)LedgeRight; x++)
            for (int y = 0; y < (int)LedgeTop; y++) Tile(x, y, LayerManager.GroundLayer);
        for (int y = 0; y < 10; y++) Tile((int)WallLeft, y, LayerManager.GroundCantWallJumpLayer);
        for (int x = (int)PlatformLeft; x < (int)PlatformRight; x++)
        {
            var p = new SceneObject("OneWay", room.contentRoot!.Transform) { Layer = LayerManager.OneWayLayer };
            p.Transform.Position = new Vector3(x + 0.5f, PlatformTop - 0.125f, 0f);
            BoxCollider box = p.AddComponent<BoxCollider>();
            box.Size = new Vector2(1f, 0.25f);
            box.OneWay = true;
            platforms.Add(box);
        }

        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        SceneObject made = SceneObject.Instantiate(template, new Vector3(start, 0f), Quaternion.Identity);
        player = made.GetComponent<PlayerActor>()!;
        player.characterWallJump = wallJump;
        room.AddActor(player);
        control = (PlayerController)player.actorContor!;
        move = (MoveNoInertiaHaveGravity)player.actorMove!;
        // Settle on the ground and let the start-of-game windows pass.
        Frames(40);
    }

    private void Tile(int x, int y, int layer)
    {
        var tile = new SceneObject("Tile", room.contentRoot!.Transform) { Layer = layer, Tag = "Ground" };
        tile.Transform.Position = new Vector3(x + 0.5f, y + 0.5f, 0f);
        tile.AddComponent<BoxCollider>().Size = Vector2.One;
    }

    public Vector2 Feet => new(player.Transform.Position.X, player.Transform.Position.Y);

    public float Now => (float)road.Host.Runtime.Clock.GameTime;

    public void Hold(Key key, bool down = true) => road.Host.Runtime.Input.FeedKey(key, down);

    public void Release(Key key) => Hold(key, false);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) road.Frames(1);
    }

    /// Presses the key for one frame and lets it go.
    public void Tap(Key key)
    {
        Hold(key);
        Frames(1);
        Release(key);
    }

    /// Runs frames while `each` sees every frame; returns the highest feet height seen.
    public float HighestWithin(int frames, Action? each = null)
    {
        float top = Feet.Y;
        for (int i = 0; i < frames; i++)
        {
            Frames(1);
            each?.Invoke();
            top = MathF.Max(top, Feet.Y);
        }
        return top;
    }

    public void Dispose() => road.Dispose();
}
