/*
 * Loads the whole JSON value as a token, then picks the helper that fits its shape to fetch each
 * component, with 0 for those left out.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Emberfold.Engine;

/// <summary>Reads a vector as [x, y, z] or {"x":..,"y":..,"z":..}; writes {"x","y","z"}.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 ReadJson(JsonReader reader, Type objectType, Vector3 existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        JToken token = JToken.Load(reader);
        if (token is JArray a)
        {
            return new Vector3(At(a, 0), At(a, 1), At(a, 2));
        }

        if (token is JObject o)
        {
            return new Vector3(Get(o, "x"), Get(o, "y"), Get(o, "z"));
        }

        // A JSON null also ends here, being neither an array nor an object.
        throw new JsonSerializationException($"Not a vector: {token}");
    }

    public override void WriteJson(JsonWriter writer, Vector3 value, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("x");
        writer.WriteValue(value.X);
        writer.WritePropertyName("y");
        writer.WriteValue(value.Y);
        writer.WritePropertyName("z");
        writer.WriteValue(value.Z);
        writer.WriteEndObject();
    }

    /// <summary>
    /// A short array is padded, so [1, 2] gives (1, 2, 0), but a null element throws in the cast.
    /// </summary>
    private static float At(JArray a, int i) => i < a.Count ? (float)a[i] : 0f;

    /// <summary>
    /// The upper-case name is tried only when the lower-case one is absent: {"x":null,"X":3} gives
    /// 0, because a JSON null is still a token.
    /// </summary>
    private static float Get(JObject o, string name) => (float?)(o[name] ?? o[name.ToUpperInvariant()]) ?? 0f;
}
