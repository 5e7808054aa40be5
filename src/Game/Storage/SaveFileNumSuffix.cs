namespace Cellbound.Game.Storage;

/// The four rotating copies of every stored file. The member names are part of the storage
/// names ("setting_First" …), so they keep their spelling, `_Forth` included.
public enum SaveFileNumSuffix
{
    _First = 0,
    _Second = 1,
    _Third = 2,
    _Forth = 3,
}
