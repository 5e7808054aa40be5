namespace Cellbound.Fuzz;

/// A run's hold on a decoder: feeds it one input at a time on the fuzzing thread.
public interface IFuzzSession : IDisposable
{
    /// Decodes the input as the game would. Throws the decoder's exception, or FuzzCheckException
    /// when the decoder answered but broke one of its promises.
    void Run(byte[] input);
}
