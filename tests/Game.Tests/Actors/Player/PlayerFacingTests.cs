/*
 * Drives SetFaceDir on a player in a room and checks the outcome from three sides: the facing, the
 * yaw of the transform and how often the change event fired. xUnit builds a new instance for each
 * test case, so the room and the counter start fresh and Dispose takes the room down afterwards.
 * The log entries on the room's road show whether the controller noticed a rotation it had not set
 * itself.
 */
using System.Numerics;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Tests.Harness;
using Dir = Cellbound.Game.Actors.Player.PlayerController.FaceDir;

namespace Cellbound.Game.Tests.Actors.Player;

/// Turning the player: the one way the facing should change, and what happens when the rotation
/// was changed behind its back.
public sealed class PlayerFacingTests : IDisposable
{
    /// <summary>
    /// Compared with the whole text of a log entry, so the wording and the run of three spaces must
    /// match what the controller writes.
    /// </summary>
    private const string Meddled = "检测到修改玩家朝向   请使用本方法修改朝向";
    private readonly PlayerRoom room = new(new Vector2(0f, 0.5f));
    private int turns;

    public PlayerFacingTests() => room.control.OnChangeFaceDirEvent += () => turns++;

    public void Dispose() => room.Dispose();

    private int MeddledCount() => room.road.Entries.Count(e => e.Kind == LogKind.Error && e.Text == Meddled);

    [Theory]
    [InlineData(Dir.Right, Dir.Left, 180f, 1)]
    [InlineData(Dir.Left, Dir.Right, 0f, 1)]
    [InlineData(Dir.Right, Dir.Right, 0f, 0)]
    [InlineData(Dir.Left, Dir.Left, 180f, 0)]
    public void Turning_sets_the_rotation_and_tells_once_per_change(Dir from, Dir to, float yaw, int told)
    {
        room.control.SetFaceDir(from);
        // Reaching the starting direction may itself raise the event, so the count is cleared
        // before the turn under test.
        turns = 0;
        room.control.SetFaceDir(to);
        Assert.Equal(to, room.control.faceDir);
        // The absolute value lets a half turn pass whether it reads back as 180 or -180.
        Assert.Equal(yaw, MathF.Abs(room.player.Transform.EulerAngles.Y), 3);
        Assert.Equal(told, turns);
        Assert.Equal(0, MeddledCount());
    }

    [Fact]
    public void A_rotation_changed_elsewhere_is_read_back_and_logged()
    {
        room.control.SetFaceDir(Dir.Right);
        room.player.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        turns = 0;
        room.control.SetFaceDir(Dir.Left);
        Assert.Equal(Dir.Left, room.control.faceDir);
        Assert.Equal(1, MeddledCount());
        // Already facing where it was asked to: nothing to tell.
        Assert.Equal(0, turns);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.9f)]
    public void A_rotation_within_a_degree_of_zero_still_faces_right(float yaw)
    {
        room.control.SetFaceDir(Dir.Right);
        room.player.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        room.control.SetFaceDir(Dir.Right);
        Assert.Equal(0, MeddledCount());
        Assert.Equal(Dir.Right, room.control.faceDir);
    }
}
