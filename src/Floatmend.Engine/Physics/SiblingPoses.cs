using System.Numerics;

namespace Floatmend.Engine;

/// <summary>
/// World poses of many transforms in a row, working out each parent's pose once for all its children that come one
/// after another (the parts of a ring): a transform's world pose otherwise walks up its parents every time.
/// Gives exactly what <see cref="Transform.Position"/> and <see cref="Transform.Rotation"/> give.
/// </summary>
internal struct SiblingPoses
{
    private Transform? _parent;
    private Matrix4x4 _parentMatrix;
    private Quaternion _parentRotation;

    public void Of(Transform transform, out Vector3 position, out Quaternion rotation)
    {
        var parent = transform.Parent;
        if (parent is null)
        {
            position = transform.LocalPosition;
            rotation = transform.LocalRotation;
            return;
        }
        if (!ReferenceEquals(parent, _parent))
        {
            _parent = parent;
            _parentMatrix = parent.LocalToWorldMatrix;
            _parentRotation = parent.Rotation;
        }
        position = Vector3.Transform(transform.LocalPosition, _parentMatrix);
        rotation = Quaternion.Concatenate(transform.LocalRotation, _parentRotation);
    }
}
