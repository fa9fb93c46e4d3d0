using System.Reflection;
using System.Runtime.ExceptionServices;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// The lazily created manager instance of <typeparamref name="T"/>: the first <see cref="GetInstance"/> creates it
/// through T's parameterless constructor (which may be non-public); afterwards every call returns the same object.
/// Each run has its own instance.
/// </summary>
public abstract class Singleton<T>
    where T : class
{
    public static T GetInstance() => Creator.Instance.Value ?? Creator.Create();

    private static class Creator
    {
        internal static readonly RunLocal<T?> Instance = new();

        private static readonly RunLocal<bool> s_creating = new();

        internal static T Create()
        {
            if (s_creating.Value)
            {
                throw new InvalidOperationException($"{typeof(T).Name} asked for its own instance while being constructed.");
            }

            s_creating.Value = true;
            T made;
            try
            {
                made = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                ExceptionDispatchInfo.Throw(e.InnerException);
                throw;
            }
            finally
            {
                s_creating.Value = false;
            }

            Instance.Value = made;
            SingletonRegistry.Register(static () => Instance.Value = null);
            return made;
        }
    }
}
