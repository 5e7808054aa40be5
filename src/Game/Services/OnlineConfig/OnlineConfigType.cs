/*
 * Names the kinds of online config; an unset field reads as OnlineVersion.
 */
namespace OnlineConfigMng;

public enum OnlineConfigType
{
    OnlineVersion = 0,
    MultiAppRecommend = 1,
    GameNotice = 2,
}
