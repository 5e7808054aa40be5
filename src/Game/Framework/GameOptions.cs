using Cellbound.Game.Services.Network;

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

    /// The build's channel record; null is the desktop build's (channel "steam").
    public ChannelConfig? Channel;

    /// Developer mode (`--dev`): the cheat panel's keypad and the console. Apart from
    /// `ServiceSettings.IsDevelopmentEnvironment`, which changes adverts and uploads.
    public bool Dev;

    /// Title for normal play; LoadMap starts a test run of the Test configuration set at once.
    public GameManager.MapMode MapLoadMode = GameManager.MapMode.Title;
}
