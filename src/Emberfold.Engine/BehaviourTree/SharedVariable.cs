using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Emberfold.Engine.BehaviourTree;

/// <summary>
/// A named, typed value of a tree, or a task input. An input is a constant (a variable of its own without a name),
/// bound by name to a tree variable (the same object), bound to none (<see cref="IsNone"/>), or absent (the task's
/// field holds no variable at all).
/// </summary>
public abstract class SharedVariable
{
    /// <summary>Name of a tree variable; empty for a task's own constant.</summary>
    public string Name { get; internal set; } = string.Empty;

    /// <summary>The input was authored as bound to nothing.</summary>
    public bool IsNone { get; internal set; }

    /// <summary>Something outside the tree wrote the value (the reset on restart leaves such a variable alone).</summary>
    public bool WrittenFromOutside { get; internal set; }

    /// <summary>Kinds that hold references to live objects keep their value when a completed tree restarts.</summary>
    public virtual bool KeepOnRestart => false;

    public abstract Type ValueType { get; }

    internal object? DefaultValue { get; set; }

    public abstract object? GetValue();

    public abstract void SetValue(object? value);

    /// <summary>Reads an authored constant; false when the JSON value does not fit the kind.</summary>
    public abstract bool TryRead(JsonElement json);

    internal void ResetToDefault() => SetValue(DefaultValue);
}

/// <summary>A variable of one value type.</summary>
public abstract class SharedVariable<T> : SharedVariable
{
    public T Value { get; set; } = default!;

    public override Type ValueType => typeof(T);

    public override object? GetValue() => Value;

    public override void SetValue(object? value)
    {
        if (value is T v)
        {
            Value = v;
        }
        else if (value == null)
        {
            Value = default!;
        }
    }

    public override bool TryRead(JsonElement json) => false;

    public override string ToString() => Value?.ToString() ?? "null";
}

public sealed class SharedInt : SharedVariable<int>
{
    public static implicit operator SharedInt(int value) => new() { Value = value };

    public override bool TryRead(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int v))
        {
            Value = v;
            return true;
        }

        return false;
    }
}

public sealed class SharedFloat : SharedVariable<float>
{
    public static implicit operator SharedFloat(float value) => new() { Value = value };

    public override bool TryRead(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out double v))
        {
            Value = (float)v;
            return true;
        }

        return false;
    }

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}

public sealed class SharedBool : SharedVariable<bool>
{
    public static implicit operator SharedBool(bool value) => new() { Value = value };

    public override bool TryRead(JsonElement json)
    {
        if (json.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            Value = json.GetBoolean();
            return true;
        }

        return false;
    }
}

public sealed class SharedString : SharedVariable<string>
{
    public static implicit operator SharedString(string value) => new() { Value = value };

    public override bool TryRead(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            Value = json.GetString() ?? string.Empty;
            return true;
        }

        return false;
    }
}

/// <summary>A layer mask: a number, or a list of layer numbers.</summary>
public sealed class SharedLayerMask : SharedVariable<int>
{
    public override bool TryRead(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int v))
        {
            Value = v;
            return true;
        }

        if (json.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        int mask = 0;
        foreach (JsonElement layer in json.EnumerateArray())
        {
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out int n) || n is < 0 or > 31)
            {
                return false;
            }

            mask |= 1 << n;
        }

        Value = mask;
        return true;
    }
}

/// <summary>A vector, authored as [x, y, z].</summary>
public sealed class SharedVector3 : SharedVariable<Vector3>
{
    public static implicit operator SharedVector3(Vector3 value) => new() { Value = value };

    public override bool TryRead(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != 3)
        {
            return false;
        }

        Span<float> c = stackalloc float[3];
        int i = 0;
        foreach (JsonElement e in json.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number)
            {
                return false;
            }

            c[i++] = (float)e.GetDouble();
        }

        Value = new Vector3(c[0], c[1], c[2]);
        return true;
    }
}

/// <summary>A scene object; only "none" or a binding can be authored.</summary>
public sealed class SharedSceneObject : SharedVariable<SceneObject?>
{
    public override bool KeepOnRestart => true;
}

/// <summary>Any value: a value type compares by value, so tasks test it exactly.</summary>
public sealed class SharedGeneric : SharedVariable<object?>
{
    public override bool TryRead(JsonElement json)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Number:
                Value = json.TryGetInt32(out int i) ? i : (object)(float)json.GetDouble();
                return true;
            case JsonValueKind.String:
                Value = json.GetString();
                return true;
            case JsonValueKind.True:
            case JsonValueKind.False:
                Value = json.GetBoolean();
                return true;
            default:
                return false;
        }
    }
}
