/*
 * Checks the collection, array, disposable-list, transform and vector helpers through small
 * in-memory cases. The constructor keeps the log sink that CaptureLog returns, so a test can count
 * the messages a helper writes instead of throwing. Shuffle draws its indexes from the run's
 * random source, which a test either scripts or seeds before calling it. Handle records its id
 * when disposed, which turns disposal order into a list that can be compared.
 */
using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Utilities;

public sealed class ExtensionTests : RunTestScope
{
    private readonly CapturingLogSink _log;

    public ExtensionTests() => _log = CaptureLog();

    [Fact]
    public void Shuffle_takes_each_position_from_the_remaining_copy()
    {
        // Each number is an index into the items still left. 2 takes c from a,b,c,d, 0 takes a
        // from a,b,d, 1 takes d from b,d, and 0 takes the last item, b. A shuffle that swapped in
        // place would use the same numbers differently and fail here.
        Script(2, 0, 1, 0);
        var list = new List<string> { "a", "b", "c", "d" };

        list.Shuffle();

        Assert.Equal(new[] { "c", "a", "d", "b" }, list);
    }

    [Fact]
    public void Shuffle_is_a_permutation()
    {
        Run.Random = RandomService.FromSeed(7);
        var list = Enumerable.Range(0, 50).ToList();

        list.Shuffle();

        // Sorting the result must give back 0 to 49, so nothing may be lost or repeated. The order
        // itself is left unchecked.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
    }

    [Fact]
    public void Dictionary_helpers_follow_enumeration_order_and_treat_a_null_match_as_none()
    {
        // The keys are inserted out of numeric order, so a helper that sorted them would visit 1a
        // first rather than 3c.
        var map = new Dictionary<int, string> { [3] = "c", [1] = "a", [2] = "bb" };
        var seen = new List<string>();

        map.ForEach((k, v) => seen.Add($"{k}{v}"));
        // A null action is accepted and adds nothing to seen.
        map.ForEach((Action<int, string>?)null);
        ((IEnumerable<string>)map.Values).ForEach(v => seen.Add(v));

        Assert.Equal(new[] { "3c", "1a", "2bb", "c", "a", "bb" }, seen);
        Assert.Equal("c", map.Find(v => v.Length == 1));
        Assert.Null(map.Find(v => v == "z"));
        Assert.Null(map.Find(null));
        // No match gives an empty result, while a null predicate gives null, so callers of FindAll
        // have to handle both.
        Assert.Equal(new[] { "c", "a" }, map.FindAll(v => v.Length == 1));
        Assert.Empty(map.FindAll(v => v == "z")!);
        Assert.Null(map.FindAll(null));
    }

    [Fact]
    public void ArrayHelper_grows_and_shrinks_copies_and_keeps_the_array_on_a_bad_index()
    {
        // The array starts as null, so the first AddArrayElement also has to create it. The ref
        // parameter is how the caller receives the resized array.
        int[]? array = null;
        ArrayHelper.AddArrayElement(ref array, 4);
        ArrayHelper.AddArrayElement(ref array, 5);
        ArrayHelper.AddArrayElement(ref array, 6);
        List<int>[]? lists = null;
        List<int> made = ArrayHelper.AddArrayElement(ref lists);

        // Keeps a second reference to the three-element array. It still reads 4, 5, 6 after the
        // delete, which shows that shrinking builds a new array and leaves the old one untouched.
        int[] before = array;
        ArrayHelper.DeleteArrayElement(ref array, 1);
        Assert.Equal(new[] { 4, 6 }, array);
        Assert.Equal(new[] { 4, 5, 6 }, before);

        int[] kept = array!;
        // Index 2 is one past the end of the two remaining elements. Both bad indexes are logged,
        // and the variable must keep the very same array instance.
        ArrayHelper.DeleteArrayElement(ref array, 2);
        ArrayHelper.DeleteArrayElement(ref array, -1);
        Assert.Same(kept, array);
        Assert.Equal(1, _log.Count("invalid index in DeleteArrayElement: 2"));
        Assert.Equal(1, _log.Count("invalid index in DeleteArrayElement: -1"));
        Assert.Same(made, Assert.Single(lists!));
    }

    [Fact]
    public void DisposableList_disposes_its_handles_in_order_and_enumerates_a_copy_without_nulls()
    {
        var disposed = new List<int>();
        var list = new SubscriptionUtils.DisposableList
        {
            new Handle(1, disposed),
            null,
            new Handle(2, disposed),
        };

        var seen = new List<IDisposable?>();
        // Adding inside the loop would invalidate a plain List enumerator. Here the loop sees just
        // the two handles present at the start, and the list grows from 3 entries, null included,
        // to 5.
        foreach (IDisposable? handle in list)
        {
            seen.Add(handle);
            list.Add(new Handle(9, disposed));
        }

        Assert.Equal(2, seen.Count);
        Assert.Equal(5, list.Count);
        Assert.False(list.IsReadOnly);
        // Clear disposes in list order and passes over the null entry, giving 1, 2 and then the
        // two handles with id 9 added in the loop.
        list.Clear();
        Assert.Equal(new[] { 1, 2, 9, 9 }, disposed);
        Assert.Empty(list);
    }

    [Fact]
    public void Transform_and_vector_helpers()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(5, 5, 5);
        child.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);

        child.Transform.ResetLocal();

        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        // With its local values reset, the child sits exactly on its parent, whose local position
        // is 1, 2, 3.
        Assert.Equal(new Vector3(1, 2, 3), TransformExtension.Position(child.Transform));
        Assert.True(new Vector3(float.NaN, 0, 0).IsNaN());
        // Infinity is not NaN, so IsNaN cannot stand in for a finiteness check.
        Assert.False(new Vector3(float.PositiveInfinity, 0, 0).IsNaN());
    }

    private sealed class Handle(int id, List<int> disposed) : IDisposable
    {
        public void Dispose() => disposed.Add(id);
    }
}
