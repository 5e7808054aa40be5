using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;
using Cellbound.Engine.Platform;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Themes;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Framework.Cameras;

/// The level scene's camera rig: a following camera that keeps the player in view inside the
/// current room, a target camera for short cut-aways, blends between them, shakes, edge masks
/// around the room and the shadow and light layers laid over the view.
///
/// The main camera comes on when the rig is first given something to show (a player or a
/// room); before that, on the title, there is no world to look at.
public sealed class CameraController : Component
{
    /// Effect textures are this share of the screen's size.
    public const float EfxTextureScale = 0.3f;

    /// Seconds the view glides back to the player after a cut-away.
    public const float ReturnBlendSeconds = 0.3f;

    /// Extra bounds width, world units, of a normal fighting room while the touch controls show.
    public const float TouchBoundsExtraWidth = 6f;

    /// Depth of the bounds and of the main camera's position.
    public const float BoundsDepth = 100f;
    public const float CameraZ = -10f;

    /// Thickness of the edge masks, world units.
    public const float MaskThickness = 100f;


    public Camera? camera;
    public Transform? cameraTrans;
    public Camera? shadowCamera;
    public Transform? shadowImage;
    public SpriteRenderer? shadowSprite;
    public Camera? lightCamera;
    public Camera? lightMaskCamera;
    public Transform? lightImage;
    public SpriteRenderer? lightSprite;
    public CameraConfiner? rangeCollider;

    /// 0 top, 1 left, 2 bottom, 3 right, 4 top-right, 5 top-left, 6 bottom-left, 7 bottom-right.
    public Transform[] sceneMasks = [];
    public VirtualCamera? sceneCamera;
    public VirtualCamera? targetCamera;
    public Transform? targetCameraTarget;
    public CameraBrain? cameraBlender;

    /// Inactive until the death panel shows its picture.
    public Transform? DieCamera;

    /// Raised after every room fit.
    public VoidNullFunction? OnCameraSizeChange;

    /// Width and height of the view in world units, set at every room fit.
    public Vector2 cameraRange;

    private VirtualCamera? _shakeObj;

    /// The effect layers are on.
    public bool openEfx;

    /// The current room's camera size (half the view height).
    public float cameraSizeTarget;

    public Sequence? shakeSequence;

    private GameManager? themeSubscribedTo;
    private VoidNullFunction? themeHandler;

    /// The following camera's noise.
    public VirtualCamera? shakeObj => _shakeObj ??= sceneCamera;

    /// Effect textures, theme hook and `cameraTrans`. A controller without its authored rig
    /// builds the standard one first.
    public void Init()
    {
        if (camera == null) BuildRig();

        // 1. Texture size.
        int w = (int)(Camera.ScreenWidth * EfxTextureScale);
        int h = (int)(Camera.ScreenHeight * EfxTextureScale);

        // 2–3. Shadow and light textures.
        var shadowTexture = new RenderTexture("ShadowTexture", w, h);
        if (shadowCamera != null) shadowCamera.TargetTexture = shadowTexture;
        ShowTexture(shadowSprite, shadowTexture, "Texture");
        var lightTexture = new RenderTexture("LightTexture", w, h);
        if (lightCamera != null) lightCamera.TargetTexture = lightTexture;
        ShowTexture(lightSprite, lightTexture, "Texture");

        // 4. Theme colours follow the level's theme.
        GameManager? gm = GameManager.instance;
        if (gm != null && themeSubscribedTo != gm)
        {
            themeHandler ??= ApplyThemeSetting;
            gm.OnSetTheme += themeHandler;
            themeSubscribedTo = gm;
        }

        // 5. The ground mask of the light layer.
        var maskTexture = new RenderTexture("LightGroundMask", w, h);
        if (lightMaskCamera != null) lightMaskCamera.TargetTexture = maskTexture;
        lightSprite?.Material.SetTexture("GroundMask", maskTexture);

        // 6. The camera the others follow.
        cameraTrans = camera?.Transform;
    }

    protected override void OnDestroyed()
    {
        if (themeSubscribedTo != null && themeHandler != null) themeSubscribedTo.OnSetTheme -= themeHandler;
        themeSubscribedTo = null;
    }

