using System.Globalization;
using Newtonsoft.Json;

namespace Emberfold.Engine;

/// <summary>
/// Reads <see cref="float"/> and <see cref="double"/> fields only from finite numbers that fit the field: a value that
/// is not a number, infinite, too large for a float, or not a number at all is refused, so the field keeps its value
/// and the reader reports the member. Writing is left to the serializer.
/// </summary>
internal sealed class FiniteFloatConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) =>
        objectType == typeof(float) || objectType == typeof(double) || objectType == typeof(float?) || objectType == typeof(double?);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        bool nullable = Nullable.GetUnderlyingType(objectType) != null;
        bool single = objectType == typeof(float) || objectType == typeof(float?);
        double value;
        switch (reader.TokenType)
        {
            case JsonToken.Null when nullable:
                return null;
            case JsonToken.Integer:
            case JsonToken.Float:
                value = Convert.ToDouble(reader.Value, CultureInfo.InvariantCulture);
                break;
            case JsonToken.String when double.TryParse((string?)reader.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed):
                value = parsed;
                break;
            default:
                throw new JsonSerializationException($"{Describe(reader)} is not a number");
        }

        if (!double.IsFinite(value) || (single && Math.Abs(value) > float.MaxValue))
        {
            throw new JsonSerializationException($"{Describe(reader)} does not fit a finite {(single ? "float" : "double")}");
        }

        return single ? (object)(float)value : value;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException();

    private static string Describe(JsonReader reader) =>
        reader.Value == null ? reader.TokenType.ToString() : Convert.ToString(reader.Value, CultureInfo.InvariantCulture) ?? reader.TokenType.ToString();
}
