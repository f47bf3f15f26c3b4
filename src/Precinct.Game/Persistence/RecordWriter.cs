/*
 * Compiles a delegate that writes a record type straight to a JSON writer, using the serializer's
 * contracts as the plan. A request goes to the per-type cache, which on first use calls Build;
 * Build handles records and hands lists to BuildList, and the two call each other until only plain
 * values remain. A null from a nested level travels up, so one unsupported member sends the whole
 * outer record to the serializer. The result, null included, comes from the serializer of the
 * first successful build, so later calls for that type must pass one with the same converters and
 * contracts.
 */
using System.Linq.Expressions;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Precinct.Game.Persistence;

/// <summary>
/// Writes a record through a <see cref="JsonWriter"/> member by member, as the save serializer would,
/// without its per-call state and without boxing numbers: records stored on every small change then
/// cost nothing to write. Made from the serializer's own contracts, so names and order are the
/// serializer's. Only plain shapes are written this way (sealed records of public fields holding
/// text, whole numbers, flags, other such records and lists of them); for anything else
/// <see cref="For"/> gives nothing and the serializer writes the record.
/// </summary>
internal static class RecordWriter
{
    /// <summary>The writer for <typeparamref name="T"/>, or nothing when the serializer must write it.</summary>
    public static Action<JsonWriter, T>? For<T>(JsonSerializer serializer) => Cache<T>.Get(serializer);

    private static class Cache<T>
    {
        private static Action<JsonWriter, T>? writer;
        /// <summary>
        /// Kept apart from the writer because null is a valid result: it records that the type was
        /// examined and belongs to the serializer.
        /// </summary>
        private static bool made;

        public static Action<JsonWriter, T>? Get(JsonSerializer serializer)
        {
            if (made) return writer;
            lock (typeof(Cache<T>))
            {
                // Checked again under the lock, so a thread that waited for another's build takes
                // that result. If Build throws, the flag stays false and the next call tries
                // again.
                if (!made)
                {
                    writer = (Action<JsonWriter, T>?)Build(typeof(T), serializer, new HashSet<Type>());
                    made = true;
                }
            }
            return writer;
        }
    }

    private static readonly MethodInfo WriteNull = typeof(JsonWriter).GetMethod(nameof(JsonWriter.WriteNull), Type.EmptyTypes)!;
    private static readonly MethodInfo WriteStartObject = typeof(JsonWriter).GetMethod(nameof(JsonWriter.WriteStartObject), Type.EmptyTypes)!;
    private static readonly MethodInfo WriteEndObject = typeof(JsonWriter).GetMethod(nameof(JsonWriter.WriteEndObject), Type.EmptyTypes)!;
    private static readonly MethodInfo WritePropertyName = typeof(JsonWriter).GetMethod(nameof(JsonWriter.WritePropertyName), [typeof(string)])!;

    /// <summary>
    /// A type listed here needs its own WriteValue overload, since WriteValue looks it up by exact
    /// type; that keeps numbers unboxed. Null text is written as a JSON null by the string
    /// overload.
    /// </summary>
    private static bool IsPlainValue(Type t) => t == typeof(string) || t == typeof(int) || t == typeof(long) || t == typeof(bool);

    private static MethodInfo WriteValue(Type t) => typeof(JsonWriter).GetMethod(nameof(JsonWriter.WriteValue), [t])!;

