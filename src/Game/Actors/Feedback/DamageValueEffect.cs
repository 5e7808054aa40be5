using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Actors.Feedback;

/// Floating damage numbers and the immune marker; one per game manager.
public sealed class DamageValueEffect
{
    /// Nothing reads these: the immune marker's limit is held per actor by its life system.
    public float immuneLastTime;
    public float immuneIntervalTime = 0.5f;

    /// The damage cut toward zero to one decimal: 12.37 shows 12.3, -0.05 shows 0.
    public static float CutToOneDecimal(float damage) => MathF.Truncate(damage * 10f) / 10f + 0f;

    public void ShowDamageValue(Vector2 pos, float damage, bool isCrit) =>
        Take(pos)?.SetDamage(CutToOneDecimal(damage), isCrit);

    public void ShowImmuneEfx(Vector2 pos) => Take(pos)?.SetInvincible();

    private static DamageValueObject? Take(Vector2 pos)
    {
        GameManager? gm = GameManager.instance;
        SceneObject? template = gm?.usefulAssets.damageValueGO;
        if (gm == null || template == null) return null;
        SceneObject? made = gm.poolManager.Get(template, null);
        if (made == null) return null;
        made.Transform.Position = new Vector3(pos, made.Transform.Position.Z);
        return made.GetComponent<DamageValueObject>();
    }
}
