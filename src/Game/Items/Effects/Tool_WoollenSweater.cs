using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Effects;

/// The woollen sweater crackles: whoever hurts the player with a touch or a bullet is struck by a
/// bolt of static for `damage`.
public class Tool_WoollenSweater : ToolObjectBase
{
    /// Damage of the bolt; set by the worn object.
    public float damage;
    public AudioObject? lightningAudio;

    /// The bolt: an inactive child of the worn object whose children light up one after another.
    public SceneObject? lightTemplate;
    public Sprite[] blueSp = [];

    /// Seconds between the bolt's pieces lighting up, and how long the whole bolt lingers.
    public const float PieceSeconds = 1f / 9f;
    public const float LingerSeconds = 0.2f;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        player.OnHitReturnHitMessage += OnPlayerHit;
    }

    /// Who dealt a hit: the actor of a touching area or of a bullet's gun; none for other hits.
    public static ActorBase? Attacker(HitMessage hit) => hit.hitType switch
    {
        HitType.Collider => hit.attackCollider?.actor,
        HitType.Bullet => hit.bullet?.bulletValue.gunBehaviour?.actor,
        _ => null,
    };

    private void OnPlayerHit(HitMessage hit)
    {
        ActorBase? attacker = Attacker(hit);
        if (attacker == null || !attacker.IsAlive || attacker.lifeSystem.isDie) return;
        Vector2 centre = attacker.GetCenterPosition();
        if (lightTemplate != null) GameManager.instance?.RunSequence(Lightning(centre));
        attacker.lifeSystem.Hit(new HitMessage { damage = damage, hitPoint = centre, hitType = HitType.Buff });
    }

    /// The bolt plays to its end even if the sweater goes meanwhile.
    private IEnumerator Lightning(Vector2 at)
    {
        SceneObject bolt = SceneObject.Instantiate(lightTemplate!, new Vector3(at, lightTemplate!.Transform.Position.Z), Quaternion.Identity);
        IReadOnlyList<Transform> pieces = bolt.Transform.Children;
        if (pieces.Count > 1 && blueSp.Length > 0 && pieces[1].SceneObject.GetComponent<SpriteRenderer>() is SpriteRenderer tinted)
            tinted.Sprite = blueSp[SharedRandom.Range(0, blueSp.Length)];
        var all = pieces.ToArray();
        foreach (Transform piece in all) piece.SceneObject.SetActive(false);
        bolt.SetActive(true);
        lightningAudio?.Play();
        foreach (Transform piece in all)
        {
            if (!bolt.IsAlive) yield break;
            piece.SceneObject.SetActive(true);
            yield return Wait.Seconds(PieceSeconds);
        }
        yield return Wait.Seconds(LingerSeconds);
        SceneObject.Destroy(bolt);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor != null) playerActor.OnHitReturnHitMessage -= OnPlayerHit;
    }
}