    // A delegate Action<JsonWriter, type>, or null when the serializer must write values of the type.
    private static Delegate? Build(Type type, JsonSerializer serializer, HashSet<Type> building)
    {
        if (!building.Add(type)) return null; // a record that holds itself: the serializer minds its loops
        try
        {
            foreach (var c in serializer.Converters)
                if (c.CanConvert(type)) return null;
            // Must come before the sealed test below, which would refuse List<T>.
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return BuildList(type, serializer, building);
            // A field of a sealed type can only hold exactly that type, so the contract read now
            // fits each object written later; a subclass could bring more fields.
            if (!type.IsClass || !type.IsSealed || type == typeof(string)) return null;
            if (serializer.ContractResolver.ResolveContract(type) is not JsonObjectContract contract) return null;
            // These features need the serializer's own handling during the write, which the
            // compiled code doesn't do.
            if (contract.Converter is not null || contract.IsReference is not null || contract.ExtensionDataGetter is not null
                || contract.OnSerializingCallbacks.Count > 0 || contract.OnSerializedCallbacks.Count > 0) return null;

            var w = Expression.Parameter(typeof(JsonWriter), "w");
            var v = Expression.Parameter(type, "v");
            var body = new List<Expression> { Expression.Call(w, WriteStartObject) };
            foreach (var p in contract.Properties)
            {
                if (p.Ignored) continue;
                // A member with a setting of its own refuses the whole type; skipping just that
                // member would lose data from the output.
                if (!p.Readable || p.ShouldSerialize is not null || p.GetIsSpecified is not null || p.Converter is not null
                    || p.TypeNameHandling is not null || p.ReferenceLoopHandling is not null || p.NullValueHandling is not null
                    || p.DefaultValueHandling is not null || p.IsReference is not null || p.Order is not null
                    || p.UnderlyingName is null || p.PropertyName is null) return null;
                // A contract member backed by a property finds no field here and refuses the type.
                var field = type.GetField(p.UnderlyingName, BindingFlags.Instance | BindingFlags.Public);
                if (field is null || field.FieldType != p.PropertyType) return null;
                Expression write;
                var value = Expression.Field(v, field);
                if (IsPlainValue(field.FieldType))
                {
                    // Plain values don't pass through Build, so a converter for them, say one for
                    // int, has to be looked for here.
                    foreach (var c in serializer.Converters)
                        if (c.CanConvert(field.FieldType)) return null;
                    write = Expression.Call(w, WriteValue(field.FieldType), value);
                }
                else if (Build(field.FieldType, serializer, building) is { } inner)
                    write = Expression.Invoke(Expression.Constant(inner), w, value);
                else return null;
                body.Add(Expression.Call(w, WritePropertyName, Expression.Constant(p.PropertyName)));
                body.Add(write);
            }
            body.Add(Expression.Call(w, WriteEndObject));
            // A null record becomes a JSON null before any field is read, so a null nested record
            // or list item doesn't throw.
            var whole = Expression.IfThenElse(Expression.Equal(v, Expression.Constant(null, type)), Expression.Call(w, WriteNull), Expression.Block(body));
            return Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(JsonWriter), type), whole, w, v).Compile();
        }
        finally
        {
            // The set holds only the types on the current path. Player reaches List<AttributeData>
            // through both inventory and attributes; without this removal the second visit would
            // look like a loop and refuse Player.
            building.Remove(type);
        }
    }

    private static Delegate? BuildList(Type listType, JsonSerializer serializer, HashSet<Type> building)
    {
        var item = listType.GetGenericArguments()[0];
        if (serializer.ContractResolver.ResolveContract(listType) is not JsonArrayContract contract
            || contract.Converter is not null || contract.ItemConverter is not null || contract.IsReference is not null
            || contract.ItemIsReference is not null || contract.ItemTypeNameHandling is not null || contract.ItemReferenceLoopHandling is not null
            || contract.OnSerializingCallbacks.Count > 0 || contract.OnSerializedCallbacks.Count > 0) return null;
        Delegate? itemWriter;
        if (IsPlainValue(item))
        {
            foreach (var c in serializer.Converters)
                if (c.CanConvert(item)) return null;
            var w = Expression.Parameter(typeof(JsonWriter), "w");
            var v = Expression.Parameter(item, "v");
            itemWriter = Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(JsonWriter), item), Expression.Call(w, WriteValue(item), v), w, v).Compile();
        }
        else itemWriter = Build(item, serializer, building);
        if (itemWriter is null) return null;
        // The item type is known only at run time, so the generic method is closed by reflection;
        // that cost falls on the build, not on each write.
        var make = typeof(RecordWriter).GetMethod(nameof(ListWriter), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(item);
        return (Delegate)make.Invoke(null, [itemWriter])!;
    }

    private static Action<JsonWriter, List<TItem>?> ListWriter<TItem>(Action<JsonWriter, TItem> item) => (w, list) =>
    {
        if (list is null)
        {
            w.WriteNull();
            return;
        }
        w.WriteStartArray();
        for (int i = 0; i < list.Count; i++) item(w, list[i]);
        w.WriteEndArray();
    };
}
