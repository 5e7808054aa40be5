namespace Cellbound.Game.Services.Payments;

/// One credit of stones (also one offer of the top-up catalogue). Saved with its members in
/// this order.
public sealed class PayData
{
    /// Where a credit came from.
    public enum GetFunctionType
    {
        NULL = 0,
        Charge = 1,
        Task = 2,
        Signin = 3,
        LevelPass = 4,
        WatchADGetStone = 5,
    }

    /// The top-up offer's name; none for rewards.
    public string? itemName;
    public int itemId;
    public int count;

    /// Price in fen; 0 for rewards.
    public int price;
    public GetFunctionType getType;
}
