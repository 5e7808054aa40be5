using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Ui;

namespace Cellbound.Game.Items.Panels;

/// The sniper scope over the whole screen: the crosshair moves with the movement input, and each
/// fire press (not sooner than the item's interval after the last) shoots the spot under it,
/// hitting every enemy whose hurt-box lies in the crosshair's circle once. The shots left show
/// under the crosshair and the time left over it.
public sealed class SniperShootingPanel : UIPanelBase
{
    public const string PanelName = "SniperShootingPanel";
    public const string FullShotSprite = "sprites/scope/shot_full";
    public const string EmptyShotSprite = "sprites/scope/shot_empty";
    public const string CrosshairSprite = "sprites/scope/crosshair";

    /// Panel units the crosshair moves per physics step at full input.
    public float moveAimSpeed = 5f;

    /// The crosshair's size, the shot icons' size and gap, and the time label's height (panel units).
    public static readonly Vector2 AimSize = new(260f, 260f);
    public const float ShotIconSize = 44f;
    public const float ShotIconGap = 8f;
    public const float TimeLabelHeight = 60f;

    public RectTransform? aimTrans;
    public RectTransform? timeLeftTrans;
    public RectTransform? bulletParentTrans;
    public SceneObject? bulletIconTemplate;
    public Sprite? fullBulletSp, emptyBulletSp;
    public Text? txt_TimeLeft;
    public InputManager? inputMng;
    public Vector2 panelSize = new(1920f, 1080f);
    public Vector2 aimHalfSize;
    public float interval;
    public float damage;
    public int shootCount;
    public float totalTime;

    /// Seconds since the last shot; kept between uses, so a scope opened again is not faster.
    public float shootTimer;
    public float timeTransOffsetY;
    public float bulletTransOffsetY;
    public HashSet<ActorBase> actorSet = new();
    public Tool_Active_SniperSupport? sniperSupport;

