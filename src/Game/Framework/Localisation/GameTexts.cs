namespace Cellbound.Game.Framework.Localisation;

/// The shown text of a localisation key. A missing key shows the key itself; until the
/// localisation table is loaded every key is missing.
public static class GameTexts
{
    /// The localisation service, once there is one: key → text or none.
    public static Func<string, string?>? lookup;

    public static string Get(string key) => lookup?.Invoke(key) ?? key;
}
