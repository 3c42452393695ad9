using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Places an object: its parent, its children in sibling order, and its local position, rotation and
/// scale, from which the world values follow. Euler angles are in degrees, applied z, then x, then y.
/// Derived transforms (rect transforms) hook the protected change callbacks to lay themselves out.
/// </summary>
public partial class Transform : Component
{
    private List<Transform> children = [];
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private bool worldDirty = true;

    /// <summary>Raised when the world pose stops being current (this transform or an ancestor moved); physics listens.</summary>
    internal Action? WorldPoseDirtied;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value);
    }

    /// <summary>The topmost ancestor, or this transform when it has no parent.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public int ChildCount => children.Count;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            LocalPoseChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            LocalPoseChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            LocalPoseChanged();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : parent.Rotation * localRotation;
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The world scale, ignoring any skew that rotated parents introduce.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            RefreshWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            RefreshWorld();
            return worldToLocal;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Transform GetChild(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, children.Count);
        return children[index];
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    /// <summary>Turns the transform so that its forward axis points at the target and its up axis leans to the given up.</summary>
    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var forward = worldTarget - Position;
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(worldUp, forward);
        if (right.LengthSquared() < 1e-12f)
        {
            right = Vector3.Cross(MathF.Abs(forward.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, forward);
        }

        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        Rotation = Quaternion.CreateFromRotationMatrix(basis);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Called after the parent changed.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Called after a child was added, removed or moved among its siblings.</summary>
    protected virtual void OnChildrenChanged()
    {
    }

    /// <summary>Called after the local position, rotation or scale changed.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    internal void CopyLocalPose(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkWorldDirty();
    }

    /// <summary>Takes the place of the transform a replacing transform type pushes out.</summary>
    internal void TakeOver(Transform old)
    {
        parent = old.parent;
        children = old.children;
        old.children = [];
        foreach (var child in children)
        {
            child.parent = this;
        }

        if (parent != null)
        {
            parent.children[parent.children.IndexOf(old)] = this;
        }

        localPosition = old.localPosition;
        localRotation = old.localRotation;
        localScale = old.localScale;

        // The children taken over may hold world values computed under the old transform.
        worldDirty = false;
        MarkWorldDirty();
    }

    private void LocalPoseChanged()
    {
        MarkWorldDirty();
        OnTransformChanged();
    }

    private void MarkWorldDirty()
    {
        // A clean transform has clean ancestors, so a dirty one has dirty descendants: stop there.
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        WorldPoseDirtied?.Invoke();
        foreach (var child in children)
        {
            child.MarkWorldDirty();
        }
    }

    private void RefreshWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        localToWorld = parent == null ? local : local * parent.LocalToWorldMatrix;
        worldToLocal = Matrix4x4.Invert(localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        worldDirty = false;
    }
}
