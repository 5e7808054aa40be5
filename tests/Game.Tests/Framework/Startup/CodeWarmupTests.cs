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
        public static bool cellInitialiserRan;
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

    private class Base
    {
        public virtual int Sides() => 0;
    }

    private sealed class Square : Base
    {
        public override int Sides() => 4;

        public static System.Collections.IEnumerator Corners()
        {
            yield return 1;
            yield return 2;
        }
    }

    [Fact]
    public void Every_method_it_counts_is_compiled_overrides_and_coroutine_steps_included()
    {
        var refused = new List<string>();
        // The pass's own code is compiled by its first call.
        CodeWarmup.Prepare([typeof(Base)], refused);
        Type[] types = [typeof(Square), .. typeof(Square).GetNestedTypes(System.Reflection.BindingFlags.NonPublic)];
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

        int prepared = CodeWarmup.Prepare(types, refused);

        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Empty(refused);
        // Square's constructor, Sides and Corners, and the coroutine's own methods (MoveNext among them).
        Assert.True(prepared >= 5, "prepared " + prepared);
        Assert.Equal(prepared, compiled);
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

    private struct Mark
    {
        public int X;
    }

    private static class NamesMarksInItsBody
    {
        public static bool ran;

        public static int Sum()
        {
            ran = true;
            var marks = new List<Mark> { new() { X = 1 } };
            var seen = new HashSet<Mark>();
            return marks.Select(m => m.X).Sum() + seen.Count;
        }
    }

    [Fact]
    public void Generic_code_over_value_types_named_only_inside_method_bodies_is_found_and_compiled_without_running()
    {
        (HashSet<Type> types, List<System.Reflection.MethodInfo> methods) = CodeWarmup.InstantiationsNamed([typeof(NamesMarksInItsBody), typeof(Open<>)]);

        Assert.Contains(typeof(List<Mark>), types);
        Assert.Contains(typeof(List<Mark>.Enumerator), types);
        Assert.Contains(typeof(HashSet<Mark>), types);
        // A set hashes its keys through the comparer it makes at first use.
        Assert.Contains(typeof(EqualityComparer<Mark>), types);
        Assert.Contains(methods, m => m.Name == nameof(Enumerable.Select) && m.GetGenericArguments()[0] == typeof(Mark));
        Assert.DoesNotContain(types, t => t.ContainsGenericParameters);

        var refused = new List<string>();
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int prepared = CodeWarmup.PrepareInstantiated(methods, refused) + CodeWarmup.Prepare(types.Where(t => t == typeof(List<Mark>)), refused);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Empty(refused);
        Assert.True(prepared > 10, "prepared " + prepared);
        // Every method counted was compiled (the runtime also compiles a few helpers of its own).
        Assert.True(compiled >= prepared, "compiled " + compiled + " of " + prepared);
        Assert.False(NamesMarksInItsBody.ran);
    }
    [Fact]
    public void The_iterators_a_linq_step_makes_over_value_types_are_found_from_the_step_itself()
    {
        (_, List<System.Reflection.MethodInfo> methods) = CodeWarmup.InstantiationsNamed([typeof(NamesMarksInItsBody)]);

        HashSet<Type> made = CodeWarmup.TypesMadeBy(methods);

        // The caller names only Select; the list iterator it makes is the step's own business.
        Type? iterator = made.FirstOrDefault(t => t.DeclaringType == typeof(Enumerable) && t.Name.Contains("Select", StringComparison.Ordinal)
            && t.GetGenericArguments().SequenceEqual([typeof(Mark), typeof(int)]));
        Assert.NotNull(iterator);
        Assert.DoesNotContain(made, t => t.ContainsGenericParameters);
        var refused = new List<string>();
        Assert.True(CodeWarmup.Prepare([iterator!], refused) > 0);
        Assert.Empty(refused);
        Assert.False(NamesMarksInItsBody.ran);
    }

    private readonly struct Cell(string room, int x) : IEquatable<Cell>
    {
        public static readonly bool initialised = Initialise();

        private readonly string room = room;
        private readonly int x = x;

        private static bool Initialise()
        {
            Seen.cellInitialiserRan = true;
            return true;
        }

        public bool Equals(Cell other) => room == other.room && x == other.x;
        public override bool Equals(object? obj) => obj is Cell other && Equals(other);
        public override int GetHashCode() => HashCode.Combine(room, x);
    }

    private static class KeysTuplesAndCells
    {
        public static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, int, int), string> byTuple = new();
        public static readonly Dictionary<Cell, int> byCell = new();
    }

    [Fact]
    public void The_default_comparers_of_value_type_keys_are_made_ahead_without_running_the_keys_initialisers()
    {
        List<Type> held = CodeWarmup.CollectionsHeld([typeof(KeysTuplesAndCells)]).ToList();
        Assert.Contains(typeof(EqualityComparer<(string, int, int)>), held);
        Assert.Contains(typeof(EqualityComparer<Cell>), held);
        // The tuple key's own equality is generic code too.
        Assert.Contains(typeof(ValueTuple<string, int, int>), held);

        var refused = new List<string>();
        List<Type> comparers = CodeWarmup.MakeDefaultComparers(held, refused);

        Assert.Empty(refused);
        Assert.False(Seen.cellInitialiserRan);
        // The very comparers the tables use, ready and compiled: the first lookup compiles nothing.
        Assert.Contains(EqualityComparer<(string, int, int)>.Default.GetType(), comparers);
        Assert.Contains(EqualityComparer<Cell>.Default.GetType(), comparers);
        // The pass compiles the game's own types (the cell) and the tuples it found with the comparers.
        Assert.True(CodeWarmup.Prepare([.. comparers, .. held, typeof(Cell)], refused) > 0);
        Assert.Empty(refused);
        var a = new Cell("a", 1);
        (string, int, int) t = ("a", 1, 2);
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        bool same = EqualityComparer<Cell>.Default.Equals(a, a) && EqualityComparer<(string, int, int)>.Default.Equals(t, t);
        Assert.Equal(0, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before);
        Assert.True(same);
        Assert.False(Seen.cellInitialiserRan);
    }
}
