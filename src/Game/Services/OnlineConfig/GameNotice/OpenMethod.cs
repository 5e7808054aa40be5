/*
 * Distinguishes automatic opening from a player's request; NULL means not shown yet.
 */
namespace OnlineConfigMng.GameNotice;

public enum OpenMethod
{
    NULL = 0,
    AutoOpen = 1,
    OnClick = 2,
}