    private readonly Collider[] hits = new Collider[64];

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        if (isFirstOpen)
        {
            if (GetComponent<RectTransform>() is RectTransform self && self.Size.X > 0f && self.Size.Y > 0f) panelSize = self.Size;
            if (aimTrans != null) aimHalfSize = aimTrans.SizeDelta / 2f;
            timeTransOffsetY = aimHalfSize.Y + (timeLeftTrans?.SizeDelta.Y ?? 0f) * 0.5f;
            bulletTransOffsetY = aimHalfSize.Y + (bulletParentTrans?.SizeDelta.Y ?? 0f) * 0.5f;
        }
        inputMng = GameManager.instance?.inputManager;
    }

    /// Takes the item's numbers and shows all its shots as available.
    public void SetParameters(Tool_Active_SniperSupport sniperSupport)
    {
        this.sniperSupport = sniperSupport;
        interval = sniperSupport.interval;
        damage = sniperSupport.damage;
        shootCount = sniperSupport.shootCount;
        totalTime = sniperSupport.returnTime;
        if (bulletParentTrans == null || bulletIconTemplate == null) return;
        Transform row = bulletParentTrans.Transform;
        while (row.Children.Count < shootCount) SceneObject.Instantiate(bulletIconTemplate, row).SetActive(true);
        for (int i = row.Children.Count - 1; i >= shootCount; i--) SceneObject.Destroy(row.Children[i].SceneObject);
        for (int i = 0; i < shootCount && i < row.Children.Count; i++) SetShot(i, fullBulletSp);
        bulletParentTrans.SizeDelta = new Vector2(shootCount * (ShotIconSize + ShotIconGap), ShotIconSize);
    }

    private void SetShot(int index, Sprite? sprite)
    {
        if (bulletParentTrans == null || index < 0 || index >= bulletParentTrans.Transform.Children.Count) return;
        if (bulletParentTrans.Transform.Children[index].SceneObject.GetComponent<Image>() is Image icon) icon.Sprite = sprite;
    }

    /// Whole seconds (two digits at least) and tenths, "14:3"; never below zero.
    public static string GetTimer(float time)
    {
        if (!(time > 0f)) time = 0f;
        int s = (int)MathF.Floor(time);
        int t = Math.Clamp((int)MathF.Floor((time - s) * 10f), 0, 9);
        return s.ToString("00", CultureInfo.InvariantCulture) + ":" + t.ToString(CultureInfo.InvariantCulture);
    }

    /// The crosshair's move for input (`x`, `y`) from `at`: at the edge band, input pushing
    /// further out is dropped, one axis at a time.
    public Vector2 Step(Vector2 at, float x, float y)
    {
        if (MathF.Abs(at.X) >= panelSize.X / 2f - aimHalfSize.X && MathF.Sign(x) == MathF.Sign(at.X)) x = 0f;
        if (MathF.Abs(at.Y) >= panelSize.Y / 2f - aimHalfSize.Y && MathF.Sign(y) == MathF.Sign(at.Y)) y = 0f;
        return at + new Vector2(x, y) * moveAimSpeed;
    }

    protected override void PhysicsTick()
    {
        if (aimTrans == null || inputMng == null) return;
        aimTrans.AnchoredPosition = Step(aimTrans.AnchoredPosition, inputMng.GetHorizontal(), inputMng.GetVertical());
    }

    protected override void OnUpdate()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || gm.currentGameState == GameState.Pause) return;
        // 1. The clocks.
        float dt = SceneObject.Runtime?.Clock.DeltaTime ?? 0f;
        shootTimer += dt;
        totalTime -= dt;
        if (txt_TimeLeft != null) txt_TimeLeft.Content = GetTimer(totalTime);
        // 2. The labels follow the crosshair.
        Vector2 aim = aimTrans?.AnchoredPosition ?? Vector2.Zero;
        if (timeLeftTrans != null) timeLeftTrans.AnchoredPosition = aim + new Vector2(0f, timeTransOffsetY);
        if (bulletParentTrans != null) bulletParentTrans.AnchoredPosition = aim - new Vector2(0f, bulletTransOffsetY);
        // 3. A shot.
        if (inputMng != null && inputMng.Fire_Down()) Shoot(aim);
    }

    /// One press of fire with the crosshair at `aim`; whether a shot went off.
    public bool Shoot(Vector2 aim)
    {
        if (shootTimer <= interval || shootCount <= 0) return false;
        // 1. One round spent; its mark empties.
        shootTimer = 0f;
        shootCount--;
        SetShot(shootCount, emptyBulletSp);
        // 2-3. The circle in the world.
        GameManager? gm = GameManager.instance;
        Camera? camera = gm?.cameraController?.camera;
        Runtime? rt = SceneObject.Runtime;
        if (camera != null && rt != null)
        {
            Vector2 v = (aim + panelSize / 2f) / panelSize;
            Vector2 edge = v + new Vector2(aimHalfSize.X / panelSize.X, 0f);
            Vector3 centre = camera.ViewportToWorldPoint(new Vector3(v, 0f));
            Vector3 rim = camera.ViewportToWorldPoint(new Vector3(edge, 0f));
            HitCircle(rt, new Vector2(centre.X, centre.Y), MathF.Abs(rim.X - centre.X));
        }
        // 6. The shot sounds; the circle forgets who it hit.
        sniperSupport?.fireAudio?.Play();
        actorSet.Clear();
        // 7. The last round ends the support.
        if (shootCount <= 0) sniperSupport?.ShootingEnd();
        return true;
    }

    /// Hits each living enemy with a hurt-box in the circle once. Hurt-boxes sit on the actor
    /// layer, told apart by their tag.
    public void HitCircle(Runtime rt, Vector2 centre, float radius)
    {
        actorSet.Clear();
        int count = PhysicsWorld.Of(rt).OverlapCircle(centre, radius, hits, 1 << LayerManager.ActorLayer);
        string hurtTag = LayerManager.ActorHitTag;
        for (int i = 0; i < count; i++)
        {
            Collider c = hits[i];
            if (c.SceneObject.Tag != hurtTag) continue;
            if (c.SceneObject.GetComponent<ActorHitCollider>()?.actor is ActorBase actor && actor.IsAlive && actor.group == ActorGroup.Enemy)
                actorSet.Add(actor);
        }
        float ratio = sniperSupport?.playerActor?.playerValue.GetActiveTool_DamageMultiplyRatio() ?? 1f;
        foreach (ActorBase enemy in actorSet)
        {
            if (!enemy.IsAlive) continue;
            enemy.lifeSystem.Hit(new HitMessage
            {
                damage = damage * ratio,
                hitPoint = enemy.GetCenterPosition(),
                hitDir = Vector2.Zero,
                beatBackSpeed = 0f,
                hitType = HitType.Buff,
            });
        }
    }

    public override void Close()
    {
        OnClose();
        if (aimTrans != null) aimTrans.AnchoredPosition = Vector2.Zero;
        if (timeLeftTrans != null) timeLeftTrans.AnchoredPosition = new Vector2(0f, timeTransOffsetY);
        if (bulletParentTrans != null) bulletParentTrans.AnchoredPosition = new Vector2(0f, -bulletTransOffsetY);
        if (txt_TimeLeft != null) txt_TimeLeft.Content = GetTimer(MathF.Ceiling(sniperSupport?.returnTime ?? 0f));
    }

    /// The scope: a clear full-screen panel with the crosshair, the time over it and the shots under it.
    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        SniperShootingPanel panel = root.AddComponent<SniperShootingPanel>();
        Runtime? rt = Runtime.Current;
        Sprite? Load(string path) => rt != null && rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null;
        panel.fullBulletSp = Load(FullShotSprite);
        panel.emptyBulletSp = Load(EmptyShotSprite);
        panel.aimTrans = UiRects.Centred(root.Transform, "Aim", AimSize);
        Image cross = UiRects.Fill(panel.aimTrans, Color.White, raycast: false);
        cross.Sprite = Load(CrosshairSprite);
        panel.timeLeftTrans = UiRects.Centred(root.Transform, "TimeLeft", new Vector2(AimSize.X, TimeLabelHeight));
        panel.txt_TimeLeft = UiBuild.Label(panel.timeLeftTrans.Transform, "Text", GetTimer(15f), UiBuild.NoticeTextSize);
        panel.txt_TimeLeft.Color = UiBuild.Gold;
        panel.bulletParentTrans = UiRects.Centred(root.Transform, "Shots", new Vector2(5 * (ShotIconSize + ShotIconGap), ShotIconSize));
        HorizontalLayoutGroup layout = panel.bulletParentTrans.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = ShotIconGap;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var icon = new SceneObject("Shot", root.Transform);
        RectTransform iconRect = icon.AddComponent<RectTransform>();
        iconRect.SizeDelta = new Vector2(ShotIconSize, ShotIconSize);
        UiRects.Fill(iconRect, Color.White, raycast: false).Sprite = panel.fullBulletSp;
        icon.SetActive(false);
        panel.bulletIconTemplate = icon;
        panel.timeTransOffsetY = AimSize.Y / 2f + TimeLabelHeight / 2f;
        panel.bulletTransOffsetY = AimSize.Y / 2f + ShotIconSize / 2f;
        panel.timeLeftTrans.AnchoredPosition = new Vector2(0f, panel.timeTransOffsetY);
        panel.bulletParentTrans.AnchoredPosition = new Vector2(0f, -panel.bulletTransOffsetY);
    }
}
