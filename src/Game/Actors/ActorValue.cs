namespace Cellbound.Game.Actors;

/// The stat set of an actor, authored on its template. The player character carries the
/// derived PlayerValue. Each copy of a template gets its own set (two walkers never share one life).
[Serializable]
public class ActorValue
{
    public ActorBase? actor;
    public float maxHp;

    /// Factor on knock-back taken.
    public float hitBeatBackScale = 1f;

    /// Authored; nothing reads it.
    public float hitBeatBackTime = 0.2f;

    /// Seconds of invulnerability after a hit that lands.
    public float hitIneffectiveTime;

    /// Seconds a hit that lands stops the controller.
    public float hitCanNotMoveTime = 0.2f;

    /// Contact damage of the actor's own attack colliders.
    public float damage;

    /// Chance 0..1 to resist a debuff.
    public float resistance;

    /// Nothing reads it.
    public bool actorBeBattle;
    public float currentHp;
    public float maxShield;
    public float currentShield;

    // Bounds the player's stat rebuild applies; unbounded for every other actor.
    public float hpMin = float.NegativeInfinity;
    public float hpMax = float.PositiveInfinity;
    public float shieldMin = float.NegativeInfinity;
    public float shieldMax = float.PositiveInfinity;
    public float hitIneffectiveTimeMin = float.NegativeInfinity;
    public float hitIneffectiveTimeMax = float.PositiveInfinity;
    public float damageMin = float.NegativeInfinity;
    public float damageMax = float.PositiveInfinity;
    public float hitBeatBackScaleMin = float.NegativeInfinity;
    public float hitBeatBackScaleMax = float.PositiveInfinity;

    public virtual void Init(ActorBase actor) => this.actor = actor;
}
