using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// Rocket screen: a volley of rockets upward, then a row of rockets falling ahead of where the
/// volley began. The row stays where it was aimed however the player moves meanwhile.
public class Tool_Active_RocketScreen : ActiveToolClickBase
{
    public const string FireState = "Fire";
    public const string IdleState = "Idle";

    /// Height above the volley point the falling row starts from, and the spacing along it. Units.
    public const float RowHeight = 12f;
    public const float RowSpacing = 0.93f;

    public float damage_Up = 3f;
    public float damage_Down = 15f;
    public int rocketCount = 5;
    public GunBehaviour? gun_Up, gun_Down;
    public Animator? anim;
    public int playerDir = 1;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        // The launchers shoot for the player but are none of the player's guns.
        gun_Up?.Init(player);
        gun_Down?.Init(player);
    }

    public override void OnUseTool()
    {
        if (gun_Up == null || gun_Down == null || playerActor == null) return;
        float share = ActiveToolPlacing.Ratio(playerActor);
        gun_Up.bulletValue.damage = damage_Up * share;
        gun_Down.bulletValue.damage = damage_Down * share;
        StartSequence(Volley());
    }

    private IEnumerator Volley()
    {
        GunBehaviour up = gun_Up!, down = gun_Down!;
        PlayerActor player = playerActor!;
        // 1. The facing and the point the rain falls in front of; the lower gun is let go of the player.
        playerDir = MathF.Abs(player.Transform.EulerAngles.Y) < 1f ? 1 : -1;
        down.Transform.SetParent(null);
        Vector2 volleyPoint = player.GetCenterPosition();
        anim?.Play(FireState);
        // 2. The rockets go up, one by one.
        for (int i = 0; i < rocketCount; i++)
        {
            up.Shoot();
            yield return Wait.Seconds(0.15f);
        }
        // 3. A breath before they come down.
        anim?.Play(IdleState);
        yield return Wait.Seconds(0.2f);
        // 4. They fall in a row ahead of the player, one further each.
        for (int i = 1; i <= rocketCount; i++)
        {
            if (down.gunPoint.Count > 0 && down.IsAlive)
            {
                down.gunPoint[0].Position = new Vector3(volleyPoint + new Vector2(RowSpacing * playerDir * i, RowHeight), 0f);
                down.Shoot();
            }
            yield return Wait.Seconds(0.1f);
        }
        // 5. The lower gun goes back on the item.
        Reattach();
    }

    private void Reattach()
    {
        if (gun_Down == null || !gun_Down.IsAlive || !IsAlive) return;
        gun_Down.Transform.SetParent(Transform, false);
        gun_Down.Transform.LocalPosition = Vector3.Zero;
        if (gun_Down.gunPoint.Count > 0 && playerActor != null)
            gun_Down.gunPoint[0].Position = new Vector3(playerActor.GetCenterPosition(), 0f);
    }

    /// A volley cut short by the item's removal leaves no launcher behind.
    public override void OnRemove()
    {
        base.OnRemove();
        if (gun_Down != null && gun_Down.IsAlive && gun_Down.Transform.Parent != Transform) SceneObject.Destroy(gun_Down.SceneObject);
    }
}
