using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Precinct.Engine.Core;

namespace Precinct.Game.Persistence;

/// <summary>
/// The members of a saved record: its public instance fields, base class first, each in
/// declaration order and under its declared name. Properties and private fields are not saved.
/// References to scene objects are not data: they come with the scene, never with the save.
/// </summary>
internal sealed class SaveContractResolver : DefaultContractResolver
{
    public static readonly SaveContractResolver Instance = new();

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        var chain = new Stack<Type>();
        for (var k = type; k is not null && k != typeof(object); k = k.BaseType) chain.Push(k);

        var result = new List<JsonProperty>();
        while (chain.Count > 0)
        {
            var declared = chain.Pop().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (field.IsDefined(typeof(NonSerializedAttribute)) || field.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                if (typeof(EngineObject).IsAssignableFrom(field.FieldType)) continue;
                var property = CreateProperty(field, memberSerialization);
                property.PropertyName = field.Name;
                property.Readable = true;
                property.Writable = !field.IsInitOnly;
                result.Add(property);
            }
        }
        return result;
    }
}
