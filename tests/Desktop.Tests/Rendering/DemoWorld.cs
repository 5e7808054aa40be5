/*
 * Puts together one fixed scene that exercises many drawing features at once, for tests to render
 * and measure. Build creates the objects in order, since later ones lean on earlier ones: the
 * muzzle flash and the following camera need the player, and the overview picture needs the second
 * camera's texture. It returns a DemoWorld whose fields are handles to the parts a test may want
 * to inspect or change. After that RunCycle and Bob move their objects on each tick, by the delta
 * time of Runtime.Current.
 */
using System.Numerics;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Desktop.Tests.Rendering;

/// A small level built from the shipped sprites: a forest floor between dungeon walls, the
/// player running right with a following, shaking camera, enemies in every look, a beam,
/// sparks and smoke, a vision cone, a damage number and a picture-in-picture of a second
/// camera that leaves out the layer its own picture is on.
internal sealed class DemoWorld
{
    /// The layer of the picture-in-picture, which its own camera must not see.
    public const int OverlayLayer = 5;

    /// <summary>
    /// Build assigns these before it returns; an instance made any other way would hold nulls.
    /// </summary>
    public SceneObject Player = null!;
    public SpriteRenderer Ice = null!;
    public SpriteRenderer Flash = null!;
    public VirtualCamera Follow = null!;
    public Volume Volume = null!;
    public ParticleEffect Sparks = null!;
    public LineStrip Beam = null!;

    private sealed class RunCycle : Component
    {
        /// <summary>
        /// Must be filled before the first Tick, because the index there is taken modulo the length
        /// and an empty array would divide by zero.
        /// </summary>
        public Sprite[] Frames = [];
        public float Speed = 3f;
        private float time;

        protected override void Tick()
        {
            float dt = Runtime.Current!.Clock.DeltaTime;
            time += dt;
            // Nothing here stops the run: from x = -2 at 3 units a second the player is at 2.5
            // after 1.5 seconds.
            Transform.Position += new Vector3(Speed * dt, 0f, 0f);
            // Ten pictures a second: at 0.47 s the index is 4, which wraps to 0 in a cycle of
            // four.
            GetComponent<SpriteRenderer>()!.Sprite = Frames[(int)(time * 10f) % Frames.Length];
        }
    }

    private sealed class Bob : Component
    {
        public float Height = 0.3f;
        private Vector3 home;
        private float time;

        /// <summary>
        /// The object has to be in place before this runs, since Tick rebuilds the position from
        /// home and discards any other move.
        /// </summary>
        protected override void OnStarted() => home = Transform.Position;

        protected override void Tick()
        {
            time += Runtime.Current!.Clock.DeltaTime;
            // Computed from home instead of added up, so the motion cannot drift; one full swing
            // takes about 1.57 seconds.
            Transform.Position = home + new Vector3(0f, MathF.Sin(time * 4f) * Height, 0f);
        }
    }

