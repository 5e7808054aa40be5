using System.Runtime.CompilerServices;

// The tests check a few draw-free pieces of the random helpers directly.
[assembly: InternalsVisibleTo("Cellbound.Game.Tests")]
