namespace Cellbound.Game.Storage;

/// Which back end the save store writes through. The numbers are stable.
public enum SavingMethod
{
    /// One preference string per stored copy.
    Preferences = 0,

    /// One text file per stored copy.
    FileSaving = 1,
}