    /// Switches the effect layers by the camera-effects setting; the light layer only on the
    /// desktop platform.
    public void RefreshEfxSetting()
    {
        openEfx = GameManager.instance?.gameSetting?.openEffect ?? true;
        bool desktop = (GameHost.Current?.Platform.Id ?? PlatformId.WindowsDesktop) == PlatformId.WindowsDesktop;
        bool light = openEfx && desktop;
        SetActive(lightCamera?.SceneObject, light);
        SetActive(lightMaskCamera?.SceneObject, light);
        SetActive(lightImage?.SceneObject, light);
        SetActive(shadowCamera?.SceneObject, openEfx);
        SetActive(shadowImage?.SceneObject, openEfx);
    }

    /// The current theme's shadow strength and light colours.
    public void ApplyThemeSetting()
    {
        Theme? theme = GameManager.instance?.currentTheme;
        if (theme == null) return;
        var shadowColour = new Color(0f, 0f, 0f, theme.shadowAlphaPower);
        if (shadowSprite != null)
        {
            shadowSprite.Material.SetColor("_Color", shadowColour);
            shadowSprite.Color = shadowColour;
        }
        if (lightSprite != null)
        {
            Color one = ToColor(theme.lightColor1), two = ToColor(theme.lightColor2);
            lightSprite.Material.SetColor("Color1", one);
            lightSprite.Material.SetColor("Color2", two);
            lightSprite.Material.SetFloat("Alpha", theme.lightAlpha);
            lightSprite.Color = one.WithAlpha(theme.lightAlpha);
        }
    }

    /// The following camera follows and looks at `player`.
    public void InitPlayerTrans(Transform? player)
    {
        if (sceneCamera == null) return;
        sceneCamera.Follow = player;
        ShowWorld();
    }

    /// Fits the view to a room of `roomSize` centred at `center`: camera size, edge masks and
    /// the confining bounds (only when the room's template asks for "roomViewLockInRange").
    /// `roomType` is the room's kind; normal fighting rooms get wider bounds while the touch controls show.
    public void SetRangeColliderSizeAndCenter(Vector2 roomSize, Vector2 center, JsonObject? data, float cameraSize,
        RoomFunctionType roomType = RoomFunctionType.Normal)
    {
        float w = roomSize.X, h = roomSize.Y, cx = center.X, cy = center.Y;

        // 1. Camera size.
        if (sceneCamera != null) sceneCamera.OrthographicSize = cameraSize;
        if (targetCamera != null) targetCamera.OrthographicSize = cameraSize;
        cameraSizeTarget = cameraSize;

        // 2. Masks along the sides and at the corners.
        if (sceneMasks.Length >= 8)
        {
            PlaceMask(0, new Vector2(cx, cy + h / 2f), new Vector2(w, MaskThickness));
            PlaceMask(1, new Vector2(cx - w / 2f, cy), new Vector2(h, MaskThickness));
            PlaceMask(2, new Vector2(cx, cy - h / 2f), Flat(sceneMasks[0].LocalScale));
            PlaceMask(3, new Vector2(cx + w / 2f, cy), Flat(sceneMasks[1].LocalScale));
            PlaceMask(4, new Vector2(cx + w / 2f, cy + h / 2f), null);
            PlaceMask(5, new Vector2(cx - w / 2f, cy + h / 2f), null);
            PlaceMask(6, new Vector2(cx - w / 2f, cy - h / 2f), null);
            PlaceMask(7, new Vector2(cx + w / 2f, cy - h / 2f), null);
        }

        // 3. The view, and bounds never smaller than it.
        var view = new Vector2(2f * cameraSize * Camera.ScreenAspect, 2f * cameraSize);
        var bounds = new Vector3(MathF.Max(w, view.X), MathF.Max(h, view.Y), BoundsDepth);

        // 4–5. The confining volume: the room's bounds when the room locks the view, else free.
        if (rangeCollider != null)
        {
            rangeCollider.Transform.Position = new Vector3(cx, cy, 0f);
            bool locked = data != null && data.TryGetPropertyValue("roomViewLockInRange", out JsonNode? lockNode)
                && lockNode is JsonValue value && value.TryGetValue(out bool on) && on;
            if (locked)
            {
                // The extra width keeps the player clear of the on-screen buttons; with no buttons
                // on screen (keys or a pad on the desktop) it would only show the void past the walls.
                if (InputManager.lastInputDevice == ControllerDeviceType.Touch && InputPanel.TouchPresentation
                    && roomType == RoomFunctionType.Normal)
                    bounds.X += TouchBoundsExtraWidth;
                rangeCollider.size = bounds;
            }
            else rangeCollider.size = new Vector3(VirtualCamera.UnconfinedSize);
            if (sceneCamera != null) sceneCamera.ConfineBox = rangeCollider.bounds;
        }

        // 6–7. Listeners hear of the new size; the world is drawn within the range.
        OnCameraSizeChange?.Invoke();
        cameraRange = view;
        ShowWorld();
    }

