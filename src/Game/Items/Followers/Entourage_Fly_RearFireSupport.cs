using Cellbound.Engine.Animation;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Followers;

/// A heavier gun on the trigger: like the patched aircraft, but each bullet hits for 3, and the
/// recoil clip starts over on every shot.
public class Entourage_Fly_RearFireSupport : Entourage_Fly_DefectTransformAircraft
{
    public const string AttackState = "Attack";

    public Animator? anim;

    public Entourage_Fly_RearFireSupport() => bulletDamage = 3f;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        if (gun != null)
        {
            gun.OnFireEvent -= OnFire;
            gun.OnFireEvent += OnFire;
        }
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (gun != null) gun.OnFireEvent -= OnFire;
    }

    public void OnFire() => anim?.PlayFromStart(AttackState);
}
