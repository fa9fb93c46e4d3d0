using System.Diagnostics.CodeAnalysis;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>Growing and shrinking arrays by replacing them with copies.</summary>
public static class ArrayHelper
{
    /// <summary>Replaces the array by a copy one longer with <paramref name="elToAdd"/> at the end (a null array becomes a one-element array); returns elToAdd.</summary>
    public static T AddArrayElement<T>([NotNull] ref T[]? array, T elToAdd)
    {
        T[] grown = new T[(array?.Length ?? 0) + 1];
        array?.CopyTo(grown, 0);
        grown[^1] = elToAdd;
        array = grown;
        return elToAdd;
    }

    /// <summary>As <see cref="AddArrayElement{T}(ref T[], T)"/> with a new T made by its parameterless constructor.</summary>
    public static T AddArrayElement<T>([NotNull] ref T[]? array)
        where T : new() => AddArrayElement(ref array, new T());

    /// <summary>Replaces the array by a copy without the element at <paramref name="index"/>; a bad index logs a warning and keeps the array.</summary>
    public static void DeleteArrayElement<T>(ref T[]? array, int index)
    {
        if (array == null || index < 0 || index >= array.Length)
        {
            Log.Warning("invalid index in DeleteArrayElement: " + index);
            return;
        }

        T[] shrunk = new T[array.Length - 1];
        Array.Copy(array, 0, shrunk, 0, index);
        Array.Copy(array, index + 1, shrunk, index, array.Length - index - 1);
        array = shrunk;
    }
}
