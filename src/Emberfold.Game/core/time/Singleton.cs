using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Emberfold.Core;

/// <summary>
/// The lazily created manager instance of <typeparamref name="T"/>: the first <see cref="GetInstance"/> creates it
/// through T's parameterless constructor (which may be non-public); afterwards every call returns the same object.
/// </summary>
public abstract class Singleton<T>
    where T : class
{
    public static T GetInstance() => Creator.Instance ?? Creator.Create();

    private static class Creator
    {
        internal static T? Instance;

        private static bool s_creating;

        internal static T Create()
        {
            if (s_creating)
            {
                throw new InvalidOperationException($"{typeof(T).Name} asked for its own instance while being constructed.");
            }

            s_creating = true;
            try
            {
                Instance = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                ExceptionDispatchInfo.Throw(e.InnerException);
                throw;
            }
            finally
            {
                s_creating = false;
            }

            SingletonRegistry.Register(static () => Instance = null);
            return Instance;
        }
    }
}
