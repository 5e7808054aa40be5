using Cellbound.Engine.Animation;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Effects;

/// The flamethrower: while the player keeps shooting a flame burns in front of the gun, and it
/// goes out a moment after the last shot.
public class Tool_Flamethrower : ToolEffectBase
{
    public const string StartState = "start";
    public const string EndState = "End";

    /// Seconds the flame outlasts the last shot.
    public float holdTime;

    public AudioObject? fireAudio;
    public Animator? anim;

    /// The flame's damage area.
    public AttackCollider? collider;

    public bool isShooting;
    public float lastShootTime = -999f;

    /// Times the flame was lit.
    public int lightCount;

    private PlayerActor? hooked;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hooked = player;
        player.OnPlayerShoot += OnPlayerShoot;
        if (collider != null)
        {
            collider.actor = player;
            collider.group = Cellbound.Game.Actors.ActorGroup.Player;
            collider.Enabled = false;
        }
    }

    public void OnPlayerShoot()
    {
        if (!isToolInit) return;
        lastShootTime = EffectClock.Now;
        if (isShooting) return;
        anim?.Play(StartState);
        if (collider != null) collider.Enabled = true;
        isShooting = true;
        lightCount++;
        fireAudio?.Play();
    }

    protected override void EffectTick()
    {
        if (!isShooting || EffectClock.Now - lastShootTime <= holdTime) return;
        Extinguish();
    }

    private void Extinguish()
    {
        anim?.Play(EndState);
        if (collider != null) collider.Enabled = false;
        isShooting = false;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hooked != null) hooked.OnPlayerShoot -= OnPlayerShoot;
        hooked = null;
        if (isShooting) Extinguish();
    }
}
