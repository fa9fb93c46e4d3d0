using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The floating texts over entities that are still showing (damage, healing, skill and buff names), newest last,
/// at most <see cref="Capacity"/>; each lasts <see cref="Seconds"/> of real time. Development views draw them until
/// the head-top views do.
/// </summary>
public sealed class HeadPops
{
    public const int Capacity = 32;
    public const float Seconds = 1.2f;

    private readonly Pop[] _pops = new Pop[Capacity];
    private int _next;

    public readonly record struct Pop(string text, Vector3 position, Color color, float shownAt);

    public void Add(string text, Vector3 position, Color color)
    {
        _pops[_next] = new Pop(text, position, color, Time.UnscaledTime);
        _next = (_next + 1) % Capacity;
    }

    /// <summary>Calls <paramref name="draw"/> for every pop still showing, with the share of its time gone (0 to 1).</summary>
    public void ForEachShowing(Action<Pop, float> draw)
    {
        float now = Time.UnscaledTime;
        for (int i = 0; i < Capacity; i++)
        {
            Pop p = _pops[(_next + i) % Capacity];
            float age = now - p.shownAt;
            if (p.text != null && age >= 0f && age < Seconds)
            {
                draw(p, age / Seconds);
            }
        }
    }
}
