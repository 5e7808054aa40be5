/*
 * Marks start-up progress; most requests made during Initing are queued until InitFinish.
 */
namespace OnlineConfigMng;

public enum InitState
{
    NULL = 0,
    Initing = 1,
    InitFinish = 2,
}
