using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Framework.Startup;

/// Compiles the engine's and the game's methods on a background thread, from the first frame on,
/// while the logo, the title and the first loading screen show. Each method is otherwise compiled on the game thread the
/// first time it runs, and the first room, the first fight, the first shop or event room each
/// stalled a frame for 5–30 ms doing so. Compiling runs no static constructor and no game code,
/// so nothing the game does or draws depends on how far it has got.
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    private static int started;
    private static volatile bool startedOnce;
    private static readonly ManualResetEventSlim done = new(false);

    /// Methods compiled by the pass, and those the runtime refused to compile ahead.
    public static int Prepared { get; private set; }
    public static int Refused => refusedNames.Count;

    /// The methods refused, by type and name: they compile on first use, as they always did.
    public static IReadOnlyList<string> RefusedNames => refusedNames;

    private static List<string> refusedNames = new();

    /// Wall time the pass took on its own thread.
    public static TimeSpan Elapsed { get; private set; }

    /// Whether the pass has finished (waiting at most `timeout`).
    public static bool Wait(TimeSpan timeout) => done.Wait(timeout);

    /// Starts the pass once per process; later calls do nothing.
    public static void Start()
    {
        // Called every frame: a plain read first, the exchange only until one call wins.
        if (startedOnce || Interlocked.Exchange(ref started, 1) == 1) return;
        startedOnce = true;
        var thread = new Thread(() =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var refused = new List<string>();
            List<Type> own = TypesOf(typeof(SceneObject).Assembly).Concat(TypesOf(typeof(GameManager).Assembly)).ToList();
            Prepared = Prepare(own, refused);
            List<Type> held = CollectionsHeld(own).ToList();
            Prepared += Prepare(held, refused);
            (HashSet<Type> named, List<MethodInfo> namedMethods) = InstantiationsNamed(own);
            named.UnionWith(TypesMadeBy(namedMethods));
            Prepared += Prepare(named, refused);
            Prepared += PrepareInstantiated(namedMethods, refused);
            Prepared += Prepare(MakeDefaultComparers(held.Concat(named), refused), refused);
            refusedNames = refused;
            Elapsed = clock.Elapsed;
            done.Set();
        })
        {
            IsBackground = true,
            Name = "code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    /// Compiles every method and constructor with a body declared by `types`. Open generic types
    /// and methods are left alone: their code depends on what they are made with.
    /// Gives the number compiled; those the runtime refuses are added to `refused`.
    public static int Prepare(IEnumerable<Type> types, List<string> refused)
    {
        int prepared = 0;
        foreach (Type type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (MethodBase method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                // A type initialiser runs once, when the runtime first needs it; nothing gained ahead.
                if (method.IsAbstract || method.ContainsGenericParameters || method is ConstructorInfo { IsStatic: true }) continue;
                if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                if (method.Attributes.HasFlag(MethodAttributes.PinvokeImpl)) continue;
                try
                {
                    // The runtime compiles nothing for a virtual method (an override, an
                    // interface's method, every coroutine's MoveNext) until its entry point exists;
                    // asking for the entry point first makes PrepareMethod compile it.
                    if (method.IsVirtual) method.MethodHandle.GetFunctionPointer();
                    if (type.IsConstructedGenericType)
                        RuntimeHelpers.PrepareMethod(method.MethodHandle, type.GetGenericArguments().Select(a => a.TypeHandle).ToArray());
                    else RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    prepared++;
                }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException or NotSupportedException)
                {
                    // Not logged from this thread (the log's sinks belong to the game thread):
                    // kept for whoever reads the pass's outcome.
                    refused.Add(type.FullName + "." + method.Name + ": " + e.Message);
                }
            }
        }
        return prepared;
    }

    /// The generic collections the given types keep in their fields that hold a value type
    /// (a table by cell, a list of hits), with their enumerators and views: each such pairing
    /// has code of its own, compiled the first time a room fills the table.
    public static IEnumerable<Type> CollectionsHeld(IEnumerable<Type> types)
    {
        var found = new HashSet<Type>();
        foreach (Type type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (FieldInfo field in type.GetFields(Declared)) AddNamed(found, field.FieldType);
        }
        return found;
    }

    /// The generic types and methods over a value type that the given types' method bodies
    /// name (a list of map marks made in a method, a sort of physics hits, a LINQ step over
    /// birth states), with their enumerators and, for a table or set, the key's comparer: code
    /// that no field shows, compiled on the game thread the first time the body runs unless
    /// prepared. Read from the bodies' tokens; nothing is run.
    public static (HashSet<Type> types, List<MethodInfo> methods) InstantiationsNamed(IEnumerable<Type> types)
    {
        var found = new HashSet<Type>();
        var methods = new HashSet<MethodInfo>();
        foreach (Type type in types)
        {
            // A generic type's bodies name its own parameters: their instantiations come from its users.
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (MethodBase method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                foreach (MemberInfo member in BodyMembers(method, null, null))
                {
                    switch (member)
                    {
                        case Type t:
                            AddNamed(found, t);
                            break;
                        case MethodBase m:
                            if (m.DeclaringType != null) AddNamed(found, m.DeclaringType);
                            if (m is MethodInfo { IsGenericMethod: true, ContainsGenericParameters: false } mi
                                && mi.GetGenericArguments().Any(a => a.IsValueType)) methods.Add(mi);
                            break;
                        case FieldInfo f when f.DeclaringType != null:
                            AddNamed(found, f.DeclaringType);
                            break;
                    }
                }
            }
        }
        return (found, methods.ToList());
    }

    // The collections that find their keys through the key type's default equality comparer.
    private static readonly HashSet<Type> KeyedByEquality =
    [
        typeof(Dictionary<,>), typeof(HashSet<>), typeof(OrderedDictionary<,>),
        typeof(System.Collections.Concurrent.ConcurrentDictionary<,>),
    ];

    /// Makes the default equality comparer of each `EqualityComparer<T>` over a value type among
    /// `types`, and gives the comparers' own types (to be compiled). The runtime makes that
    /// comparer in its type initialiser, on first use, choosing and building it by reflection
    /// (a table keyed by a tuple stalled its first room for 1.7 ms doing so); the initialiser is
    /// the runtime's own and runs nothing of T, so running it early changes nothing else.
    public static List<Type> MakeDefaultComparers(IEnumerable<Type> types, List<string> refused)
    {
        var made = new List<Type>();
        foreach (Type type in types.Distinct())
        {
            if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition() != typeof(EqualityComparer<>)
                || !type.GetGenericArguments()[0].IsValueType) continue;
            try
            {
                object? comparer = type.GetProperty(nameof(EqualityComparer<int>.Default), BindingFlags.Public | BindingFlags.Static)?.GetValue(null);
                if (comparer != null && !made.Contains(comparer.GetType())) made.Add(comparer.GetType());
            }
            catch (Exception e) when (e is TargetInvocationException or TypeInitializationException or NotSupportedException)
            {
                refused.Add(type.FullName + ".Default: " + (e.InnerException ?? e).Message);
            }
        }
        return made;
    }

    /// The generic types over a value type that the given closed generic methods' own bodies
    /// name, read with the methods' type arguments: the iterator a LINQ step makes for a list of
    /// birth states, which the step's caller never names. One level only: what those types'
    /// methods call in turn is left to first use.
    public static HashSet<Type> TypesMadeBy(IEnumerable<MethodInfo> methods)
    {
        var found = new HashSet<Type>();
        foreach (MethodInfo method in methods)
        {
            if (!method.IsGenericMethod || method.ContainsGenericParameters) continue;
            Type[] typeArgs = method.DeclaringType is { IsConstructedGenericType: true } owner ? owner.GetGenericArguments() : [];
            foreach (MemberInfo member in BodyMembers(method.GetGenericMethodDefinition(), typeArgs, method.GetGenericArguments()))
            {
                switch (member)
                {
                    case Type t:
                        AddNamed(found, t);
                        break;
                    case MethodBase m when m.DeclaringType != null:
                        AddNamed(found, m.DeclaringType);
                        break;
                }
            }
        }
        return found;
    }

    // What the body of `body` names (types, methods, fields), read with the given type arguments
    // where the body is a generic definition's. A body that cannot be read, or a token that
    // does not resolve, is passed over.
    private static IEnumerable<MemberInfo> BodyMembers(MethodBase body, Type[]? typeArgs, Type[]? methodArgs)
    {
        byte[]? il;
        try { il = body.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException) { il = null; }
        if (il == null) yield break;
        foreach (int token in MemberTokens(il))
        {
            MemberInfo? member;
            try { member = body.Module.ResolveMember(token, typeArgs, methodArgs); }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException or MissingMemberException)
            {
                member = null;
            }
            if (member != null) yield return member;
        }
    }

    // A constructed generic type over at least one value type, its nested generic types (the
    // enumerators) and, for a keyed collection, its key's equality comparer.
    private static void AddNamed(HashSet<Type> found, Type type)
    {
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters || !type.GetGenericArguments().Any(a => a.IsValueType)) return;
        if (!found.Add(type)) return;
        Type[] args = type.GetGenericArguments();
        // A key or element that is itself generic over a value type (a tuple) has code of its own.
        foreach (Type arg in args) AddNamed(found, arg);
        Type definition = type.GetGenericTypeDefinition();
        foreach (Type nested in definition.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!nested.IsGenericTypeDefinition || nested.GetGenericArguments().Length != args.Length) continue;
            try { found.Add(nested.MakeGenericType(args)); }
            catch (ArgumentException) { /* a nested type with constraints of its own: left to first use */ }
        }
        if (KeyedByEquality.Contains(definition) && args[0].IsValueType)
        {
            try { found.Add(typeof(EqualityComparer<>).MakeGenericType(args[0])); }
            catch (ArgumentException) { }
        }
    }

    /// Compiles closed generic methods (each made with its own type arguments); gives how many.
    public static int PrepareInstantiated(IEnumerable<MethodInfo> methods, List<string> refused)
    {
        int prepared = 0;
        foreach (MethodInfo method in methods)
        {
            if (method.IsAbstract || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            try
            {
                Type[] typeArgs = method.DeclaringType is { IsConstructedGenericType: true } owner ? owner.GetGenericArguments() : [];
                RuntimeTypeHandle[] instantiation = typeArgs.Concat(method.GetGenericArguments()).Select(a => a.TypeHandle).ToArray();
                if (method.IsVirtual) method.MethodHandle.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
                prepared++;
            }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException or NotSupportedException)
            {
                refused.Add(method.DeclaringType?.FullName + "." + method.Name + ": " + e.Message);
            }
        }
        return prepared;
    }

    // The metadata tokens of the members and types a method body names (calls, new objects,
    // fields, type tests and tokens), read by walking its instructions.
    private static IEnumerable<int> MemberTokens(byte[] il)
    {
        int i = 0;
        while (i < il.Length)
        {
            OpCode op;
            byte first = il[i++];
            if (first == 0xFE)
            {
                if (i >= il.Length) yield break;
                op = TwoByteOpCodes[il[i++]];
            }
            else op = OneByteOpCodes[first];
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    if (i + 4 > il.Length) yield break;
                    int cases = BitConverter.ToInt32(il, i);
                    i += 4 + 4 * cases;
                    break;
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                case OperandType.InlineField:
                    if (i + 4 > il.Length) yield break;
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                default:
                    // Branch targets, numbers, strings and signatures: four bytes, no member.
                    i += 4;
                    break;
            }
        }
    }

    private static readonly OpCode[] OneByteOpCodes = OpCodeTable(twoByte: false);
    private static readonly OpCode[] TwoByteOpCodes = OpCodeTable(twoByte: true);

    private static OpCode[] OpCodeTable(bool twoByte)
    {
        var table = new OpCode[256];
        foreach (FieldInfo field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode op || (op.Size == 2) != twoByte) continue;
            table[(ushort)op.Value & 0xFF] = op;
        }
        return table;
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