    /// Cuts to `position`, holds it `wait` seconds of real time, glides back to the player over
    /// 0.3 s, then calls `callback`. The default blend stays the 0.3 s glide afterwards.
    public Sequence SetCameraPosAndAutoReturn(Vector2 position, float wait, VoidNullFunction? callback) =>
        StartSequence(CutAway(position, wait, callback));

    /// The same cut-away under the name the level code knows it by.
    public Sequence SetCameraPosAndAutoReturnIE(Vector2 position, float wait, VoidNullFunction? callback) =>
        SetCameraPosAndAutoReturn(position, wait, callback);

    /// Shakes the following camera at `power` and `rate` for `time` seconds of real time; a
    /// new shake replaces a running one from its start.
    public void Shake(float power, float rate, float time)
    {
        if (shakeSequence != null) StopSequence(shakeSequence);
        shakeSequence = StartSequence(Shaking(power, rate, time));
    }

    /// The effect cameras take the main camera's size and the overlays cover its view.
    protected override void LateTick()
    {
        if (!openEfx || camera == null) return;
        float s = camera.OrthographicSize;
        if (shadowCamera != null) shadowCamera.OrthographicSize = s;
        if (lightCamera != null) lightCamera.OrthographicSize = s;
        if (lightMaskCamera != null) lightMaskCamera.OrthographicSize = s;
        var cover = new Vector3(2f * s * Camera.ScreenAspect, 2f * s, 1f);
        if (shadowImage != null) shadowImage.LocalScale = cover;
        if (lightImage != null) lightImage.LocalScale = cover;
    }

    private IEnumerator CutAway(Vector2 position, float wait, VoidNullFunction? callback)
    {
        // 1. Cut to the target point.
        if (cameraBlender != null) cameraBlender.DefaultBlend = CameraBlend.Cut;
        SetActive(sceneCamera?.SceneObject, false);
        SetActive(targetCamera?.SceneObject, true);
        if (targetCameraTarget != null) targetCameraTarget.Position = new Vector3(position.X, position.Y, CameraZ);

        // 2. Held there.
        yield return Wait.RealSeconds(wait);

        // 3. Back to the player with a glide.
        SetActive(sceneCamera?.SceneObject, true);
        SetActive(targetCamera?.SceneObject, false);
        if (cameraBlender != null) cameraBlender.DefaultBlend = CameraBlend.EaseInOut(ReturnBlendSeconds);

        // 4. Once the glide is done, the caller goes on.
        yield return Wait.RealSeconds(ReturnBlendSeconds);
        callback?.Invoke();
    }

    private IEnumerator Shaking(float power, float rate, float time)
    {
        VirtualCamera? noise = shakeObj;
        if (noise == null) yield break;
        noise.NoiseAmplitude = power;
        noise.NoiseFrequency = rate;
        yield return Wait.RealSeconds(time);
        noise.NoiseAmplitude = 0f;
        noise.NoiseFrequency = 0f;
        shakeSequence = null;
    }

    private void ShowWorld()
    {
        if (camera != null && !camera.SceneObject.ActiveSelf) camera.SceneObject.SetActive(true);
    }

