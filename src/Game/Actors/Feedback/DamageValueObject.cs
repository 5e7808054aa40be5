using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Actors.Feedback;

/// One floating damage number, or the immune marker, from the shared pool.
public class DamageValueObject : Component
{
    /// Seconds of game time an object shows after its last setting.
    public const float LifeSeconds = 0.5f;

    /// Text scale of a critical hit.
    public const float CritScale = 1.5f;

    public WorldText? numberText;

    /// The immune marker.
    public SceneObject? invincible;

    /// The critical-hit marker.
    public SceneObject? crit;

    /// Seconds since the object was last set.
    public float timer;

    /// World units per second the number drifts up while it shows.
    public float riseSpeed = 1f;

    public void SetDamage(float damage, bool isCrit)
    {
        if (numberText != null)
        {
            numberText.Enabled = true;
            numberText.Text = FormatDamage(damage);
            numberText.Color = isCrit ? Color.Red : Color.White;
            float scale = isCrit ? CritScale : 1f;
            numberText.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        invincible?.SetActive(false);
        crit?.SetActive(isCrit);
        timer = 0f;
    }

    public void SetInvincible()
    {
        if (numberText != null) numberText.Enabled = false;
        invincible?.SetActive(true);
        crit?.SetActive(false);
        timer = 0f;
    }

    /// The shortest decimal form: 12.3, 3, 0.
    public static string FormatDamage(float damage)
    {
        damage += 0f;
        // Numbers are cut to tenths and shown on every hit: the text of each tenth below the
        // bound is made once and kept. Anything else is written afresh.
        float tenths = damage * 10f;
        if (tenths >= 0f && tenths < TenthsKept)
        {
            int k = (int)MathF.Round(tenths);
            if (k / 10f == damage) return keptTexts[k] ??= damage.ToString(CultureInfo.InvariantCulture);
        }
        return damage.ToString(CultureInfo.InvariantCulture);
    }

    private const int TenthsKept = 10000;
    private static readonly string?[] keptTexts = new string?[TenthsKept];

    protected override void Tick()
    {
        float dt = SceneObject.Runtime?.Clock.ScaledFrameDelta ?? 0f;
        timer += dt;
        Transform.Position += new Vector3(0f, riseSpeed * dt, 0f);
        if (timer <= LifeSeconds) return;
        GameManager? gm = GameManager.instance;
        SceneObject? template = gm?.usefulAssets.damageValueGO;
        if (gm != null && template != null) gm.poolManager.Recycle(template, SceneObject);
        else SceneObject.SetActive(false);
    }
}
