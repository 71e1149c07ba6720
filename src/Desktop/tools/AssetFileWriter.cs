/*
 * Turns one data asset into indented JSON text and returns it; saving the text is left to the
 * caller. Write opens the root object and puts the type name first, then WriteFields walks the
 * fields that FieldContract lists for the object's runtime type. WriteValue picks the notation
 * from each value's runtime type. Lists call it again for every item, and objects without a
 * notation of their own go back through WriteFields, so nested data is followed recursively.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using platform;

namespace desktop.tools;

/// <summary>
/// Writes a data asset as a content file the loader reads back: its type, then every content
/// field in the loader's own notation (enumerations by name, colours as #RRGGBBAA, rotations in
/// Euler degrees, assets, materials and templates by name). References to scene objects cannot
/// live in an asset, so they are written empty.
/// </summary>
internal static class AssetFileWriter
{
    private static readonly JsonWriterOptions _options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        using var stream = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes; the stream
        // must not be read before that.
        using (var w = new Utf8JsonWriter(stream, _options))
        {
            w.WriteStartObject();
            w.WriteString("type", TypeName(asset.GetType()));
            WriteFields(w, asset);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>The class name, qualified by its namespace only where another asset type shares it.</summary>
    private static string TypeName(Type type)
    {
        // Searches the loaded assemblies for a different DataAsset type with the same simple name.
        // With a.Door and b.Door both loaded the result is "a.Door"; with only one of them it is
        // "Door".
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (System.Reflection.ReflectionTypeLoadException ex)
            {
                // When some types of an assembly fail to load, their places in the array are null;
                // the rest still take part in the search.
                types = ex.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var t in types)
                if (t != type && t.Name == type.Name && typeof(DataAsset).IsAssignableFrom(t)) return type.FullName!;
        }
        return type.Name;
    }

    private static void WriteFields(Utf8JsonWriter w, object record)
    {
        var fields = FieldContract.Fields(record.GetType());
        for (int i = 0; i < fields.Count; i++)
        {
            w.WritePropertyName(fields[i].Name);
            WriteValue(w, fields[i].FieldType, fields[i].GetValue(record));
        }
    }

    private static void WriteValue(Utf8JsonWriter w, Type type, object? value)
    {
        if (value == null)
        {
            w.WriteNullValue();
            return;
        }
        // Specific types come before the general fallbacks below. A float, for instance, is also
        // primitive, and the integer conversion there would turn 0.25 into 0. Floating-point
        // values must be finite, as the JSON writer throws on NaN and infinity.
        switch (value)
        {
            case bool b: w.WriteBooleanValue(b); return;
            case string s: w.WriteStringValue(s); return;
            case float f: w.WriteNumberValue(f); return;
            case double d: w.WriteNumberValue(d); return;
            case decimal m: w.WriteNumberValue(m); return;
            case Enum e:
                // A value without a name of its own, such as an unnamed combination of flags, is
                // written as its number.
                if (Enum.IsDefined(e.GetType(), e)) w.WriteStringValue(e.ToString());
                else w.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture));
                return;
            case Vector2 v2: Floats(w, v2.X, v2.Y); return;
            case Vector3 v3: Floats(w, v3.X, v3.Y, v3.Z); return;
            case Vector4 v4: Floats(w, v4.X, v4.Y, v4.Z, v4.W); return;
            case Quaternion q:
                var euler = EulerAngles.FromQuaternion(q);
                Floats(w, euler.X, euler.Y, euler.Z);
                return;
            case platform.Color c: w.WriteStringValue(c.ToHex()); return;
            // The mask becomes the list of layer numbers it contains: layers 0 and 3 give [0, 3],
            // an empty mask gives [].
            case LayerMask mask:
                w.WriteStartArray();
                for (int layer = 0; layer < 32; layer++)
                    if (mask.Contains(layer)) w.WriteNumberValue(layer);
                w.WriteEndArray();
                return;
            case Curve curve:
                w.WriteStartObject();
                w.WritePropertyName("keys");
                w.WriteStartArray();
                // Each key is a [time, value] pair.
                for (int i = 0; i < curve.keyCount; i++) Floats(w, curve.keys[i].time, curve.keys[i].value);
                w.WriteEndArray();
                w.WriteBoolean("smooth", curve.smooth);
                w.WriteEndObject();
                return;
            case Template template: Named(w, "template", template.name); return;
            case Material material: Named(w, "material", material.name); return;
            // Only the name is written, never the other asset's fields, so assets that refer to
            // each other do not recurse.
            case DataAsset asset: Named(w, "asset", asset.name); return;
            case ActionList:
                // Actions name their targets by reference; a fresh asset has none to write.
                w.WriteStartArray();
                w.WriteEndArray();
                return;
            // Inside a list this leaves a null in the item's place, so the other items keep their
            // positions.
            case SceneObject or Component:
                w.WriteNullValue();
                return;
        }
        var t = value.GetType();
        // Integers of every size end up here, and so does char, as its character code.
        if (t.IsPrimitive)
        {
            w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            return;
        }
        if (value is IList list)
        {
            var element = t.IsArray ? t.GetElementType()! : t.IsGenericType ? t.GetGenericArguments()[0] : typeof(object);
            w.WriteStartArray();
            for (int i = 0; i < list.Count; i++) WriteValue(w, element, list[i]);
            w.WriteEndArray();
            return;
        }
        // Any other class or struct becomes a nested object of its fields, without the "type"
        // entry that the root has.
        w.WriteStartObject();
        WriteFields(w, value);
        w.WriteEndObject();
    }

    private static void Floats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    private static void Named(Utf8JsonWriter w, string key, string name)
    {
        w.WriteStartObject();
        w.WriteString(key, name);
        w.WriteEndObject();
    }
}
