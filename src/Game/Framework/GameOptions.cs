namespace Cellbound.Game.Framework;

/// What the host was started with (the desktop command line, or a test).
public sealed class GameOptions
{
    public const string ProductName = "Cellbound";

    /// Overrides the per-user data folder (`--data-dir`).
    public string? DataDirectory;

    /// Fixes the seed of new runs (`--seed`); null takes the clock.
    public int? Seed;

    /// No window: the same loop runs without drawing (`--headless`).
    public bool Headless;
}
