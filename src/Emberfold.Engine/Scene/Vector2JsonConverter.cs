/*
 * Loads the whole JSON value as a token first and then branches on its shape, so both input forms
 * share one path, while writing streams the object form directly.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Emberfold.Engine;

/// <summary>Reads a flat vector as [x, y] or {"x":..,"y":..}; writes {"x","y"}.</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 ReadJson(JsonReader reader, Type objectType, Vector2 existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        JToken token = JToken.Load(reader);
        if (token is JArray a)
        {
            // Missing elements become 0 and extra ones are ignored: [5] gives (5, 0).
            return new Vector2(a.Count > 0 ? (float)a[0] : 0f, a.Count > 1 ? (float)a[1] : 0f);
        }

        if (token is JObject o)
        {
            // The nullable cast lets an absent or null member fall through to 0, so {"Y":2} gives
            // (0, 2).
            return new Vector2((float?)(o["x"] ?? o["X"]) ?? 0f, (float?)(o["y"] ?? o["Y"]) ?? 0f);
        }

        throw new JsonSerializationException($"Not a flat vector: {token}");
    }

    public override void WriteJson(JsonWriter writer, Vector2 value, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("x");
        writer.WriteValue(value.X);
        writer.WritePropertyName("y");
        writer.WriteValue(value.Y);
        writer.WriteEndObject();
    }
}
