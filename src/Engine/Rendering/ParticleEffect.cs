using System.Numerics;

namespace Cellbound.Engine.Rendering;

/// A pooled particle emitter: a fixed array of particles, never allocated after start.
/// It emits for Duration seconds (again and again when looping) at RateOverTime and in
/// bursts; each particle lives its lifetime, falls with gravity, fades and grows by the
/// over-life settings. Steps on game time unless UseUnscaledTime.
public sealed class ParticleEffect : Renderer
{
    /// World units per second squared that a gravity modifier of 1 pulls with.
    public const float Gravity = 9.81f;

    /// Each new effect draws from its own generator, seeded in creation order, so the game's
    /// shared random sequence is untouched and runs repeat.
    private static uint nextSeed = 0x9E3779B9u;

    private Particle[] pool = new Particle[DefaultMaxParticles];
    private int count;
    private float time;
    private float emitDebt;
    private int nextBurst;
    private bool emitting;
    private uint random = 1u;
    private readonly List<ParticleBurst> bursts = new();

    public const int DefaultMaxParticles = 100;

    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    /// Starts playing when enabled (and when instantiated active).
    public bool PlayOnEnable { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    /// True: particles stay where they were emitted when the object moves.
    public bool WorldSpace { get; set; } = true;

    public float StartLifetimeMin { get; set; } = 1f;
    public float StartLifetimeMax { get; set; } = 1f;
    public float StartSpeedMin { get; set; } = 2f;
    public float StartSpeedMax { get; set; } = 2f;
    public float StartSizeMin { get; set; } = 0.2f;
    public float StartSizeMax { get; set; } = 0.2f;
    /// Degrees; each particle starts between these (equal values: a constant start rotation).
    public float StartRotationMin { get; set; }
    public float StartRotationMax { get; set; }
    /// Degrees per second.
    public float AngularVelocity { get; set; }
    /// Each particle's start colour is a random mix of these two.
    public Color StartColorA { get; set; } = Color.White;
    public Color StartColorB { get; set; } = Color.White;

    public float GravityModifier { get; set; }
    /// Share of speed lost per second (0 keeps it, 1 loses it all within a second).
    public float Drag { get; set; }
    /// Alpha and size multipliers at the end of each life; both start at 1.
    public float EndAlpha { get; set; }
    public float EndSize { get; set; } = 1f;

    public ParticleShape Shape { get; set; } = ParticleShape.Circle;
    public float ShapeRadius { get; set; } = 0.5f;
    public Vector2 ShapeBoxSize { get; set; } = Vector2.One;
    /// For point and box shapes: the direction particles fly (local), spread by ± SpreadDegrees.
    public Vector2 EmitDirection { get; set; } = Vector2.UnitY;
    public float SpreadDegrees { get; set; }

    public float RateOverTime { get; set; } = 10f;
    public IReadOnlyList<ParticleBurst> Bursts => bursts;

    /// Drawn additively (glows, flashes) instead of blended.
    public bool Additive { get; set; }
    /// Null draws each particle as a soft round dot.
    public Sprite? Sprite { get; set; }

    public int MaxParticles
    {
        get => pool.Length;
        set
        {
            value = Math.Clamp(value, 1, 100_000);
            if (value == pool.Length) return;
            Array.Resize(ref pool, value);
            count = Math.Min(count, value);
        }
    }

    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    /// Emitting, or still showing particles.
    public bool IsPlaying => emitting || count > 0;
    public bool IsEmitting => emitting;

    /// How long one play lasts: the emission plus the longest life.
    public float TotalDuration => Duration + MathF.Max(StartLifetimeMin, StartLifetimeMax);

    public void AddBurst(float time, int particles)
    {
        bursts.Add(new ParticleBurst(time, particles));
        bursts.Sort((a, b) => a.Time.CompareTo(b.Time));
    }
    public void ClearBursts() => bursts.Clear();

    /// Fixes the generator (tests, replays).
    public void Seed(uint seed) => random = seed == 0 ? 1u : seed;

    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            foreach (ParticleEffect p in GetComponentsInChildrenList()) p.PlaySelf();
            return;
        }
        PlaySelf();
    }

    /// Stops emitting; the particles out there live on unless `clear`.
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren)
        {
            foreach (ParticleEffect p in GetComponentsInChildrenList()) p.StopSelf(clear);
            return;
        }
        StopSelf(clear);
    }

    public void Clear() => count = 0;

    /// Emits `n` particles now, whether playing or not.
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    private List<ParticleEffect> GetComponentsInChildrenList() => SceneObject.GetComponentsInChildren<ParticleEffect>(includeInactive: false);

    private void PlaySelf()
    {
        time = 0f;
        emitDebt = 0f;
        nextBurst = 0;
        emitting = true;
        // Bursts at time zero come out at once, so an effect played this frame shows this frame.
        EmitBursts(0f);
    }

    private void StopSelf(bool clear)
    {
        emitting = false;
        if (clear) count = 0;
    }

    protected internal override void OnCreated()
    {
        nextSeed = nextSeed * 1664525u + 1013904223u;
        Seed(nextSeed);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnEnable) PlaySelf();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        emitting = false;
        count = 0;
    }

    /// Advances emission and every particle by `dt` seconds.
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        if (emitting)
        {
            float before = time;
            time += dt;
            float until = MathF.Min(time, Duration);
            EmitBursts(until);
            emitDebt += RateOverTime * (until - MathF.Min(before, Duration));
            int n = (int)emitDebt;
            emitDebt -= n;
            for (int i = 0; i < n; i++) Spawn();
            if (time >= Duration)
            {
                if (Loop && Duration > 0f)
                {
                    time -= Duration;
                    nextBurst = 0;
                    EmitBursts(time);
                }
                else emitting = false;
            }
        }

        float fall = GravityModifier * Gravity * dt;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                i--;
                continue;
            }
            p.Velocity.Y -= fall;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    /// Bursts not yet emitted whose time has come by `upTo` seconds into the play.
    private void EmitBursts(float upTo)
    {
        while (nextBurst < bursts.Count && bursts[nextBurst].Time <= upTo)
        {
            for (int i = 0; i < bursts[nextBurst].Count; i++) Spawn();
            nextBurst++;
        }
    }

    private void Spawn()
    {
        if (count >= pool.Length) return;
        Vector2 local;
        Vector2 direction;
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                float angle = Next01() * MathF.Tau;
                float radius = ShapeRadius * MathF.Sqrt(Next01());
                direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                local = direction * radius;
                break;
            }
            case ParticleShape.Box:
                local = new Vector2((Next01() - 0.5f) * ShapeBoxSize.X, (Next01() - 0.5f) * ShapeBoxSize.Y);
                direction = Spread(EmitDirection);
                break;
            default:
                local = Vector2.Zero;
                direction = Spread(EmitDirection);
                break;
        }

        // Shape offsets and directions turn and scale with the object.
        Vector3 scale = Transform.LossyScale;
        Quaternion rotation = Transform.Rotation;
        Vector3 offset = Vector3.Transform(new Vector3(local.X * scale.X, local.Y * scale.Y, 0f), rotation);
        Vector3 dir3 = Vector3.Transform(new Vector3(direction, 0f), rotation);
        Vector2 origin = WorldSpace ? new Vector2(Transform.Position.X, Transform.Position.Y) : Vector2.Zero;

        ref Particle p = ref pool[count++];
        p.Position = origin + new Vector2(offset.X, offset.Y);
        p.Velocity = new Vector2(dir3.X, dir3.Y) * Range(StartSpeedMin, StartSpeedMax);
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.001f, Range(StartLifetimeMin, StartLifetimeMax));
        p.StartSize = Range(StartSizeMin, StartSizeMax);
        p.Rotation = Range(StartRotationMin, StartRotationMax);
        p.AngularVelocity = AngularVelocity;
        p.StartColor = Color.Lerp(StartColorA, StartColorB, Next01());
    }

    /// Size, colour and world position of a particle now.
    public void Evaluate(in Particle p, out Vector2 worldPosition, out float size, out Color color)
    {
        float life = p.Life;
        size = p.StartSize * (1f + (EndSize - 1f) * life);
        float alpha = 1f + (EndAlpha - 1f) * life;
        color = p.StartColor.WithAlpha(p.StartColor.A * alpha);
        if (WorldSpace) worldPosition = p.Position;
        else
        {
            Vector3 w = Transform.TransformPoint(new Vector3(p.Position, 0f));
            worldPosition = new Vector2(w.X, w.Y);
        }
    }

    public override bool HasContent => count > 0;

    public override Bounds Bounds
    {
        get
        {
            if (count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < count; i++)
            {
                Evaluate(pool[i], out Vector2 at, out float size, out _);
                float r = size * 0.5f;
                min = Vector2.Min(min, at - new Vector2(r));
                max = Vector2.Max(max, at + new Vector2(r));
            }
            float z = Transform.Position.Z;
            return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
        }
    }

    private Vector2 Spread(Vector2 dir)
    {
        if (dir == Vector2.Zero) dir = Vector2.UnitY;
        dir = Vector2.Normalize(dir);
        if (SpreadDegrees == 0f) return dir;
        float a = (Next01() * 2f - 1f) * SpreadDegrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(dir.X * c - dir.Y * s, dir.X * s + dir.Y * c);
    }

    private float Range(float min, float max) => min + (max - min) * Next01();

    private float Next01()
    {
        // xorshift32: small, fast and copied with the component.
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / 16777216f);
    }
}
