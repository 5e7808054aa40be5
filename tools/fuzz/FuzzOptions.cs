namespace Cellbound.Fuzz;

/// How long a run goes on and what counts as a hang or a runaway allocation.
public sealed class FuzzOptions
{
    /// Inputs to run, the unchanged seeds included.
    public int Count { get; init; } = 10_000;

    /// Fixes every input: input n of a run is the same for the same seed, target and count.
    public int Seed { get; init; } = 1;

    /// An input that takes longer than this is a hang.
    public TimeSpan HangLimit { get; init; } = TimeSpan.FromSeconds(2);

    /// An input whose decoding allocates more than this many bytes is a crash: on a player's
    /// machine it would run out of memory or stall the game.
    public long AllocationLimit { get; init; } = 256L << 20;

    /// Where crashing and hanging inputs are written (a folder per target); none keeps them in
    /// the report only.
    public string? ArtifactFolder { get; init; }

    /// A hang leaves its thread stuck in the decoder, still holding whatever process-wide state
    /// the decoder uses (the save store, the text table), so by default the run stops at the
    /// first. A decoder without such state can go on past more.
    public int MaxHangs { get; init; } = 1;
}
