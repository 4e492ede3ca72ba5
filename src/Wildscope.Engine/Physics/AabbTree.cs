using System.Numerics;

namespace Wildscope.Engine.Physics;

/// <summary>Told about each collider whose box a ray crosses; returns the new ray length (shorter once something is hit).</summary>
internal interface IRayVisitor
{
    float Visit(Collider collider, float maxDistance);
}

/// <summary>
/// A bounding-volume tree over collider boxes. Leaves hold a slightly enlarged box so an object that moves a
/// little keeps its place in the tree; only a move out of the enlarged box re-inserts the leaf.
/// </summary>
internal sealed class AabbTree
{
    /// <summary>How far a leaf's box reaches past its collider, in metres.</summary>
    public const float Margin = 0.5f;

    private struct Node
    {
        public Aabb Box;
        public int Parent;
        public int Left;
        public int Right;
        public int Height; // -1 for a free node
        public Collider? Item;
        public readonly bool IsLeaf => Left < 0;
    }

    private Node[] _nodes = new Node[64];
    private int _root = -1;
    private int _free = -1;
    private int _used;
    private int[] _stack = new int[64];

    public int LeafCount { get; private set; }

    public int Insert(in Aabb tight, Collider item)
    {
        int leaf = Allocate();
        _nodes[leaf].Box = tight.Expanded(Margin);
        _nodes[leaf].Item = item;
        _nodes[leaf].Height = 0;
        InsertLeaf(leaf);
        LeafCount++;
        return leaf;
    }

    public void Remove(int proxy)
    {
        RemoveLeaf(proxy);
        Release(proxy);
        LeafCount--;
    }

    /// <summary>Refits a leaf to its collider's new box; returns whether the tree had to change.</summary>
    public bool Move(int proxy, in Aabb tight)
    {
        if (_nodes[proxy].Box.Contains(tight)) return false;
        RemoveLeaf(proxy);
        _nodes[proxy].Box = tight.Expanded(Margin);
        InsertLeaf(proxy);
        return true;
    }

