namespace Cellbound.Fuzz;

/// One decoder under fuzzing: the valid inputs mutations start from, how to feed it an input,
/// and which exceptions are its own documented way of refusing an input.
public sealed class FuzzTarget
{
    /// Names the target on the command line.
    public required string Name { get; init; }

    /// One line for the help text: the entry point and what a clean refusal looks like.
    public required string Summary { get; init; }

    /// Real valid encodings, made in code or read from the shipped content. They are the first
    /// inputs of every run, unchanged, and the material of every mutation.
    public required Func<IReadOnlyList<byte[]>> Seeds { get; init; }

    /// Binary inputs get byte mutations only; text inputs also get token insertions; JSON inputs
    /// also get whole values swapped.
    public InputShape Shape { get; init; } = InputShape.Json;

    /// Sets up what the decoder needs for a run (a scratch data folder, the shipped tables) and
    /// gives the session that feeds it inputs. Disposing the session puts back what it changed.
    public required Func<IFuzzSession> Open { get; init; }

    /// How many inputs the test pass feeds it: every mutation kind over every seed, few enough
    /// that the whole pass stays short. Decoders of large tables get fewer.
    public int PassInputs { get; init; } = 2000;

    /// True for the decoder's own documented errors; anything else escaping is a crash.
    public Func<Exception, bool> IsOwnError { get; init; } = _ => false;
}
