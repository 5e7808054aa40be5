using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// number = how many whole units the player stands left of a point six units left of the enemy,
/// 0 to 12 (0 when the player is at or right of that point).
public sealed class GetPlayerPosition : BehaviourTask
{
    /// Units left of the enemy where the count starts.
    public const float StartOffset = 6f;

    /// The count stops here.
    public const int MaxNumber = 12;

    public const string PlayerTag = "Player";

    public Transform? player;
    public SharedInt number = new();
    public Transform? self;

    public override void BindFields(FieldBinder f)
    {
        f.Reference("player", ref player);
        f.Shared("number", ref number);
        f.Reference("self", ref self);
    }

    public override void OnAwake()
    {
        self ??= Transform;
        if (player == null && SceneObject.FindWithTag(PlayerTag) is SceneObject tagged) player = tagged.Transform;
        player ??= FirstPlayer();
    }

    public override BehaviourStatus OnUpdate()
    {
        // A player that was not there yet at awake, or has gone, is looked for again.
        if (player == null || !player.SceneObject.IsAlive) player = FirstPlayer();
        if (player == null || self == null) return BehaviourStatus.Success;
        float d = self.Position.X - player.Position.X - StartOffset;
        // The nearest whole number; a tie goes to the smaller one.
        number.Value = (int)Math.Clamp(MathF.Ceiling(d - 0.5f), 0f, MaxNumber);
        return BehaviourStatus.Success;
    }

    /// The first player of the game, for a game whose player object carries no tag.
    private static Transform? FirstPlayer()
    {
        List<PlayerActor>? players = TaskWorld.Game?.playerActors;
        return players is { Count: > 0 } && players[0] != null && players[0].IsAlive ? players[0].Transform : null;
    }
}
