using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Tests.Actors.Combat;

/// Player shots against the pieces rooms are built from, made from the room templates' own
/// object templates and placed in the room's content as a room template places them: a wall
/// tile, a closed and an open door, and a chest, whose lid is a one-way platform.
public sealed class RoomPieceBulletTests : IDisposable
{
    /// Shots fly at 30 units a second: half a unit a frame.
    private const float ShotSpeed = 30f;

    private readonly CombatWorld world = new();

    public void Dispose() => world.Dispose();

    public enum Piece { Tile, ClosedDoor, OpenDoor, ChestLid }

    private SceneObject Place(string path, Vector2 at)
    {
        SceneObject template = world.road.Host.Runtime.Assets.Load<SceneObject>(path)!;
        SceneObject made = SceneObject.Instantiate(template, world.room.contentRoot!.Transform);
        made.Transform.LocalPosition = new Vector3(at, made.Transform.LocalPosition.Z);
        return made;
    }

    /// The piece with the face a shot along `dir` from the origin meets at 3 units out.
    private void PlaceAcross(Piece piece, Vector2 dir)
    {
        bool sideways = dir.Y == 0f;
        switch (piece)
        {
            case Piece.Tile:
                Place(RoomTemplatePaths.Tile, dir * 3.5f);
                break;
            case Piece.ClosedDoor:
            case Piece.OpenDoor:
                // A side door across a level shot, a ceiling door across an upward one.
                DoorType side = sideways ? (dir.X > 0f ? DoorType.R : DoorType.L) : (dir.Y > 0f ? DoorType.T : DoorType.D);
                Door door = Place(RoomTemplatePaths.Doors[(int)side], dir * 3.5f).GetComponent<Door>()!;
                if (piece == Piece.OpenDoor) door.SetColliderEnabled(false);
                break;
            default:
                // The lid stands on the floor of the chest's cell, 0.75 high: a level shot meets
                // its side, a falling one its top.
                Place(RoomTemplatePaths.Chest, sideways ? dir * 3.5f : dir * 3.25f);
                break;
        }
    }

    [Theory]
    [InlineData(Piece.Tile, 1f, 0f, true)]
    [InlineData(Piece.Tile, 0f, 1f, true)]
    [InlineData(Piece.Tile, 0f, -1f, true)]
    [InlineData(Piece.ClosedDoor, 1f, 0f, true)]
    [InlineData(Piece.ClosedDoor, -1f, 0f, true)]
    [InlineData(Piece.ClosedDoor, 0f, 1f, true)]
    [InlineData(Piece.OpenDoor, 1f, 0f, false)]
    [InlineData(Piece.ChestLid, 1f, 0f, false)]
    [InlineData(Piece.ChestLid, 0f, -1f, false)]
    public void A_player_shot_ends_at_solid_room_pieces_and_flies_through_one_way_ones(Piece piece, float dx, float dy, bool stops)
    {
        var dir = new Vector2(dx, dy);
        PlaceAcross(piece, dir);
        world.Frames(2);
        BulletBehaviour shot = world.Fire(CombatWorld.Ball(speed: ShotSpeed, range: 20f), Vector2.Zero, dir);
        int walls = 0;
        shot.OnBulletHitWall += _ => walls++;

        // 16 frames carry a free shot 8 units: well past the piece.
        world.Frames(16);

        float reached = Vector2.Dot(shot.lastFrameState.position, dir);
        if (stops)
        {
            Assert.Equal(BulletBehaviour.BulletDieReason.HitWall, shot.destroyReason);
            Assert.Equal(1, walls);
            Assert.DoesNotContain(shot, world.gm.allBullet);
            // Pulled back a little from the face at 3.
            Assert.InRange(reached, 2.4f, 3f);
        }
        else
        {
            Assert.Equal(BulletBehaviour.BulletDieReason.Null, shot.destroyReason);
            Assert.Equal(0, walls);
            Assert.Contains(shot, world.gm.allBullet);
            Assert.True(reached > 5f, "past the piece: " + reached);
        }
    }
}