    public static DemoWorld Build(Runtime runtime)
    {
        // A sprite that fails to load becomes the placeholder, so the level is still built.
        Sprite S(string path) => runtime.Assets.Load<Sprite>(path) ?? Sprite.Placeholder;
        var w = new DemoWorld();

        // Ground, a platform and walls: whole cells, one unit each.
        for (int x = -12; x <= 24; x++)
        {
            Tile(S("sprites/tiles/forest/ground"), x, 0);
            Tile(S("sprites/tiles/forest/wall"), x, -1);
        }
        for (int y = 1; y <= 9; y++)
        {
            Tile(S("sprites/tiles/dungeon/wall"), -12, y);
            Tile(S("sprites/tiles/dungeon/wall"), 24, y);
        }
        for (int x = 3; x <= 7; x++) Tile(S("sprites/tiles/dungeon/platform"), x, 3);

        Place(S("sprites/door/open"), new Vector3(-9f, 0.5f, 1f));
        Place(S("sprites/chest/closed"), new Vector3(5f, 3.5f, 0f));
        // Four coin pictures for five coins: the last, i = 4, uses coin.0 again.
        for (int i = 0; i < 5; i++) Place(S("sprites/items/coin." + (i % 4)), new Vector3(8.5f + i, 2.2f, 0f));
        Place(S("sprites/items/heart"), new Vector3(3f, 4.5f, 0f));
        // Turned and mirrored pictures take the general quad path.
        Place(S("sprites/items/key"), new Vector3(7f, 4.5f, 0f)).Transform.EulerAngles = new Vector3(0f, 0f, 30f);

        // The player, running right, in front of everything on the default layer.
        w.Player = new SceneObject("player");
        w.Player.Transform.Position = new Vector3(-2f, 0.5f, -1f);
        var body = w.Player.AddComponent<SpriteRenderer>();
        body.SortingOrder = 10;
        // Unlike S, this has no fallback: without the player sheet the next use of it throws.
        var sheet = runtime.Assets.Load<SpriteSheet>("sprites/player")!;
        body.Sprite = sheet.Sequence("run")[0];
        w.Player.AddComponent<RunCycle>().Frames = sheet.Sequence("run").ToArray();
        // Child of the player, so its local offset carries it along with the run; order 11 puts it
        // just over the body's 10.
        var flash = new SceneObject("muzzle flash", w.Player.Transform);
        flash.Transform.LocalPosition = new Vector3(0.7f, 0.45f, 0f);
        var flashSprite = flash.AddComponent<SpriteRenderer>();
        flashSprite.Sprite = S("sprites/effects/flash.1");
        flashSprite.SortingOrder = 11;

        // Enemies in each look.
        w.Ice = Enemy(S("sprites/slime/idle.0"), new Vector3(2f, 0.5f, 0f));
        // WorldDrawingTests averages this slime's pixels and wants blue above 150 and more than 40
        // over red, so a weaker look can fail it.
        w.Ice.Properties.SetFloat(LookProperties.Ice, 0.6f);
        w.Flash = Enemy(S("sprites/slime/idle.1"), new Vector3(4.5f, 0.5f, 0f));
        // Full strength matters: the same test wants red, green and blue each above 235 here.
        w.Flash.Properties.SetFloat(LookProperties.Flash, 1f);
        var poisoned = Enemy(S("sprites/bat/fly.0"), new Vector3(1f, 3.5f, 0f));
        poisoned.Properties.SetFloat(LookProperties.Poison, 1f);
        poisoned.SceneObject.AddComponent<Bob>();
        var filled = Enemy(S("sprites/bat/fly.1"), new Vector3(9f, 5f, 0f));
        filled.Properties.SetColor(LookProperties.FillColor, new Color(1f, 0.2f, 0.2f, 0.6f));
        var faded = Enemy(S("sprites/slime/idle.0"), new Vector3(7f, 0.5f, 0f));
        faded.Properties.SetFloat(LookProperties.Transparent, 0.45f);
        faded.FlipX = true;
        SpriteRenderer boss = Enemy(S("sprites/boss/idle.0"), new Vector3(12f, 0.5f, 0.5f));
        // A half turn about y mirrors the boss by rotation, whereas the faded slime above is
        // mirrored with FlipX.
        boss.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        boss.Properties.SetColor(LookProperties.LightColor, new Color(1f, 0.85f, 0.7f, 1f));

        // A damage number over the flashing slime.
        var number = new SceneObject("damage").AddComponent<WorldText>();
        number.Transform.Position = new Vector3(4.5f, 2f, 0f);
        number.Text = "-12";
        number.Size = 0.6f;
        number.Color = Color.FromBytes(255, 205, 117);
        number.SortingLayerName = "Efx";

        // A beam from the boss's core to the player's side: a strip that narrows at its end.
        w.Beam = new SceneObject("beam").AddComponent<LineStrip>();
        w.Beam.PositionCount = 3;
        w.Beam.SetPosition(0, new Vector3(11.6f, 1.3f, 0f));
        w.Beam.SetPosition(1, new Vector3(8f, 1.6f, 0f));
        // The sparks below are placed at this same point; move both together.
        w.Beam.SetPosition(2, new Vector3(5.2f, 1.2f, 0f));
        w.Beam.WidthMultiplier = 0.35f;
        // Each value scales WidthMultiplier: 0.35 at the start, 0.245 at 60 % of the length and
        // about 0.05 at the tip.
        w.Beam.WidthCurve = new Curve((0f, 1f), (0.6f, 0.7f), (1f, 0.15f));
        w.Beam.StartColor = Color.FromBytes(255, 205, 117);
        w.Beam.EndColor = Color.FromBytes(239, 125, 87, 160);
        w.Beam.SortingLayerName = "Efx";

        // A vision cone from the upper bat: a translucent fan.
        var cone = new SceneObject("cone");
        // Same position as the filled bat, which has no Bob, so the tip stays on it.
        cone.Transform.Position = new Vector3(9f, 5f, 0f);
        var fan = cone.AddComponent<FanMesh>();
        // The first vertex is the tip and the others run along the far edge from left to right; in
        // a fan, neighbours in this list share a triangle, so their order matters.
        fan.SetVertices([new Vector3(0f, 0f, 0f), new Vector3(-3f, -3.8f, 0f), new Vector3(-1.5f, -4.3f, 0f), new Vector3(0f, -4.5f, 0f), new Vector3(1.5f, -4.3f, 0f)]);
        fan.Color = new Color(1f, 0.95f, 0.6f, 0.22f);
        fan.SortingOrder = -1;

        // Sparks (additive, looping) and a puff of smoke at the beam's end.
        var sparks = new SceneObject("sparks");
        sparks.Transform.Position = new Vector3(5.2f, 1.2f, 0f);
        w.Sparks = sparks.AddComponent<ParticleEffect>();
        w.Sparks.Loop = true;
        w.Sparks.RateOverTime = 90f;
        w.Sparks.StartLifetimeMin = 0.3f;
        w.Sparks.StartLifetimeMax = 0.7f;
        w.Sparks.StartSpeedMin = 1.5f;
        w.Sparks.StartSpeedMax = 4f;
        w.Sparks.StartSizeMin = 0.08f;
        w.Sparks.StartSizeMax = 0.2f;
        w.Sparks.StartColorA = Color.FromBytes(255, 243, 176);
        w.Sparks.StartColorB = Color.FromBytes(239, 125, 87);
        w.Sparks.GravityModifier = 0.4f;
        w.Sparks.ShapeRadius = 0.2f;
        w.Sparks.Additive = true;
        w.Sparks.SortingLayerName = "Efx";
        // Room to spare: 90 a second living at most 0.7 s makes about 63 at once.
        // WorldDrawingTests needs more than 10 after its first 90 frames.
        w.Sparks.MaxParticles = 120;
        var smoke = new SceneObject("smoke", sparks.Transform).AddComponent<ParticleEffect>();
        smoke.Loop = true;
        // With lifetimes up to 1.4 s this keeps at most about 20 puffs alive.
        smoke.RateOverTime = 14f;
        smoke.StartLifetimeMin = 0.8f;
        smoke.StartLifetimeMax = 1.4f;
        smoke.StartSpeedMin = 0.3f;
        smoke.StartSpeedMax = 0.8f;
        smoke.StartSizeMin = 0.4f;
        smoke.StartSizeMax = 0.7f;
        smoke.EndSize = 2f;
        smoke.EndAlpha = 0f;
        smoke.StartColorA = new Color(0.34f, 0.42f, 0.53f, 0.7f);
        smoke.StartColorB = new Color(0.2f, 0.24f, 0.34f, 0.7f);
        smoke.Shape = ParticleShape.Box;
        smoke.ShapeBoxSize = new Vector2(0.6f, 0.2f);
        smoke.SpreadDegrees = 25f;

        // The main camera with its brain, a following camera that shakes, inside the room.
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromBytes(26, 28, 44);
        cameraObject.AddComponent<CameraBrain>();
        w.Follow = new SceneObject("follow camera").AddComponent<VirtualCamera>();
        w.Follow.Follow = w.Player.Transform;
        // Aims ahead of and above the player: from the start at (-2, 0.5) that is (0, 3).
        w.Follow.FollowOffset = new Vector3(2f, 2.5f, 0f);
        w.Follow.OrthographicSize = 4.5f;
        // Taken as centre and size, x runs from -12.5 to 24.5, half a unit beyond the wall columns
        // at -12 and 24; change it along with the walls.
        w.Follow.ConfineBox = new Bounds(new Vector3(6f, 4.5f, 0f), new Vector3(37f, 11f, 100f));
        w.Follow.NoiseAmplitude = 2f;
        w.Follow.NoiseFrequency = 0.3f;

        // A second camera drawing a wide view into a texture, shown top-right of the view by a
        // sprite on a layer that camera leaves out.
        var overview = new SceneObject("overview camera");
        overview.Transform.Position = new Vector3(6f, 4f, -10f);
        var second = overview.AddComponent<Camera>();
        second.OrthographicSize = 6f;
        second.TargetTexture = new RenderTexture("overview", 320, 180);
        // All bits set except bit 5. Without this the camera would draw the sprite that shows its
        // own target texture.
        second.CullingMask = ~(1u << OverlayLayer);
        second.BackgroundColor = Color.FromBytes(41, 54, 111);
        // As a child of the main camera the picture keeps its place in the view while that camera
        // follows and shakes.
        var picture = new SceneObject("overview picture", cameraObject.Transform) { Layer = OverlayLayer };
        // The local z of 10 cancels the camera's -10, which puts the picture at world z 0.
        picture.Transform.LocalPosition = new Vector3(5.3f, 3.2f, 10f);
        var pictureSprite = picture.AddComponent<SpriteRenderer>();
        // At 120 pixels per unit the 320 by 180 texture is about 2.67 by 1.5 units; with its pivot
        // in the centre it reaches 6.63 right of and 3.95 above the camera's middle.
        pictureSprite.Sprite = Sprite.Create(second.TargetTexture, new Vector2(0.5f, 0.5f), pixelsPerUnit: 120f);
        pictureSprite.SortingLayerName = "Efx";
        pictureSprite.SortingOrder = 100;

        w.Volume = new SceneObject("volume").AddComponent<Volume>();
        // Neutral at first, so the looks can be measured in colour; WorldDrawingTests then sets
        // -100 through the same profile and expects grey.
        w.Volume.Profile.Add<ColorAdjustments>().Saturation = 0f;
        return w;
    }

    /// <summary>
    /// At z = 2 the tiles lie behind the props and enemies, seen from the cameras at z = -10.
    /// </summary>
    private static void Tile(Sprite sprite, int x, int y) => Place(sprite, new Vector3(x, y, 2f), "tile");

    private static SpriteRenderer Place(Sprite sprite, Vector3 at, string name = "prop")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        return r;
    }

    private static SpriteRenderer Enemy(Sprite sprite, Vector3 at)
    {
        SpriteRenderer r = Place(sprite, at, "enemy");
        // Over props and tiles, which keep the default order, and under the player's 10.
        r.SortingOrder = 5;
        return r;
    }
}
