namespace Cellbound.LocalServices;

/// One account the login page offers. `ChildMode` is the publisher's minor state (0 unverified,
/// 1 minor, 2 adult); `BirthDate` is yyyymmdd.
public sealed record PeerAccount(string Name, int ChildMode, int BirthDate)
{
    /// The accounts every peer starts with: an adult, a minor and an unverified player.
    public static IReadOnlyList<PeerAccount> Defaults { get; } = new[]
    {
        new PeerAccount("ada", 2, 19900412),
        new PeerAccount("pip", 1, 20150301),
        new PeerAccount("nemo", 0, 20000101),
    };

    /// The platform's profile id: stable per account, with the characters the game's readable id strips.
    public string UnionId => "Uo0=" + Name + "/+";

    /// The publisher's login token pairs.
    public string PublisherToken =>
        "acct_is_child_mode=" + ChildMode + "&acct_birthdate=" + BirthDate + "&acct_game_user_id=" + Name + "-id";
}
