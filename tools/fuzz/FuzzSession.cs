namespace Cellbound.Fuzz;

/// A session made of two delegates, for targets that need no state of their own.
public sealed class FuzzSession(Action<byte[]> run, Action? end = null) : IFuzzSession
{
    public void Run(byte[] input) => run(input);

    public void Dispose() => end?.Invoke();
}
