/*
 * Stores an object's local position, rotation and scale, and computes the world values from them
 * on each read by going up through the parents. The world setters convert back through the parent,
 * so the local fields stay the only stored pose. SetParent relinks both ends of the tree, restores
 * the world pose from values read beforehand, and lets World run the enable or disable callbacks
 * if the move changed whether the object is active. World.DestroyNow uses the plainer
 * DetachFromParent, which only unlinks.
 */
using System.Numerics;

namespace Floatmend.Engine;

/// <summary>Position, rotation and scale in a parent–child hierarchy.</summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;
    public Transform Root => Parent?.Root ?? this;

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    /// <summary>
    /// Normalised on the way in, since repeated quaternion products drift from unit length;
    /// Rotation, Rotate and both Euler setters pass through here too.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    public Vector3 LocalEulerAngles
    {
        get => EulerAngles3D.ToEuler(_localRotation);
        set => LocalRotation = EulerAngles3D.FromEuler(value);
    }

    /// <summary>
    /// Vectors are rows here, so the leftmost factor applies first: with scale 2, no rotation and
    /// position (5, 0, 0), the point (1, 0, 0) becomes (7, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set
        {
            if (Parent is null) { _localPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorldMatrix, out var inverse);
            _localPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>
    /// Concatenate applies its first argument first: world is local, then parent, so the setter
    /// appends the parent's inverse to get back to local.
    /// </summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => EulerAngles3D.ToEuler(Rotation);
        set => Rotation = EulerAngles3D.FromEuler(value);
    }

    /// <summary>World scale ignoring rotation skew; enough for uniform or axis-aligned scaling.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Rotates by Euler angles in degrees, in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(EulerAngles3D.FromEuler(eulerDegrees), _localRotation);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself, so a transform passed as its own parent is refused too,
        // before any link has changed.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        // Read before relinking, because these getters go through Parent and would answer for the
        // new one afterwards.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        World.HierarchyChanged();
        World.OnParentChanged(GameObject);

        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides the new parent's scale out: a world scale of 2 under a parent of 4 is stored
            // as 0.5.
            _localScale = new Vector3(Safe(worldScale.X, parentScale.X), Safe(worldScale.Y, parentScale.Y), Safe(worldScale.Z, parentScale.Z));
        }

        // Compared last, so OnEnable and OnDisable handlers see the final parent and pose, and run
        // only when the active state really changed.
        var isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive)
        {
            if (isActive) World.Activate(GameObject);
            else World.Deactivate(GameObject);
        }
    }

    /// <summary>
    /// A parent flattened to zero on an axis cannot be divided out; the world value is kept there
    /// instead of infinity or NaN.
    /// </summary>
    private static float Safe(float value, float divisor) => divisor == 0 ? value : value / divisor;

    /// <summary>
    /// Looks at direct children only, in sibling order; the first of several equal names wins.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
            if (child.GameObject.Name == name) return child;
        return null;
    }

    public void SetAsFirstSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        World.HierarchyChanged();
    }
}
