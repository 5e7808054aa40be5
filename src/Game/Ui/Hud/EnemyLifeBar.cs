using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;

namespace Cellbound.Game.Ui.Hud;

/// The floating life bar above an enemy: a background, the filled share and a strip showing
/// the life just lost, fading out.
public class EnemyLifeBar : Component
{
    /// World units above the actor's canvas.
    public const float HeightAboveCanvas = 0.2f;

    /// Length of the bar in its own units, centred on 0.
    public const float BarLength = 1.1875f;
    public const float HalfLength = BarLength / 2f;
    public const float StripHeight = 0.125f;
    public const float StripFade = 0.5f;
    public const string TemplatePath = "Assets/ZUDezodovi/UI/ActorUI/EnemyLifeBar.prefab";

    public ActorBase? actor;

    /// Share of life shown, 0..1 (the bar's "value").
    public float fill;

    public float lastLife;
    public SpriteRenderer? bg, bar;
    public Transform? hitEfxTrans;
    public SpriteRenderer? hitEfx;
    public Tween? hitEfxTween1;
    public Color hitEfxColor = new(1f, 1f, 1f, 1f);

    /// Makes a bar from the shared template under the actor and keeps it showing the actor's life.
    public static EnemyLifeBar? CreatLifeBar(ActorBase? actor)
    {
        if (actor == null) return null;
        SceneObject? template = Template(actor.SceneObject.Runtime);
        if (template == null) return null;
        // A room being built may have copied its bars ahead, while the screen faded out.
        SceneObject made = GameManager.instance?.currentRoomContent?.TakeCopyAhead(template) is SceneObject ahead
            ? SceneObject.Place(template, ahead, actor.Transform)
            : SceneObject.Instantiate(template, actor.Transform);
        EnemyLifeBar? lifeBar = made.GetComponent<EnemyLifeBar>();
        if (lifeBar == null) return null;
        lifeBar.Init(actor);
        return lifeBar;
    }

    /// The shared bar template: the game's own, or the registered one.
    public static SceneObject? Template(Runtime? rt)
    {
        SceneObject? template = GameManager.instance?.usefulAssets.enemyLifeBar;
        if (template == null && rt != null && rt.Assets.Exists(TemplatePath)) template = rt.Assets.Load<SceneObject>(TemplatePath);
        return template;
    }

    public void Init(ActorBase actor)
    {
        this.actor = actor;
        lastLife = actor.actorValue.currentHp;
        RefreshHP();
        actor.OnHPChange += RefreshHP;
        hitEfxTrans?.SceneObject.SetActive(false);
        Vector3 canvasAt = actor.canvas != null ? actor.canvas.Transform.LocalPosition : Vector3.Zero;
        Transform.LocalPosition = canvasAt + new Vector3(0f, HeightAboveCanvas, 0f);
        bool friend = actor.group == ActorGroup.Player;
        if (bg != null) bg.Color = friend ? UiBuild.FriendBarBacking : UiBuild.FoeBarBacking;
        if (bar != null) bar.Color = friend ? UiBuild.FriendBar : UiBuild.FoeBar;
    }

    /// Kept for callers of the first version.
    public void Refresh() => RefreshHP();

    public void RefreshHP()
    {
        if (actor == null || actor.lifeSystem?.isDie == true) return;
        float max = actor.actorValue.maxHp;
        float hp = actor.actorValue.currentHp;
        fill = max > 0f ? Math.Clamp(hp / max, 0f, 1f) : 0f;
        if (bar != null)
        {
            bar.Transform.LocalScale = new Vector3(BarLength * fill, StripHeight, 1f);
            bar.Transform.LocalPosition = new Vector3(-HalfLength, 0f, bar.Transform.LocalPosition.Z);
        }
        if (hp < lastLife && max > 0f && hitEfxTrans != null)
        {
            hitEfxTween1?.Kill();
            hitEfxTrans.SceneObject.SetActive(true);
            float lost = lastLife - hp;
            hitEfxTrans.LocalPosition = new Vector3(hp * BarLength / max - HalfLength, 0f, hitEfxTrans.LocalPosition.Z);
            hitEfxTrans.LocalScale = new Vector3(lost * BarLength / max, StripHeight, 1f);
            if (hitEfx != null)
            {
                hitEfx.Color = hitEfxColor;
                hitEfxTween1 = hitEfx.TweenColor(Color.Clear, StripFade);
            }
        }
        lastLife = hp;
    }

    protected override void LateTick()
    {
        // Level whatever the actor does.
        Transform.Rotation = Quaternion.Identity;
    }

    protected override void OnDestroyed()
    {
        if (actor != null) actor.OnHPChange -= RefreshHP;
        hitEfxTween1?.Kill();
    }

    /// The template: background, bar and strip as sprite renderers of a plain white square,
    /// bar and strip growing to the right of their left edge.
    public static void Build(SceneObject root)
    {
        EnemyLifeBar lifeBar = root.AddComponent<EnemyLifeBar>();
        Runtime? rt = Runtime.Current;
        Sprite? centre = rt != null && rt.Assets.Exists("sprites/hud/white", typeof(Sprite)) ? rt.Assets.Load<Sprite>("sprites/hud/white") : null;
        Sprite? leftEdge = rt != null && rt.Assets.Exists("sprites/hud/white_left", typeof(Sprite)) ? rt.Assets.Load<Sprite>("sprites/hud/white_left") : null;
        SpriteRenderer Part(string name, Sprite? sprite, float z, Vector3 scale, int order)
        {
            var o = new SceneObject(name, root.Transform);
            o.Transform.LocalPosition = new Vector3(0f, 0f, z);
            o.Transform.LocalScale = scale;
            SpriteRenderer r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = order;
            return r;
        }
        lifeBar.bg = Part("Bg", centre, 0f, new Vector3(BarLength + 0.0625f, StripHeight + 0.0625f, 1f), 40);
        lifeBar.bar = Part("Bar", leftEdge, -0.001f, new Vector3(BarLength, StripHeight, 1f), 41);
        lifeBar.hitEfx = Part("HitEfx", leftEdge, -0.002f, new Vector3(0f, StripHeight, 1f), 42);
        lifeBar.hitEfxTrans = lifeBar.hitEfx.Transform;
    }
}
