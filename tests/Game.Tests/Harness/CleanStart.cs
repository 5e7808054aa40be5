using System.Runtime.CompilerServices;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Tests.Harness;

/// What a game leaves behind in the process when it ends, taken away before the next test's
/// game or save folder starts, so a test sees the same process whether it runs first, alone,
/// or after any other.
///
/// The logo is shown once a process. Every test starts as if it has been shown already (the
/// state of all but the first test of a full run); a test that wants the logo sets
/// `GameManager.isShowFirstScreen` to false itself before starting the game, and the fixture
/// puts it back when it ends.
internal static class CleanStart
{
    /// Before the first test of the assembly: the logo counts as shown.
    [ModuleInitializer]
    internal static void AtAssemblyLoad() => GameManager.isShowFirstScreen = true;

    /// Called by every fixture that starts a game or a save folder, before it does.
    public static void Reset() => EarlierGames.Forget();

    /// Called by a fixture as it ends: the logo flag back to "shown" whatever the test set.
    public static void AfterGame() => GameManager.isShowFirstScreen = true;
}
