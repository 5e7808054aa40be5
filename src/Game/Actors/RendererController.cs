using System.Collections;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Actors;

/// Changes how a group of renderers is drawn through their own look properties: the hit flash,
/// the invulnerability blink, the ice and poison tints, light and fill colours, translucency.
/// Each setter changes one property on every renderer and leaves the others alone.
public class RendererController : Component
{
    /// Rendered frames each colour of the hit flash stays.
    public const int HitFlashFramesPerColour = 2;

    /// "_Ice" while frozen.
    public const float IceLook = 0.6f;

    /// "Transparent" while translucent.
    public const float TranslucentLook = 0.6f;

    public Animator? animator;
    public List<Renderer> renderers = new();
    public Sequence? HitWhiteFlashCorou;

    /// The fill colour that means no fill.
    public Color transparent = Color.Clear;

    /// Alpha of the flash colours.
    public float hitColorAlpha = 1f;

    /// Where the object sat in its parent when set up.
    public System.Numerics.Vector3 initLocalPosition;

    public virtual void Init() => initLocalPosition = Transform.LocalPosition;

    /// Per frame, driven by the actor.
    public virtual void OnUpdate() { }

    public void SetShaderFloat(string key, float value) => SetFloat(key, value);

    public void SetShaderColor(string key, Color color) => SetColor(key, color);

    /// Clamped to 0..1.
    public void SetTransparentColor(float value) => SetFloat(LookProperties.Transparent, Math.Clamp(value, 0f, 1f));

    public void SetFlash(bool active) => SetFloat(LookProperties.Flash, active ? 1f : 0f);

    public void SetIce(bool active) => SetFloat(LookProperties.Ice, active ? IceLook : 0f);

    public void SetPoison(bool active) => SetFloat(LookProperties.Poison, active ? 1f : 0f);

    public void SetLightColor(Color color) => SetColor(LookProperties.LightColor, color);

    public void SetFillColor(Color color) => SetColor(LookProperties.FillColor, color);

    public void SetTranslucentColor(bool active) => SetFloat(LookProperties.Transparent, active ? TranslucentLook : 1f);

    /// White, red, white, then no fill. It runs on the game manager, so it goes on while the
    /// actor's object is inactive; a new flash restarts from white.
    public void HitWhiteFlash()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        if (HitWhiteFlashCorou != null) gm.StopSequence(HitWhiteFlashCorou);
        HitWhiteFlashCorou = gm.RunSequence(HitFlash());
    }

    // Waits hold no state of their own, so one serves every flash.
    private static readonly Wait FlashColourWait = Wait.Frames(HitFlashFramesPerColour);

    private IEnumerator HitFlash()
    {
        SetFillColor(new Color(1f, 1f, 1f, hitColorAlpha));
        yield return FlashColourWait;
        SetFillColor(new Color(1f, 0f, 0f, hitColorAlpha));
        yield return FlashColourWait;
        SetFillColor(new Color(1f, 1f, 1f, hitColorAlpha));
        yield return FlashColourWait;
        SetFillColor(transparent);
        HitWhiteFlashCorou = null;
    }

    private void SetFloat(string name, float value)
    {
        foreach (Renderer r in renderers)
            if (r != null && r.IsAlive) r.Properties.SetFloat(name, value);
    }

    private void SetColor(string name, Color value)
    {
        foreach (Renderer r in renderers)
            if (r != null && r.IsAlive) r.Properties.SetColor(name, value);
    }
}
