namespace Emberfold.Engine.BehaviourTree;

/// <summary>Runs its children in order until one fails (Failure) or all succeed (Success).</summary>
public sealed class Sequence : ParentTask
{
    private int _index;

    public override void OnStart() => _index = 0;

    public override TreeStatus OnUpdate()
    {
        while (_index < children.Count)
        {
            TreeStatus s = children[_index].Execute();
            if (s == TreeStatus.Running)
            {
                return TreeStatus.Running;
            }

            if (s == TreeStatus.Failure)
            {
                return TreeStatus.Failure;
            }

            _index++;
            if (Halted)
            {
                return TreeStatus.Running;
            }
        }

        return TreeStatus.Success;
    }
}

/// <summary>Runs its children in order until one succeeds (Success) or all fail (Failure).</summary>
public class Selector : ParentTask
{
    private int _index;
    private int[]? _order;

    public override void OnStart()
    {
        _index = 0;
        _order = Order();
    }

    public override TreeStatus OnUpdate()
    {
        while (_index < children.Count)
        {
            TreeTask child = children[_order == null ? _index : _order[_index]];
            TreeStatus s = child.Execute();
            if (s == TreeStatus.Running)
            {
                return TreeStatus.Running;
            }

            if (s == TreeStatus.Success)
            {
                return TreeStatus.Success;
            }

            _index++;
            if (Halted)
            {
                return TreeStatus.Running;
            }
        }

        return TreeStatus.Failure;
    }

    /// <summary>The order to try the children in; none for the authored order.</summary>
    protected virtual int[]? Order() => null;
}

/// <summary>A selector that tries its children in an order shuffled at every start by the random service.</summary>
public sealed class RandomSelector : Selector
{
    private int[] _shuffled = [];

    protected override int[] Order()
    {
        if (_shuffled.Length != children.Count)
        {
            _shuffled = new int[children.Count];
        }

        for (int i = 0; i < _shuffled.Length; i++)
        {
            _shuffled[i] = i;
        }

        for (int i = _shuffled.Length - 1; i > 0; i--)
        {
            int j = RandomService.Shared.Int(0, i + 1);
            (_shuffled[i], _shuffled[j]) = (_shuffled[j], _shuffled[i]);
        }

        return _shuffled;
    }
}

/// <summary>
/// Runs all children each tick: Failure as soon as one fails (the others are ended), Success once all have succeeded.
/// </summary>
public sealed class Parallel : ParentTask
{
    private TreeStatus[] _done = [];

    public override void OnStart()
    {
        if (_done.Length != children.Count)
        {
            _done = new TreeStatus[children.Count];
        }

        Array.Fill(_done, TreeStatus.Inactive);
    }

    public override TreeStatus OnUpdate()
    {
        bool running = false;
        for (int i = 0; i < children.Count; i++)
        {
            if (_done[i] == TreeStatus.Success)
            {
                continue;
            }

            TreeStatus s = children[i].Execute();
            if (Halted)
            {
                return TreeStatus.Running;
            }

            if (s == TreeStatus.Failure)
            {
                for (int j = 0; j < children.Count; j++)
                {
                    children[j].Abort();
                }

                return TreeStatus.Failure;
            }

            _done[i] = s;
            running |= s == TreeStatus.Running;
        }

        return running ? TreeStatus.Running : TreeStatus.Success;
    }
}
