namespace Cellbound.Engine.Rendering;

/// `Count` particles at once, `Time` seconds after the effect starts.
public readonly record struct ParticleBurst(float Time, int Count);
