/*
 * Converts objects to and from JSON nodes by reflection, with one converter object per .NET type.
 * The public methods look up the converter for the root type, and container converters look up
 * further ones for their elements and fields, so a call recurses along the shape of the data.
 * Converters are built on first request and shared through a static cache, so they hold type
 * information only and no state of a single read or write. Failures start as a JsonRecordException
 * with an empty path, and each enclosing container adds its own segment while the exception
 * climbs. Nulls are dealt with by the caller of a converter, before Read or Write is reached.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cellbound.Engine.Json;

/// Maps plain records to and from JSON by their public instance fields.
///
/// Rules:
/// - Members are the public instance fields (properties are not mapped), base class first, each
///   class in declaration order, named exactly as the field.
/// - Supported member types: int, long, short, byte, sbyte, uint, ulong, ushort, float, double,
///   bool, string, enums, nullable value types, nested records (classes or structs with a
///   parameterless constructor), T[], List&lt;T&gt;, Dictionary&lt;string, T&gt; (a JSON object)
///   and JsonNode (kept as a copy of the JSON).
/// - Enums are integers both ways; any integer the underlying type holds is accepted (flags),
///   and a string is a mapping error.
/// - Reading: members missing from the JSON keep what the record's constructor set; unknown
///   members are ignored; null sets a reference or nullable member to null and leaves any
///   other value-type member at its default. Integer members accept whole numbers only (3 or
///   3.0, not 3.5) within the member's range. A ulong above long.MaxValue does not survive a
///   text round trip: JSON text reads such numbers as doubles.
/// - Writing: floats with their shortest round-trip text, doubles with 15 significant digits,
///   both with ".0" on whole numbers (see Json); null references as null.
/// - Any failure throws JsonRecordException naming the member path; a null root reads as a
///   freshly constructed record.
public static class JsonRecord
{
    /// Deeper than this while writing almost surely means a reference cycle.
    private const int MaxWriteDepth = 64;

    /// <summary>
    /// Entries are never removed. Threads that race on a new type may each run Create, but GetOrAdd
    /// hands the same stored converter to all of them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Converter> Converters = new();

    public static T ToRecord<T>(JsonNode? node) where T : new() => (T)ToRecord(node, typeof(T));

    public static object ToRecord(JsonNode? node, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Converter converter = For(type);
        // A null root never reaches Read, which requires a node. CreateEmpty decides the result: a
        // new record, an empty array, or an exception for types with no empty form.
        if (node == null) return converter.CreateEmpty();
        return converter.Read(node);
    }

    /// The JSON for a record (or any supported value); null gives null.
    public static JsonNode? ToNode(object? record)
    {
        if (record == null) return null;
        // The runtime type picks the converter here, so a root object of a derived class is
        // written with its derived fields too. Nested values go by their declared type instead.
        return For(record.GetType()).Write(record, 0);
    }

    /// Compact JSON text, see JsonText.Write.
    public static string Serialize(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonText.Write(ToNode(record));
    }

    /// Malformed text is reported as a JsonRecordException too, so callers catch one type.
    public static T Deserialize<T>(string text) where T : new()
    {
        JsonNode? node;
        try
        {
            node = JsonText.Parse(text);
        }
        catch (FormatException e)
        {
            // The path is empty because the text failed to parse before any member was reached.
            throw new JsonRecordException("", e.Message, e);
        }
        return ToRecord<T>(node);
    }

    /// <summary>
    /// Create may call this again for an enum's or nullable's inner type. That nesting works
    /// because ConcurrentDictionary runs the factory outside its locks.
    /// </summary>
    private static Converter For(Type type) => Converters.GetOrAdd(type, Create);

    /// <summary>
    /// The order of the tests matters. Enums and nullables are value types and would pass the
    /// record test at the end, and JsonArray and JsonObject are enumerable and would be refused
    /// there, so each is picked out earlier.
    /// </summary>
    private static Converter Create(Type type)
    {
        // The two lambdas box to and unbox from exactly the named type, since a boxed int cannot
        // be unboxed as a long. The bounds are inclusive and are checked before the first lambda
        // casts, so the cast does not truncate.
        if (type == typeof(int)) return new IntegerConverter(type, int.MinValue, int.MaxValue, n => (int)n, v => (int)v);
        if (type == typeof(long)) return new IntegerConverter(type, long.MinValue, long.MaxValue, n => (long)n, v => (long)v);
        if (type == typeof(short)) return new IntegerConverter(type, short.MinValue, short.MaxValue, n => (short)n, v => (short)v);
        if (type == typeof(byte)) return new IntegerConverter(type, byte.MinValue, byte.MaxValue, n => (byte)n, v => (byte)v);
        if (type == typeof(sbyte)) return new IntegerConverter(type, sbyte.MinValue, sbyte.MaxValue, n => (sbyte)n, v => (sbyte)v);
        if (type == typeof(uint)) return new IntegerConverter(type, uint.MinValue, uint.MaxValue, n => (uint)n, v => (uint)v);
        if (type == typeof(ulong)) return new IntegerConverter(type, ulong.MinValue, ulong.MaxValue, n => (ulong)n, v => (ulong)v);
        if (type == typeof(ushort)) return new IntegerConverter(type, ushort.MinValue, ushort.MaxValue, n => (ushort)n, v => (ushort)v);
        if (type == typeof(float)) return new FloatConverter();
        if (type == typeof(double)) return new DoubleConverter();
        if (type == typeof(bool)) return new BoolConverter();
        if (type == typeof(string)) return new StringConverter();
        if (typeof(JsonNode).IsAssignableFrom(type)) return new NodeConverter(type);
        if (type.IsEnum) return new EnumConverter(type, For(Enum.GetUnderlyingType(type)));
        Type? nullableOf = Nullable.GetUnderlyingType(type);
        if (nullableOf != null) return new NullableConverter(type, For(nullableOf));
        if (type.IsArray)
        {
            // Only rank 1 maps to a JSON array. A jagged int[][] passes, since its rank is 1 and
            // its element type int[] gets a converter of its own.
            if (type.GetArrayRank() != 1) return new UnsupportedConverter(type);
            return new ArrayConverter(type, type.GetElementType()!);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return new ListConverter(type, type.GetGenericArguments()[0]);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            Type[] args = type.GetGenericArguments();
            // JSON member names are strings, so no other key type is accepted.
            if (args[0] != typeof(string)) return new UnsupportedConverter(type);
            return new DictionaryConverter(type, args[1]);
        }
        // Structs count as constructible even without a declared constructor, because the
        // activator can zero them. Classes need a public parameterless constructor, which rules
        // out abstract classes and interfaces.
        bool constructible = type.IsValueType || (type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null);
        // These types would pass as constructible but must not be mapped by their fields. A
        // HashSet, for example, would otherwise be written as an object without its elements.
        if (constructible && !type.IsPrimitive && !type.IsPointer && type != typeof(object) && type != typeof(decimal) && type != typeof(char)
            && !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type))
            return new RecordConverter(type);
        // Returning a converter that fails, instead of throwing here, delays the error until a
        // value is really read or written. The exception then picks up the member path, and a
        // field of such a type does no harm while the JSON omits it.
        return new UnsupportedConverter(type);
    }

    private static string Describe(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "an array",
        _ => node.GetValueKind() switch
        {
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "the number " + JsonText.Write(node),
            JsonValueKind.True or JsonValueKind.False => "a boolean",
            _ => "a " + node.GetValueKind().ToString().ToLowerInvariant(),
        },
    };

    /// <summary>
    /// Type.Name gives only "List`1" for a generic type, so ToString is used there to show the type
    /// arguments in error messages.
    /// </summary>
    private static string Name(Type type) => type.IsGenericType || type.IsArray ? type.ToString() : type.Name;

    /// <summary>
    /// Values travel as boxed objects so that one interface serves every type. A subclass whose
    /// type the activator cannot create, or should not, must override CreateEmpty.
    /// </summary>
    private abstract class Converter(Type type)
    {
        public readonly Type Type = type;

        /// True when JSON null maps to a .NET null; otherwise null leaves the default.
        public virtual bool AcceptsNull => !Type.IsValueType;

        /// node is never null here.
        public abstract object Read(JsonNode node);

        /// value is never null here.
        public abstract JsonNode? Write(object value, int depth);

        /// What a JSON null stands for as an array or dictionary element.
        public object? NullElement() => AcceptsNull ? null : Activator.CreateInstance(Type);

        /// What a missing or null document reads as.
        public virtual object CreateEmpty() =>
            Activator.CreateInstance(Type) ?? throw new JsonRecordException("", "cannot create " + Name(Type));

        /// <summary>
        /// Builds the exception without throwing it, so callers can use it in a throw expression.
        /// The path stays empty because a converter does not know where its value sits.
        /// </summary>
        protected JsonRecordException Mismatch(string expected, JsonNode? node) =>
            new("", "expected " + expected + " for " + Name(Type) + ", got " + Describe(node));
    }

    private sealed class UnsupportedConverter(Type type) : Converter(type)
    {
        private JsonRecordException Fail() => new("", "type " + Name(Type) + " cannot be mapped to JSON");
        public override object Read(JsonNode node) => throw Fail();
        public override JsonNode? Write(object value, int depth) => throw Fail();
        public override object CreateEmpty() => throw Fail();
    }

    /// <summary>
    /// Int128 covers the ranges of both long and ulong, so this one class can serve all the integer
    /// types, which differ only in bounds and casts.
    /// </summary>
    private sealed class IntegerConverter(Type type, Int128 min, Int128 max, Func<Int128, object> box, Func<object, Int128> unbox)
        : Converter(type)
    {
        public override object Read(JsonNode node)
        {
            // The two checks give separate messages: a string fails as not a number, while 3.5
            // fails as not a whole number. 3.0 passes both and reads as 3.
            if (!JsonNumber.TryGet(node, out _, out _, out _)) throw Mismatch("a number", node);
            if (!JsonNumber.TryGetInteger(node, out Int128 n)) throw Mismatch("a whole number", node);
            // For a byte the bounds are 0 and 255, so 300 ends here with "the number 300 is out of
            // range for Byte".
            if (n < min || n > max)
                throw new JsonRecordException("", Describe(node) + " is out of range for " + Name(Type));
            return box(n);
        }

        public override JsonNode? Write(object value, int depth)
        {
            Int128 n = unbox(value);
            // The smallest of int, long and ulong that fits is used. Only a ulong field can hold a
            // value above long.MaxValue, so the last cast keeps the value exact.
            if (n >= int.MinValue && n <= int.MaxValue) return JsonValue.Create((int)n);
            if (n >= long.MinValue && n <= long.MaxValue) return JsonValue.Create((long)n);
            return JsonValue.Create((ulong)n);
        }
    }

    private sealed class FloatConverter() : Converter(typeof(float))
    {
        public override object Read(JsonNode node)
        {
            if (!JsonNumber.TryGet(node, out _, out double real, out _)) throw Mismatch("a number", node);
            float f = (float)real;
            // Narrowing a large double gives infinity rather than an exception, so 1e39 is caught
            // here. Extra digits are simply rounded to the nearest float.
            if (!float.IsFinite(f)) throw new JsonRecordException("", Describe(node) + " is out of range for Single");
            return f;
        }

        public override JsonNode? Write(object value, int depth)
        {
            float f = (float)value;
            // JSON has no notation for NaN or the infinities, so they are refused while the member
            // path can still be reported.
            if (!float.IsFinite(f)) throw new JsonRecordException("", "JSON cannot hold " + f.ToString(CultureInfo.InvariantCulture));
            return JsonValue.Create(f);
        }
    }

    private sealed class DoubleConverter() : Converter(typeof(double))
    {
        public override object Read(JsonNode node)
        {
            if (!JsonNumber.TryGet(node, out _, out double real, out _)) throw Mismatch("a number", node);
            // Integers are accepted as well, but above 2^53 they may be rounded: 9007199254740993
            // reads as 9007199254740992.
            return real;
        }

        public override JsonNode? Write(object value, int depth)
        {
            double d = (double)value;
            if (!double.IsFinite(d)) throw new JsonRecordException("", "JSON cannot hold " + d.ToString(CultureInfo.InvariantCulture));
            return JsonValue.Create(d);
        }
    }

    private sealed class BoolConverter() : Converter(typeof(bool))
    {
        /// <summary>
        /// Only JSON booleans pass; the number 1 and the string "true" are mismatches.
        /// </summary>
        public override object Read(JsonNode node) =>
            node is JsonValue v && v.TryGetValue(out bool b) ? b : throw Mismatch("true or false", node);

        public override JsonNode? Write(object value, int depth) => JsonValue.Create((bool)value);
    }

    private sealed class StringConverter() : Converter(typeof(string))
    {
        public override object Read(JsonNode node) =>
            node is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.TryGetValue(out string? s)
                ? s : throw Mismatch("a string", node);

        public override JsonNode? Write(object value, int depth) => JsonValue.Create((string)value);

        /// <summary>
        /// String has no parameterless constructor, so the activator call in the base class would
        /// throw.
        /// </summary>
        public override object CreateEmpty() => "";
    }

    private sealed class NodeConverter(Type type) : Converter(type)
    {
        /// <summary>
        /// The clone keeps the record independent of the source document, and it has no parent, so
        /// it can be attached elsewhere. The type test matters for narrower fields: one declared as
        /// JsonObject refuses an array.
        /// </summary>
        public override object Read(JsonNode node) =>
            Type.IsInstanceOfType(node) ? node.DeepClone() : throw Mismatch(Name(Type), node);

        /// <summary>
        /// A JsonNode can have only one parent. Adding the record's own node to the output would
        /// throw if it already sat in a tree, and would otherwise tie it to that output.
        /// </summary>
        public override JsonNode? Write(object value, int depth) => ((JsonNode)value).DeepClone();

        public override object CreateEmpty() => throw new JsonRecordException("", "a JSON document is required");
    }

    private sealed class EnumConverter(Type type, Converter underlying) : Converter(type)
    {
        public override object Read(JsonNode node)
        {
            // This check makes the message name the enum when the JSON is a string. Fractions and
            // out-of-range numbers are reported by the underlying converter, under the name of the
            // integer type.
            if (!JsonNumber.TryGet(node, out _, out _, out _)) throw Mismatch("an integer", node);
            return Enum.ToObject(Type, underlying.Read(node));
        }

        /// <summary>
        /// ChangeType turns the boxed enum into its boxed integer type, which is what the
        /// underlying converter unboxes.
        /// </summary>
        public override JsonNode? Write(object value, int depth) =>
            underlying.Write(Convert.ChangeType(value, underlying.Type, CultureInfo.InvariantCulture), depth);
    }

    /// <summary>
    /// Can pass values straight through because .NET boxes a nullable that has a value as the plain
    /// inner type, and one without a value as null, which callers handle first.
    /// </summary>
    private sealed class NullableConverter(Type type, Converter inner) : Converter(type)
    {
        public override bool AcceptsNull => true;
        public override object Read(JsonNode node) => inner.Read(node);
        public override JsonNode? Write(object value, int depth) => inner.Write(value, depth);
    }

    private abstract class ElementsConverter(Type type, Type elementType) : Converter(type)
    {
        protected readonly Type ElementType = elementType;
        private Converter? element;
        /// <summary>
        /// Resolved on first use, so building a collection converter does not walk its element
        /// types.
        /// </summary>
        protected Converter Element => element ??= For(ElementType);

        protected object? ReadElement(JsonNode? node, string segment)
        {
            // A null still fills its slot, so later elements keep their positions: [1, null] reads
            // as 1, 0 for int elements and keeps the null for strings.
            if (node == null) return Element.NullElement();
            try
            {
                return Element.Read(node);
            }
            catch (JsonRecordException e)
            {
                throw e.Under(segment);
            }
        }

        protected JsonNode? WriteElement(object? value, int depth, string segment)
        {
            if (value == null) return null;
            try
            {
                return Element.Write(value, depth);
            }
            catch (JsonRecordException e)
            {
                throw e.Under(segment);
            }
        }

        protected static string Index(int i) => "[" + i.ToString(CultureInfo.InvariantCulture) + "]";

        protected static void CheckDepth(int depth)
        {
            // The root has depth 0 and each container passes depth + 1 to its children, so 65
            // nested containers are allowed and the next one fails. Without the limit a cycle
            // would overflow the stack, which cannot be caught.
            if (depth > MaxWriteDepth)
                throw new JsonRecordException("", "nested deeper than " + MaxWriteDepth.ToString(CultureInfo.InvariantCulture) + " levels (a reference cycle?)");
        }
    }

    private sealed class ArrayConverter(Type type, Type element) : ElementsConverter(type, element)
    {
        public override object Read(JsonNode node)
        {
            if (node is not JsonArray json) throw Mismatch("an array", node);
            Array array = Array.CreateInstance(ElementType, json.Count);
            for (int i = 0; i < json.Count; i++) array.SetValue(ReadElement(json[i], Index(i)), i);
            return array;
        }

        public override JsonNode? Write(object value, int depth)
        {
            CheckDepth(depth);
            var array = (Array)value;
            var json = new JsonArray();
            for (int i = 0; i < array.Length; i++) json.Add(WriteElement(array.GetValue(i), depth + 1, Index(i)));
            return json;
        }

        public override object CreateEmpty() => Array.CreateInstance(ElementType, 0);
    }

    private sealed class ListConverter(Type type, Type element) : ElementsConverter(type, element)
    {
        public override object Read(JsonNode node)
        {
            if (node is not JsonArray json) throw Mismatch("an array", node);
            // The count is passed as the capacity, not the length, so the list starts empty and
            // Add fills it without regrowing.
            var list = (IList)Activator.CreateInstance(Type, json.Count)!;
            for (int i = 0; i < json.Count; i++) list.Add(ReadElement(json[i], Index(i)));
            return list;
        }

        public override JsonNode? Write(object value, int depth)
        {
            CheckDepth(depth);
            var list = (IList)value;
            var json = new JsonArray();
            for (int i = 0; i < list.Count; i++) json.Add(WriteElement(list[i], depth + 1, Index(i)));
            return json;
        }
    }

    private sealed class DictionaryConverter(Type type, Type element) : ElementsConverter(type, element)
    {
        /// <summary>
        /// Writes the key as quoted JSON text, so a key containing dots or brackets stays distinct
        /// from the rest of the path: a.b becomes ["a.b"].
        /// </summary>
        private static string Key(string key) => "[" + JsonText.Write(JsonValue.Create(key)) + "]";

        public override object Read(JsonNode node)
        {
            if (node is not JsonObject json) throw Mismatch("an object", node);
            // The dictionary gets the default comparer, so keys that differ only in case stay
            // separate entries.
            var dictionary = (IDictionary)Activator.CreateInstance(Type)!;
            foreach (KeyValuePair<string, JsonNode?> member in json)
                dictionary[member.Key] = ReadElement(member.Value, Key(member.Key));
            return dictionary;
        }

        public override JsonNode? Write(object value, int depth)
        {
            CheckDepth(depth);
            var json = new JsonObject();
            foreach (DictionaryEntry entry in (IDictionary)value)
            {
                string key = (string)entry.Key;
                json[key] = WriteElement(entry.Value, depth + 1, Key(key));
            }
            return json;
        }
    }

    private sealed class RecordConverter(Type type) : Converter(type)
    {
        private sealed class Member(FieldInfo field)
        {
            public readonly FieldInfo Field = field;
            public readonly string Name = field.Name;
            private Converter? converter;
            /// <summary>
            /// Must stay lazy. A record with a field of its own type would otherwise request its
            /// own converter before the cache holds it, and recurse without end.
            /// </summary>
            public Converter Converter => converter ??= For(Field.FieldType);
        }

        private Member[]? members;

        private Member[] Members => members ??= Collect();

        private Member[] Collect()
        {
            var chain = new List<Type>();
            // Walks from the class up to its last base below object or ValueType. For B derived
            // from A this collects B, A, and the reversal gives A, B, so base fields come first.
            for (Type? t = Type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            var result = new List<Member>();
            foreach (Type t in chain)
            {
                // DeclaredOnly keeps an inherited field from being listed again for each derived
                // class.
                FieldInfo[] fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
                // Reflection promises no field order. Metadata tokens rise in declaration order
                // within a type, so sorting by them keeps the written member order stable.
                Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                foreach (FieldInfo field in fields) result.Add(new Member(field));
            }
            return result.ToArray();
        }

        public override object Read(JsonNode node)
        {
            if (node is not JsonObject json) throw Mismatch("an object", node);
            // A struct stays in this one box for the whole loop. SetValue changes the box itself,
            // whereas unboxing to a variable would set fields on a copy.
            object record = CreateEmpty();
            foreach (Member member in Members)
            {
                if (!json.TryGetPropertyValue(member.Name, out JsonNode? value)) continue;
                try
                {
                    if (value == null)
                    {
                        // For a field such as int hp = 10, a JSON null skips the assignment and hp
                        // stays 10, while a string or nullable field is set to null.
                        if (member.Converter.AcceptsNull) member.Field.SetValue(record, null);
                        continue;
                    }
                    member.Field.SetValue(record, member.Converter.Read(value));
                }
                catch (JsonRecordException e)
                {
                    throw e.Under(member.Name);
                }
            }
            return record;
        }

        public override JsonNode? Write(object value, int depth)
        {
            // Same limit as in ElementsConverter, repeated because records do not derive from it.
            // Records and collections share one depth count.
            if (depth > MaxWriteDepth)
                throw new JsonRecordException("", "nested deeper than " + MaxWriteDepth.ToString(CultureInfo.InvariantCulture) + " levels (a reference cycle?)");
            var json = new JsonObject();
            foreach (Member member in Members)
            {
                object? fieldValue = member.Field.GetValue(value);
                try
                {
                    // The converter follows the field's declared type, so a derived object held in
                    // a base-typed field is written with the base fields only. A null field is
                    // written as an explicit null, not left out.
                    json[member.Name] = fieldValue == null ? null : member.Converter.Write(fieldValue, depth + 1);
                }
                catch (JsonRecordException e)
                {
                    throw e.Under(member.Name);
                }
            }
            return json;
        }
    }
}
