/*
 * Asks the current room for one explosion when the task starts. `OnStart` packs the shared
 * position, radius and damage, the group and the sprites into a `BombEffectMessage`, with the bomb
 * audio switched off.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// One explosion through the room.
public sealed class CreateExplosionEffect : BehaviourTask
{
    public SharedVector2 explosionPos = new();
    public ActorGroup explosionGroup = ActorGroup.Enemy;
    public SharedFloat explosionRadius = new();
    public SharedFloat explosionDamage = 1f;
    public List<Sprite> explosionSprites = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("explosionPos", ref explosionPos);
        f.Enum("explosionGroup", ref explosionGroup);
        f.Shared("explosionRadius", ref explosionRadius);
        f.Shared("explosionDamage", ref explosionDamage);
    }

    /// <summary>
    /// With no room, `?.` skips the call and the message is not built. An empty sprite list is sent
    /// as null, not as an empty array; otherwise `ToArray` copies it, so later edits to the list
    /// don't reach this message.
    /// </summary>
    public override void OnStart() => TaskWorld.Room?.CreatBombEffect(new BombEffectMessage
    {
        effectPos = explosionPos.Value,
        bombGroup = explosionGroup,
        radius = explosionRadius.Value,
        damage = explosionDamage.Value,
        playBombAudio = false,
        customedbombAudio = null,
        bombFrameSprite = explosionSprites.Count > 0 ? explosionSprites.ToArray() : null,
        dontPlayAnim = false,
        customedDisableDamage = false,
    });
}
