namespace Cellbound.Game.Enemies.Templates;

/// One enemy of the roster as authored in content/enemies/: its template path, life, body,
/// picture, mover, tree and gun.
public sealed class EnemyRecord
{
    public string path = "";
    public string actorNameKey = "";

    /// The one character that places this kind in tools/rooms/drawings.txt; none for kinds that
    /// only come out of others.
    public string mark = "";

    /// The builder in `EnemyTemplates.KindBuilders` that adds the kind's own parts to its body;
    /// none for a kind the row alone describes.
    public string script = "";

    /// The kind this one brings into the room (a nest's bees, a hatch's drones, what it turns
    /// or breaks into), by template path; its builder reads it.
    public string spawn = "";
    public bool boss;
    public float maxHp = 3f;

    /// Damage of a touch on the player.
    public float damage = 1f;

    /// Knock-back speed a touch gives the player, world units per second. It lasts 0.2 s at the
    /// player's knock-back scale of 1, so 8 pushes the player 1.6 units: clear of any body in
    /// the roster.
    public float touchBeatBack = 8f;

    /// Speed, world units per second, at which the enemy bounces off the player for 0.3 s after
    /// its touch lands; 0 for none.
    public float touchRecoil = 4f;

    /// "ground" (walks with gravity) or "fly".
    public string mover = "ground";

    /// Share of a hit's knock-back the enemy takes; below 0 none (a crawler must not be knocked
    /// off its wall).
    public float beatBackScale = 1f;
    public string tree = "";

    /// The still picture of the template, shown until the animator's first frame.
    public string sprite = "";

    /// The kind's animation controller ("animations/enemy_slime"), or none: the states its tree
    /// plays, "Hit" and "Attack" for the reactions and "Die" for the picture it leaves behind.
    public string animator = "";
    public float bodyWidth = 0.8f;
    public float bodyHeight = 0.6f;

    /// No gun when 0; otherwise the gun's bullet, world units and seconds.
    public float bulletSpeed;
    public float bulletDamage = 1f;
    public float bulletRange = 14f;
    public float bulletSize = 0.2f;

    /// Dies into children when set: their template path, how many, the launch speed of each and
    /// the seconds of the burst before they appear.
    public string splitInto = "";
    public int splitCount = 2;
    public float splitSpeed = 4f;
    public float splitDelay = 0.3f;

    /// A floating life bar over the head (bosses show theirs in the boss bar instead).
    public bool headShowLife = true;

    /// Tree variables set on the template, by name (numbers only).
    public Dictionary<string, float> variables = new();
}