    /// <summary>Every collider whose leaf box overlaps <paramref name="box"/>, appended to <paramref name="results"/>.</summary>
    public void Query(in Aabb box, List<Collider> results)
    {
        if (_root < 0) return;
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            int id = _stack[--top];
            ref Node n = ref _nodes[id];
            if (!n.Box.Overlaps(box)) continue;
            if (n.IsLeaf) results.Add(n.Item!);
            else
            {
                Push(ref top, n.Left);
                Push(ref top, n.Right);
            }
        }
    }

    /// <summary>Walks the leaves the ray crosses, nearer subtrees first, shortening the ray as the visitor reports hits.</summary>
    public float RayCast<T>(Vector3 origin, Vector3 dir, float maxDistance, ref T visitor) where T : struct, IRayVisitor
    {
        if (_root < 0) return maxDistance;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            int id = _stack[--top];
            ref Node n = ref _nodes[id];
            if (!n.Box.RayOverlaps(origin, inv, maxDistance)) continue;
            if (n.IsLeaf)
            {
                maxDistance = visitor.Visit(n.Item!, maxDistance);
                continue;
            }
            // Push the farther child first so the nearer one is popped next and can shorten the ray early.
            Vector3 dl = _nodes[n.Left].Box.Center - origin, dr = _nodes[n.Right].Box.Center - origin;
            bool leftNearer = Vector3.Dot(dl, dir) <= Vector3.Dot(dr, dir);
            Push(ref top, leftNearer ? n.Right : n.Left);
            Push(ref top, leftNearer ? n.Left : n.Right);
        }
        return maxDistance;
    }

    private void Push(ref int top, int id)
    {
        if (top == _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
        _stack[top++] = id;
    }

    private int Allocate()
    {
        if (_free < 0)
        {
            if (_used == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
            int fresh = _used++;
            _nodes[fresh] = new Node { Parent = -1, Left = -1, Right = -1 };
            return fresh;
        }
        int id = _free;
        _free = _nodes[id].Parent;
        _nodes[id] = new Node { Parent = -1, Left = -1, Right = -1 };
        return id;
    }

    private void Release(int id)
    {
        _nodes[id] = new Node { Parent = _free, Left = -1, Right = -1, Height = -1 };
        _free = id;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root < 0)
        {
            _root = leaf;
            _nodes[leaf].Parent = -1;
            return;
        }

        // Find the cheapest sibling by the surface-area heuristic.
        Aabb box = _nodes[leaf].Box;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            int left = _nodes[index].Left, right = _nodes[index].Right;
            float area = _nodes[index].Box.Perimeter;
            float combined = Aabb.Union(_nodes[index].Box, box).Perimeter;
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float costLeft = ChildCost(left, box) + inherit;
            float costRight = ChildCost(right, box) + inherit;
            if (cost < costLeft && cost < costRight) break;
            index = costLeft < costRight ? left : right;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int newParent = Allocate();
        _nodes[newParent].Parent = oldParent;
        _nodes[newParent].Box = Aabb.Union(box, _nodes[sibling].Box);
        _nodes[newParent].Height = _nodes[sibling].Height + 1;
        _nodes[newParent].Left = sibling;
        _nodes[newParent].Right = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        if (oldParent < 0) _root = newParent;
        else if (_nodes[oldParent].Left == sibling) _nodes[oldParent].Left = newParent;
        else _nodes[oldParent].Right = newParent;

        FixUpwards(_nodes[leaf].Parent);
    }

    private float ChildCost(int child, in Aabb box)
    {
        float union = Aabb.Union(box, _nodes[child].Box).Perimeter;
        return _nodes[child].IsLeaf ? union : union - _nodes[child].Box.Perimeter;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = -1;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        int sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grand < 0)
        {
            _root = sibling;
            _nodes[sibling].Parent = -1;
            Release(parent);
            return;
        }
        if (_nodes[grand].Left == parent) _nodes[grand].Left = sibling;
        else _nodes[grand].Right = sibling;
        _nodes[sibling].Parent = grand;
        Release(parent);
        FixUpwards(grand);
    }

    private void FixUpwards(int index)
    {
        while (index >= 0)
        {
            index = Balance(index);
            int l = _nodes[index].Left, r = _nodes[index].Right;
            _nodes[index].Height = 1 + Math.Max(_nodes[l].Height, _nodes[r].Height);
            _nodes[index].Box = Aabb.Union(_nodes[l].Box, _nodes[r].Box);
            index = _nodes[index].Parent;
        }
    }

    // A tree rotation when one side of node A is more than one level taller than the other; returns the subtree's new root.
    private int Balance(int a)
    {
        if (_nodes[a].IsLeaf || _nodes[a].Height < 2) return a;
        int b = _nodes[a].Left, c = _nodes[a].Right;
        int balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1) return Rotate(a, c, rightHeavy: true);
        if (balance < -1) return Rotate(a, b, rightHeavy: false);
        return a;
    }

    // Lifts the taller child 'up' above 'a'; a keeps its other child.
    private int Rotate(int a, int up, bool rightHeavy)
    {
        int f = _nodes[up].Left, g = _nodes[up].Right;
        _nodes[up].Left = a;
        _nodes[up].Parent = _nodes[a].Parent;
        _nodes[a].Parent = up;
        int ap = _nodes[up].Parent;
        if (ap < 0) _root = up;
        else if (_nodes[ap].Left == a) _nodes[ap].Left = up;
        else _nodes[ap].Right = up;

        // The taller grandchild stays with 'up'; the shorter one moves under 'a'.
        int keep = _nodes[f].Height > _nodes[g].Height ? f : g;
        int move = keep == f ? g : f;
        _nodes[up].Right = keep;
        if (rightHeavy) _nodes[a].Right = move;
        else _nodes[a].Left = move;
        _nodes[move].Parent = a;
        _nodes[a].Box = Aabb.Union(_nodes[_nodes[a].Left].Box, _nodes[_nodes[a].Right].Box);
        _nodes[up].Box = Aabb.Union(_nodes[a].Box, _nodes[keep].Box);
        _nodes[a].Height = 1 + Math.Max(_nodes[_nodes[a].Left].Height, _nodes[_nodes[a].Right].Height);
        _nodes[up].Height = 1 + Math.Max(_nodes[a].Height, _nodes[keep].Height);
        return up;
    }

    /// <summary>Checks parent links, boxes and heights; tests use it after churn.</summary>
    internal bool Validate()
    {
        if (_root < 0) return LeafCount == 0;
        int leaves = 0;
        return Check(_root, -1, ref leaves) && leaves == LeafCount;
    }

    private bool Check(int id, int parent, ref int leaves)
    {
        ref Node n = ref _nodes[id];
        if (n.Parent != parent) return false;
        if (n.IsLeaf)
        {
            leaves++;
            return n.Height == 0 && n.Item is not null;
        }
        if (!n.Box.Contains(_nodes[n.Left].Box) || !n.Box.Contains(_nodes[n.Right].Box)) return false;
        if (n.Height != 1 + Math.Max(_nodes[n.Left].Height, _nodes[n.Right].Height)) return false;
        return Check(n.Left, id, ref leaves) && Check(n.Right, id, ref leaves);
    }
}
