using System.Numerics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Actors.Combat;

/// One explosion request for the room's explosion factory.
public struct BombEffectMessage
{
    public Vector2 effectPos;

    /// Actors of this group are not hurt; `Player` picks the player-side frames.
    public ActorGroup bombGroup;

    /// Radius of the damage circle; the picture is 2 × radius wide and high.
    public float radius;
    public float damage;
    public bool playBombAudio;

    /// Played instead of the explosion's own sound; none means the own sound.
    public AudioObject? customedbombAudio;

    /// Played instead of the explosion's own frames; none means the own frames.
    public Sprite[]? bombFrameSprite;
    public bool dontPlayAnim;

    /// The caller switches the damage off itself; otherwise it goes off after two frames.
    public bool customedDisableDamage;
}
