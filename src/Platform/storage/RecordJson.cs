using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace platform;

/// <summary>
/// Saved records as JSON, by the field contract (<see cref="FieldContract"/>): one compact object
/// whose members are the record's content fields, by name, base class first, in declaration
/// order. Enumerations are written as their numbers, nested records as objects, arrays and lists
/// as arrays. Properties are never part of a record.
/// </summary>
public static class RecordJson
{
    [ThreadStatic] private static object? _root;

    private static readonly JsonSerializerOptions _options = CreateOptions();

    /// <summary>The record as compact JSON text.</summary>
    public static string Write(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.Serialize(record, record.GetType(), _options);
    }

    /// <summary>
    /// Sets the fields of <paramref name="into"/> that the text names; fields it does not name keep
    /// their values, members that match no field are ignored. Nested records are filled in place,
    /// arrays and lists replaced. All or nothing: text that is not JSON, is not an object, or holds
    /// a value of the wrong type throws a <see cref="JsonException"/> (whose message says where)
    /// and leaves the record as it was.
    /// </summary>
    public static void Overwrite(string text, object into)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(into);
        var type = into.GetType();
        if (type.IsValueType) throw new ArgumentException($"{type.Name} is a value type: it cannot be filled in place", nameof(into));
        if (_options.GetTypeInfo(type).Kind != JsonTypeInfoKind.Object)
            throw new ArgumentException($"{type.Name} is not a record", nameof(into));
        // The serializer writes members as it reads them, so a fault halfway would leave the record
        // half-loaded. A dry run into a blank copy finds every fault before the real record is touched.
        Fill(text, RuntimeHelpers.GetUninitializedObject(type));
        Fill(text, into);
    }

    private static void Fill(string text, object into)
    {
        _root = into;
        try
        {
            var result = JsonSerializer.Deserialize(text, into.GetType(), _options);
            if (result == null) throw new JsonException("the text holds null, not a record");
        }
        finally
        {
            _root = null;
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(ApplyFieldContract);
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            WriteIndented = false,
            // Player names are written as they are, not as \u escapes; the file is never embedded in a page.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            // JSON has no NaN or infinity; a record holding one still saves rather than failing whole.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            PreferredObjectCreationHandling = JsonObjectCreationHandling.Replace,
        };
        options.MakeReadOnly(populateMissingResolver: false);
        return options;
    }

    private static void ApplyFieldContract(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var type = info.Type;
        info.Properties.Clear();
        var fields = FieldContract.Fields(type);
        for (int i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
            property.Get = field.GetValue;
            property.Set = field.SetValue;
            if (IsNestedRecord(field.FieldType)) property.ObjectCreationHandling = JsonObjectCreationHandling.Populate;
            property.Order = i;
            info.Properties.Add(property);
        }
        // The record being read is the first object the serializer asks for; every nested one is new.
        var create = info.CreateObject;
        info.CreateObject = () =>
        {
            var root = _root;
            if (root != null && root.GetType() == type)
            {
                _root = null;
                return root;
            }
            return create != null ? create() : Activator.CreateInstance(type, nonPublic: true)!;
        };
    }

    private static bool IsNestedRecord(Type type)
    {
        if (type.IsValueType || type.IsAbstract || type.IsInterface) return false;
        if (type == typeof(string) || type == typeof(object) || type.IsArray) return false;
        if (typeof(IEnumerable).IsAssignableFrom(type)) return false;
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }
}
