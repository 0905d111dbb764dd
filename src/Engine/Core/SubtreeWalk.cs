namespace SquadForge.Engine.Core;

/// <summary>
/// The objects of a tree, parents before children, depth first. A child is read when the walk moves past
/// its parent, so the body of a loop may change the children of the object it is on. The walk borrows its
/// stack from a pool and gives it back when the loop ends, so walking a tree makes no garbage.
/// </summary>
internal readonly struct SubtreeWalk(GameObject root)
{
    public Enumerator GetEnumerator() => new(root);

    /// <summary>Adds every object of the tree to the list, in walk order.</summary>
    public void AddTo(List<GameObject> into)
    {
        foreach (var go in this)
        {
            into.Add(go);
        }
    }

    public struct Enumerator : IDisposable
    {
        private Stack<GameObject>? _stack;
        private GameObject? _current;

        internal Enumerator(GameObject root)
        {
            _stack = EngineLists.RentStack();
            _stack.Push(root);
        }

        public readonly GameObject Current => _current!;

        public bool MoveNext()
        {
            if (_stack == null)
            {
                return false;
            }
            if (_current != null)
            {
                var children = _current.Transform.ChildList;
                for (var i = children.Count - 1; i >= 0; i--)
                {
                    if (children[i].Owner is { } c)
                    {
                        _stack.Push(c);
                    }
                }
            }
            if (_stack.Count == 0)
            {
                _current = null;
                return false;
            }
            _current = _stack.Pop();
            return true;
        }

        public void Dispose()
        {
            if (_stack != null)
            {
                EngineLists.Return(_stack);
                _stack = null;
            }
            _current = null;
        }
    }
}
