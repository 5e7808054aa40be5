using System.Runtime.CompilerServices;

// The tests check a few draw-free pieces of the random helpers directly, and put failures
// between the save writer and the disk.
[assembly: InternalsVisibleTo("Cellbound.Game.Tests")]
[assembly: InternalsVisibleTo("Cellbound.Desktop.Tests")]
