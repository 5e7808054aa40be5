using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Tests.Framework.Startup;

/// Compiling ahead runs on its own thread while the game plays, so it must run none of the
/// game's code: a static constructor run early (one that draws a number or reads a setting)
/// would change what the game does.
public sealed class CodeWarmupTests
{
    private static class Seen
    {
        public static bool staticConstructorRan;
        public static bool methodRan;
    }

    private sealed class WithStaticConstructor
    {
        private static readonly int drawn;

        static WithStaticConstructor()
        {
            Seen.staticConstructorRan = true;
            drawn = 4;
        }

        public int Drawn()
        {
            Seen.methodRan = true;
            return drawn;
        }
    }

    private sealed class Open<T>
    {
        public T? Value { get; set; }
    }

    private abstract class Shape
    {
        public abstract float Area();

        public static T Pick<T>(T a, T b) => a;
    }

    [Fact]
    public void Compiles_without_running_static_constructors_or_methods_and_leaves_open_generics_alone()
    {
        var refused = new List<string>();
        int prepared = CodeWarmup.Prepare([typeof(WithStaticConstructor), typeof(Open<>), typeof(Shape)], refused);

        Assert.False(Seen.staticConstructorRan);
        Assert.False(Seen.methodRan);
        Assert.Empty(refused);
        // The instance constructor and Drawn; Shape's own constructor only (Area has no body,
        // Pick and everything of Open<T> are open generics).
        Assert.Equal(3, prepared);
    }

    private sealed class Holder
    {
        public Dictionary<System.Numerics.Vector2, string> byCell = new();
        public List<string> names = new();
        public List<Open<int>> opens = new();
    }

    [Fact]
    public void The_collections_kept_by_value_type_are_found_with_their_enumerators_and_shared_ones_are_not()
    {
        var held = CodeWarmup.CollectionsHeld([typeof(Holder), typeof(Open<>)]).ToList();

        Assert.Contains(typeof(Dictionary<System.Numerics.Vector2, string>), held);
        Assert.Contains(typeof(Dictionary<System.Numerics.Vector2, string>.Enumerator), held);
        Assert.Contains(typeof(Dictionary<System.Numerics.Vector2, string>.ValueCollection), held);
        // Reference types only: one shared body, compiled by any first use.
        Assert.DoesNotContain(typeof(List<string>), held);
        Assert.DoesNotContain(typeof(List<Open<int>>), held);
        var refused = new List<string>();
        Assert.True(CodeWarmup.Prepare(held, refused) > 0);
        Assert.Empty(refused);
    }
}
