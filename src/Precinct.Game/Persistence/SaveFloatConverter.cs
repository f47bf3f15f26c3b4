using System.Globalization;
using Newtonsoft.Json;

namespace Precinct.Game.Persistence;

/// <summary>
/// Floats in saves: the shortest text that reads back to the same float, with a point whatever the
/// machine's culture, and ".0" on whole values so a reader sees at once that the member is a float.
/// JSON has no non-finite numbers, so NaN and the infinities are written as strings.
/// </summary>
internal sealed class SaveFloatConverter : JsonConverter
{
    public static readonly SaveFloatConverter Instance = new();

    public override bool CanConvert(Type objectType) => objectType == typeof(float) || objectType == typeof(float?);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is not float f)
        {
            writer.WriteNull();
            return;
        }
        if (!float.IsFinite(f))
        {
            writer.WriteValue(f.ToString(CultureInfo.InvariantCulture));
            return;
        }
        writer.WriteRawValue(Format(f));
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Float:
            case JsonToken.Integer:
                return Convert.ToSingle(reader.Value, CultureInfo.InvariantCulture);
            case JsonToken.String:
                var text = (string)reader.Value!;
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)) return parsed;
                throw new JsonSerializationException($"'{text}' at {reader.Path} is not a number");
            case JsonToken.Null when objectType == typeof(float?):
                return null;
            default:
                throw new JsonSerializationException($"expected a number at {reader.Path}, found {reader.TokenType}");
        }
    }

    /// <summary>The save text of a finite float: 100 → "100.0", 0.05 → "0.05", 1e20 → "1.0E+20", 1e-7 → "1E-07".</summary>
    public static string Format(float f)
    {
        var text = f.ToString("R", CultureInfo.InvariantCulture);
        if (text.Contains('.') || MathF.Truncate(f) != f) return text;
        int e = text.IndexOf('E');
        return e < 0 ? text + ".0" : text.Insert(e, ".0");
    }
}
