using System.Collections;

namespace Emberfold.Core;

public static partial class SubscriptionUtils
{
    /// <summary>Subscription handles that are disposed together by <see cref="Clear"/>.</summary>
    public sealed class DisposableList : ICollection<IDisposable?>
    {
        private readonly List<IDisposable?> _disposables = [];

        public int Count => _disposables.Count;

        public bool IsReadOnly => false;

        public void Add(IDisposable? item) => _disposables.Add(item);

        public bool Contains(IDisposable? item) => _disposables.Contains(item);

        public void CopyTo(IDisposable?[] array, int arrayIndex) => _disposables.CopyTo(array, arrayIndex);

        public bool Remove(IDisposable? item) => _disposables.Remove(item);

        /// <summary>Disposes every non-null handle in list order, then empties the list.</summary>
        public void Clear()
        {
            IDisposable?[] handles = [.. _disposables];
            _disposables.Clear();
            foreach (IDisposable? handle in handles)
            {
                handle?.Dispose();
            }
        }

        /// <summary>Enumerates a copy taken at the start, without the null entries.</summary>
        public IEnumerator<IDisposable?> GetEnumerator() => _disposables.Where(d => d != null).ToList().GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
