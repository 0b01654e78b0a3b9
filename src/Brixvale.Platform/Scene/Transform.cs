using System.Numerics;

namespace Brixvale.Platform.Scene;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent.
/// Left-handed: +X right, +Y up, +Z forward. Angles are in degrees where Euler angles are used.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;
    // Worked out from the above when first read after a change, so a child's every move does not redo its
    // parents' sums; each is the same arithmetic on the same values as working it out at every read.
    private Matrix4x4 _worldToLocal;
    private bool _inverseKnown;
    private Quaternion _rotation;
    private bool _rotationKnown;
    internal readonly List<Transform> ChildList = new();

    internal Transform(SceneObject obj) => SceneObject = obj;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public string Name => SceneObject.Name;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
            if (SceneObject.IsLayoutNode) SceneObject.World.LayoutTracker?.Moved(this);
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = StableMath.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        // Angles are worked out from the quaternion, so they can differ from those set: a yaw of
        // -90 reads back as 270, and a pitch of 100 as (80, 180, 180).
        get => QuaternionToEuler(_localRotation);
        set => LocalRotation = EulerToQuaternion(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            if (Parent == null) LocalPosition = value;
            else LocalPosition = StableMath.TransformPoint(value, Parent.WorldToLocalMatrix);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return _localRotation;
            if (!_rotationKnown)
            {
                _rotation = StableMath.Normalize(StableMath.Multiply(Parent.Rotation, _localRotation));
                _rotationKnown = true;
            }
            return _rotation;
        }
        set => LocalRotation = Parent == null ? value : StableMath.Multiply(StableMath.Inverse(Parent.Rotation), value);
    }

    public Vector3 EulerAngles
    {
        get => QuaternionToEuler(Rotation);
        set => Rotation = EulerToQuaternion(value);
    }

    /// <summary>World scale, the product of the scales up the hierarchy (exact without skew).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Right => StableMath.Rotate(Vector3.UnitX, Rotation);
    public Vector3 Up => StableMath.Rotate(Vector3.UnitY, Rotation);
    public Vector3 Forward
    {
        get => StableMath.Rotate(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    /// <summary>Local-to-world matrix in the row-vector convention of System.Numerics (v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                var local = StableMath.Placement(_localScale, _localRotation, _localPosition);
                _localToWorld = Parent == null ? local : StableMath.Multiply(local, Parent.LocalToWorldMatrix);
                _dirty = false;
                _inverseKnown = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorldMatrix"/> (what an inversion leaves of a matrix that has none).</summary>
    internal Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            var m = LocalToWorldMatrix;
            if (!_inverseKnown)
            {
                StableMath.Invert(m, out _worldToLocal);
                _inverseKnown = true;
            }
            return _worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => StableMath.TransformPoint(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => StableMath.TransformPoint(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => StableMath.Rotate(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => StableMath.Rotate(world, StableMath.Inverse(Rotation));

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = StableMath.Multiply(_localRotation, EulerToQuaternion(eulerDegrees));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (StableMath.LengthSquared(dir) < 1e-12f) return;
        Rotation = LookRotation(dir, up);
    }

    /// <summary>Changes the parent; by default the world placement stays as it was.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Passing null for a transform without a parent ends here and does not add it to Roots,
        // which is why ScenePool.Take adds a reused root itself.
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        // World values must be read before Parent changes, since they are computed through it.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var world = SceneObject.World;
        var tracker = SceneObject.IsPrototype ? null : world.LayoutTracker;
        // The tracker is told twice, once while the old parent is still set and once with the new
        // one in place.
        tracker?.ParentChanged(this);
        if (Parent != null) Parent.ChildList.Remove(this);
        else if (!SceneObject.IsPrototype) world.Roots.Remove(SceneObject);
        Parent = parent;
        world.UiLayoutVersion++;
        if (parent != null) parent.ChildList.Add(this);
        else if (!SceneObject.IsPrototype) world.Roots.Add(SceneObject);
        tracker?.ParentChanged(this);
        MarkDirty();
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Undoes the parent's scale per axis: world scale 6 under a parent of 2 gives a local
            // 3.
            LocalScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        SceneObject.UpdateActiveInHierarchy(parent == null || parent.SceneObject.ActiveInHierarchy);
    }

    internal void DetachFromParentForDestroy()
    {
        SceneObject.World.LayoutTracker?.ParentChanged(this);
        Parent = null;
        ForgetRotation();
        SceneObject.World.UiLayoutVersion++;
    }

    public int GetSiblingIndex() => Parent?.ChildList.IndexOf(this) ?? SceneObject.World.Roots.IndexOf(SceneObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent.ChildList;
        list.Remove(this);
        // The index counts the list without this child, so it is the final place: moving A to 2 in
        // A, B, C gives B, C, A. Clamping lets int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SceneObject.World.LayoutTracker?.TreeChanged(this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by a slash-separated path of child names, or null.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (var i = 0; i < current.ChildList.Count; i++)
            {
                // The first child of that name wins and the search never backtracks, so a second
                // sibling of the same name is not tried when the rest of the path fails.
                if (current.ChildList[i].Name == part) { next = current.ChildList[i]; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    // A child works out what it knows from its parent's, so a parent that knows nothing has children that know nothing.
    private void MarkDirty()
    {
        if (_dirty && !_rotationKnown) return;
        _dirty = true;
        _rotationKnown = false;
        for (var i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty();
    }

    // The matrices of an object leaving its parent to be destroyed stay as they were; its rotation never did.
    private void ForgetRotation()
    {
        if (!_rotationKnown) return;
        _rotationKnown = false;
        for (var i = 0; i < ChildList.Count; i++) ChildList[i].ForgetRotation();
    }

    /// <summary>
    /// On an axis where the parent's scale is practically zero, the world scale is kept as the
    /// local one instead of becoming infinite.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Rotation whose forward axis is <paramref name="forward"/> and whose up is as near <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = StableMath.Normalize(forward);
        var r = StableMath.Cross(up, f);
        if (StableMath.LengthSquared(r) < 1e-12f) r = StableMath.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = StableMath.Normalize(r);
        var u = StableMath.Cross(f, r);
        return StableMath.Normalize(StableMath.FromAxes(r, u, f));
    }

    private const float Deg = MathF.PI / 180f;

    /// <summary>Euler angles in degrees (x pitch, y yaw, z roll; applied z, then x, then y).</summary>
    public static Quaternion EulerToQuaternion(Vector3 degrees) =>
        StableMath.FromYawPitchRoll(degrees.Y * Deg, degrees.X * Deg, degrees.Z * Deg);

    /// <summary>Inverse of <see cref="EulerToQuaternion"/>, each angle in [0, 360).</summary>
    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        var f = StableMath.Rotate(Vector3.UnitZ, q);
        var r = StableMath.Rotate(Vector3.UnitX, q);
        var u = StableMath.Rotate(Vector3.UnitY, q);
        var pitch = StableMath.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(f.Y) < 0.9999f)
        {
            yaw = StableMath.Atan2(f.X, f.Z);
            roll = StableMath.Atan2(r.Y, u.Y);
        }
        else
        {
            // Looking straight up or down: fold the roll into the yaw.
            yaw = StableMath.Atan2(-r.Z, r.X);
            roll = 0;
        }
        return new Vector3(Wrap(pitch / Deg), Wrap(yaw / Deg), Wrap(roll / Deg));
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        // Snaps rounding noise at both ends to 0, so -0.0002, which wraps to 359.9998, reads as 0.
        if (d >= 359.9995f) d = 0;
        return MathF.Abs(d) < 0.0005f ? 0 : d;
    }
}
