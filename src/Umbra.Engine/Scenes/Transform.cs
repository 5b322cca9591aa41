/*
 * Stores a local pose per object and derives the world matrix and rotation from it through the
 * parent chain. Setters write local values and call MarkDirty, which flags the subtree; world
 * getters call Refresh, which rebuilds from the parent's getters and clears the flag. World
 * setters convert into the parent's space and then go through the local setters. SetParent relinks
 * both sides, then tells World about root changes and GameObject about the new parent, in that
 * order.
 */
using System.Numerics;
using Umbra.Engine.Mathematics;

namespace Umbra.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are cached and
/// recomputed lazily when this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// A clean transform has only clean ancestors, because Refresh brings the parent up to date
    /// first. MarkDirty relies on this to stop early.
    /// </summary>
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public Transform? parent => _parent;

    /// <summary>
    /// The live list, in order of attachment; reparenting or detaching a child changes it during a
    /// walk.
    /// </summary>
    public IReadOnlyList<Transform> children => _children;

    public int childCount => _children.Count;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches see moves.</summary>
    public int version { get; private set; }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Rotation.Sanitize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(_localRotation);
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            if (_parent == null)
            {
                localPosition = value;
                return;
            }
            // The parent's inverse takes the world point into its space: under an unrotated parent
            // at (10,0,0) with scale 2, world (14,0,0) becomes local (2,0,0).
            Matrix4x4.Invert(_parent.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            var q = Rotation.Sanitize(value);
            // World rotation is parent * local, so the parent's part is cancelled from the left.
            localRotation = _parent == null ? q : Quaternion.Inverse(_parent.rotation) * q;
        }
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>
    /// Multiplies scales per axis up the chain and ignores rotations, so it is only approximate
    /// when a rotated child sits under a non-uniformly scaled parent.
    /// </summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Rotates only; unlike TransformPoint, neither position nor scale affects the result.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Reparents; by default the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
            return;
        // The walk starts at the new parent itself, so parenting to self is refused as well as a
        // cycle, which would make the parent walks endless.
        for (var p = newParent; p != null; p = p._parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant");
        }
        // Read before relinking: afterwards the same getters would answer relative to the new
        // parent.
        Vector3 pos = position;
        Quaternion rot = rotation;
        Vector3 scale = lossyScale;
        bool wasRoot = _parent == null;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        // Only a change between root and child matters to the root lists; a move from one parent
        // to another skips this. RootChanged reads the parent, so the link must already be set.
        if (wasRoot != (newParent == null))
            gameObject.world.RootChanged(gameObject);
        if (worldPositionStays)
        {
            position = pos;
            rotation = rot;
            if (newParent != null)
            {
                var ps = newParent.lossyScale;
                // World scale 6 under a parent of scale 3 gives local scale 2.
                localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
            else
            {
                localScale = scale;
            }
        }
        // With worldPositionStays false no setter has run, yet the world values now depend on
        // another parent.
        MarkDirty();
        // Comes last because it can run component hooks, which then see the final parent and pose.
        gameObject.OnParentChanged();
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Rotation.AngleAxis(degrees, axis);
        // The right-hand quaternion applies first: q on the left turns about world axes, q on the
        // right about the object's own.
        if (worldSpace)
            rotation = q * rotation;
        else
            localRotation = _localRotation * q;
    }

    /// <summary>Turns the object about a world axis through a world point: its position swings round, its rotation turns with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotation.AngleAxis(degrees, axis);
        // Half a turn about Y through (1,0,0) takes an object at (3,0,0) to (-1,0,0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Rotation.Euler(eulerDegrees);

    /// <summary>
    /// A local delta is rotated but not scaled, so its length is in world units.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    public void LookAt(Vector3 target) => rotation = Rotation.LookRotation(target - position, Vector3.UnitY);

    public Transform GetChild(int index) => _children[index];

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            // Takes the first match at each level and does not backtrack: for "a/b" with two
            // children named a, only the first is searched for b. Inactive objects match too.
            current = current._children.FirstOrDefault(c => c.gameObject.name == part);
            if (current == null)
                return null;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree (this included) by name.</summary>
    public Transform? FindDeep(string name)
    {
        if (gameObject.name == name)
            return this;
        foreach (var c in _children)
        {
            var hit = c.FindDeep(name);
            if (hit != null)
                return hit;
        }
        return null;
    }

    /// <summary>
    /// True for the transform itself and for ancestors at any depth.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent)
        {
            if (p == other)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Roots give 0, whatever their place in the scene's root list.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>
    /// Used by World.DestroyImmediate, which updates the root lists itself; no parent-change hooks
    /// run here.
    /// </summary>
    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
        MarkDirty();
    }

    /// <summary>
    /// A parent scale of nearly zero cannot be divided out, so the wanted scale is kept as it is
    /// instead of becoming infinite or NaN.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        version++;
        // Descendants of a dirty transform are already dirty, so repeated writes between reads
        // don't walk the subtree again.
        if (_dirty)
            return;
        _dirty = true;
        foreach (var c in _children)
            c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty)
            return;
        // Vectors are rows here, so the leftmost matrix applies first: scale, then rotate, then
        // translate, and the parent's matrix after that.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            // Rotation is multiplied separately since scale in the matrix would distort it;
            // normalizing keeps rounding errors from building up down the chain.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
    }
}
