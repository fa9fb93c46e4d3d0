/*
 * Turns JSON into a colour and back: reading branches on the token's shape, while writing emits
 * only a four-number array, which the array branch reads back.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Emberfold.Engine;

/// <summary>Reads a colour as [r, g, b(, a)] in 0..1, as "#RRGGBB(AA)", or as {"r","g","b","a"}.</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color ReadJson(JsonReader reader, Type objectType, Color existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        JToken token = JToken.Load(reader);
        switch (token)
        {
            case JArray a:
                return new Color(At(a, 0, 0), At(a, 1, 0), At(a, 2, 0), At(a, 3, 1));
            case JValue { Type: JTokenType.String } s:
                return Color.FromHex((string)s!);
            case JObject o:
                return new Color((float?)o["r"] ?? 0, (float?)o["g"] ?? 0, (float?)o["b"] ?? 0, (float?)o["a"] ?? 1);
            default:
                // JSON null also ends here, since its token is a JValue but not a string, so it
                // throws.
                throw new JsonSerializationException($"Not a colour: {token}");
        }
    }

    public override void WriteJson(JsonWriter writer, Color value, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        writer.WriteValue(value.r);
        writer.WriteValue(value.g);
        writer.WriteValue(value.b);
        writer.WriteValue(value.a);
        writer.WriteEndArray();
    }

    /// <summary>
    /// Fills a short array from the fallback: [1, 0.5] reads as r 1, g 0.5, b 0, a 1.
    /// </summary>
    private static float At(JArray a, int i, float fallback) => i < a.Count ? (float)a[i] : fallback;
}
