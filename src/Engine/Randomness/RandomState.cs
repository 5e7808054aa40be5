namespace Cellbound.Engine.Randomness;

/// The whole state of the shared generator: four 32-bit words, 16 bytes. Saving this and putting
/// it back later replays exactly the same draws, which is how runs are reproduced from a save.
public readonly struct RandomState : IEquatable<RandomState>
{
    public readonly uint X;
    public readonly uint Y;
    public readonly uint Z;
    public readonly uint W;

    public RandomState(uint x, uint y, uint z, uint w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    /// An all-zero state never leaves zero, so the generator refuses it.
    public bool IsZero => (X | Y | Z | W) == 0;

    public bool Equals(RandomState other) => X == other.X && Y == other.Y && Z == other.Z && W == other.W;
    public override bool Equals(object? obj) => obj is RandomState other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(X, Y, Z, W);
    public static bool operator ==(RandomState left, RandomState right) => left.Equals(right);
    public static bool operator !=(RandomState left, RandomState right) => !left.Equals(right);

    public override string ToString() =>
        "(" + X.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", "
        + Y.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", "
        + Z.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", "
        + W.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
}
