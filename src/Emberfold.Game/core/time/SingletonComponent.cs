using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// A scene component of which one instance is used: the first access finds the first live one in all loaded scenes
/// (inactive ones included) or, when there is none, creates an object named after <typeparamref name="T"/> that
/// survives scene changes and adds the component to it. A destroyed instance is replaced on the next access.
/// </summary>
public abstract class SingletonComponent<T> : Component
    where T : SingletonComponent<T>
{
    // The run's instance and the loop it was found in.
    private static readonly RunLocal<T?> s_instance = new();
    private static readonly RunLocal<EngineLoop?> s_loop = new();

    // Where a search for the instance last found none: the loop and its count of added components then. Asked every
    // frame by many objects (is a cutscene playing?), the search of every component is made again only after one was added.
    private static readonly RunLocal<(EngineLoop? Loop, long Added)> s_missed = new();

    /// <summary>The instance, found or created on first access. Needs a running engine loop.</summary>
    public static T inst
    {
        get
        {
            T? live = Live();
            if (live != null)
            {
                return live;
            }

            T found = SceneObject.FindObjectOfType<T>(includeInactive: true) ?? Create();
            Remember(found);
            return found;
        }
    }

    /// <summary>The same as <see cref="inst"/>.</summary>
    public static T Instance => inst;

    /// <summary>The instance when one exists, without creating it; otherwise null.</summary>
    public static T? DoesInstanceExist
    {
        get
        {
            T? live = Live();
            if (live != null || !EngineLoop.HasCurrent)
            {
                return live;
            }

            EngineLoop loop = EngineLoop.Current;
            long added = SceneObject.ComponentsAdded;
            if (ReferenceEquals(s_missed.Value.Loop, loop) && s_missed.Value.Added == added)
            {
                return null;
            }

            T? found = SceneObject.FindObjectOfType<T>(includeInactive: true);
            if (found != null)
            {
                Remember(found);
            }
            else
            {
                s_missed.Value = (loop, added);
            }

            return found;
        }
    }

    private static T? Live()
    {
        T? cached = s_instance.Value;
        return cached != null && !cached.IsDestroyed && EngineLoop.HasCurrent && ReferenceEquals(s_loop.Value, EngineLoop.Current) ? cached : null;
    }

    private static void Remember(T instance)
    {
        if (s_instance.Value == null)
        {
            SingletonRegistry.Register(static () =>
            {
                s_instance.Value = null;
                s_loop.Value = null;
            });
        }

        s_instance.Value = instance;
        s_loop.Value = EngineLoop.Current;
    }

    private static T Create()
    {
        var owner = new SceneObject(typeof(T).Name);
        SceneObject.DontDestroyOnLoad(owner);
        return (T)owner.AddComponent(typeof(T));
    }
}