    private void PlaceMask(int index, Vector2 position, Vector2? scale)
    {
        Transform mask = sceneMasks[index];
        mask.Position = new Vector3(position, mask.Position.Z);
        if (scale is Vector2 s) mask.LocalScale = new Vector3(s, 1f);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static void ShowTexture(SpriteRenderer? quad, RenderTexture texture, string slot)
    {
        if (quad == null) return;
        quad.Material.SetTexture(slot, texture);
        quad.Sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f), texture.Width);
        quad.DrawMode = SpriteDrawMode.Stretched;
        quad.Size = Vector2.One;
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (target != null && target.ActiveSelf != active) target.SetActive(active);
    }

    private static Color ToColor(float[] rgba) => rgba.Length switch
    {
        >= 4 => new Color(rgba[0], rgba[1], rgba[2], rgba[3]),
        3 => new Color(rgba[0], rgba[1], rgba[2]),
        _ => Color.White,
    };

    // ---- the standard rig ----------------------------------------------------------------------

    /// Builds the rig the level scene uses under this object, with the values a scene editor
    /// would have set. The main camera starts switched off (see the class notes).
    public void BuildRig()
    {
        Transform root = Transform;
        var main = new SceneObject("MainCamera", root) { Tag = Camera.MainCameraTag };
        main.SetActive(false);
        main.Transform.LocalPosition = new Vector3(0f, 0f, CameraZ);
        camera = main.AddComponent<Camera>();
        camera.CullingMask = uint.MaxValue & ~(1u << LayerManager.ShadowLayer) & ~(1u << LayerManager.LightLayer);
        cameraBlender = main.AddComponent<CameraBrain>();
        cameraBlender.DefaultBlend = CameraBlend.EaseInOut(ReturnBlendSeconds);

        shadowCamera = EffectCamera("ShadowCamera", main.Transform, 1u << LayerManager.ShadowLayer, -3);
        lightCamera = EffectCamera("LightCamera", main.Transform, 1u << LayerManager.LightLayer, -2);
        lightMaskCamera = EffectCamera("LightMaskCamera", main.Transform, (uint)(GameManager.instance?.layerManager.Ground ?? 0), -1);
        shadowSprite = Overlay("ShadowImage", main.Transform, 10);
        shadowImage = shadowSprite.Transform;
        lightSprite = Overlay("LightImage", main.Transform, 11);
        lightImage = lightSprite.Transform;

        var follow = new SceneObject("SceneCamera", root);
        sceneCamera = follow.AddComponent<VirtualCamera>();
        var target = new SceneObject("TargetCamera", root);
        target.SetActive(false);
        targetCamera = target.AddComponent<VirtualCamera>();
        targetCameraTarget = new SceneObject("TargetCameraTarget", root).Transform;
        targetCamera.Follow = targetCameraTarget;

        rangeCollider = new SceneObject("RangeCollider", root).AddComponent<CameraConfiner>();

        var masks = new SceneObject("SceneMasks", root);
        sceneMasks = new Transform[8];
        for (int i = 0; i < 8; i++) sceneMasks[i] = Mask(masks.Transform, i);

        var die = new SceneObject("DieCamera", root);
        die.SetActive(false);
        die.Transform.LocalPosition = new Vector3(0f, 0f, CameraZ);
        Camera dieCamera = die.AddComponent<Camera>();
        dieCamera.TargetTexture = new RenderTexture("DieCameraTexture", Camera.ScreenWidth / 2, Camera.ScreenHeight / 2);
        DieCamera = die.Transform;
    }

    private static Camera EffectCamera(string name, Transform parent, uint mask, int depth)
    {
        var o = new SceneObject(name, parent);
        Camera c = o.AddComponent<Camera>();
        c.CullingMask = mask;
        c.Depth = depth;
        c.BackgroundColor = Color.Clear;
        return c;
    }

    private static SpriteRenderer Overlay(string name, Transform parent, int order)
    {
        var o = new SceneObject(name, parent) { Layer = LayerManager.EfxOverlayLayer };
        o.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.SortingLayerName = "Efx";
        r.SortingOrder = short.MaxValue + order;
        r.Color = Color.Clear;
        return r;
    }

    private static Sprite? maskSprite;
    private static Sprite? cornerSprite;

    // Side masks grow outwards from the room's edge along their local y; corner masks fill the
    // square beyond each corner.
    private static Transform Mask(Transform parent, int index)
    {
        var o = new SceneObject("SceneMask" + index, parent);
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.SortingLayerName = "Foreground";
        r.SortingOrder = short.MaxValue;
        r.Color = Color.FromBytes(20, 18, 30);
        if (index < 4)
        {
            maskSprite ??= Sprite.Create(White(), new PixelRect(0, 0, 1, 1), new Vector2(0.5f, 0f), 1f);
            r.Sprite = maskSprite;
            // Top, left, bottom, right: the outward side is local up turned by 0°, 90°, 180°, 270°.
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, index * MathF.PI / 2f);
        }
        else
        {
            cornerSprite ??= Sprite.Create(White(), new PixelRect(0, 0, 1, 1), Vector2.Zero, 1f);
            r.Sprite = cornerSprite;
            // Top-right, top-left, bottom-left, bottom-right: the outward quarter turned by 0°, 90°, 180°, 270°.
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (index - 4) * MathF.PI / 2f);
            o.Transform.LocalScale = new Vector3(MaskThickness, MaskThickness, 1f);
        }
        return o.Transform;
    }

    private static Texture White() => Texture.FromPixels("white", 1, 1, [255, 255, 255, 255]);
}
