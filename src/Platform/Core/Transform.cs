using System.Numerics;

namespace ErrandDriver.Platform.Core;

/// <summary>Position, rotation and scale of an object, relative to its parent, with ordered children.</summary>
/// <remarks>
/// The world is right-handed with +Y up; an object's forward is −Z and its right is +X
/// (the convention of System.Numerics and OpenGL). A positive yaw turns an object to its left.
/// </remarks>
public sealed class Transform
{
    readonly List<Transform> children = [];
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Matrix4x4 world = Matrix4x4.Identity;
    bool worldDirty = true;

    /// <summary>Bumped whenever this transform's world placement may have changed.</summary>
    public int version { get; private set; }

    internal Transform(GameObject owner) => gameObject = owner;

    /// <summary>The object it belongs to.</summary>
    public GameObject gameObject { get; }
    /// <summary>The parent, or null at the root.</summary>
    public Transform? parent { get; private set; }
    /// <summary>Number of children.</summary>
    public int childCount => children.Count;
    /// <summary>Its object's name.</summary>
    public string name => gameObject.name;

    /// <summary>Child number <paramref name="index"/>, in the order the children were added.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>The direct child named <paramref name="childName"/>, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.name == childName) return c;
        return null;
    }

    /// <summary>Its place among its parent's children, or -1 at the root.</summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? -1;

    /// <summary>Moves it to place <paramref name="index"/> among its parent's children.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 localEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRot);
        set => localRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Local to world space, parents included.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
                world = parent == null ? local : local * parent.localToWorldMatrix;
                worldDirty = false;
            }
            return world;
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 position
    {
        get => parent == null ? localPos : Vector3.Transform(localPos, parent.localToWorldMatrix);
        set
        {
            if (parent == null) localPosition = value;
            else
            {
                Matrix4x4.Invert(parent.localToWorldMatrix, out var inv);
                localPosition = Vector3.Transform(value, inv);
            }
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion rotation
    {
        get => parent == null ? localRot : parent.rotation * localRot;
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => EulerAngles.FromQuaternion(rotation);
        set => rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>The scale the object is drawn with, parents included (ignores skew).</summary>
    public Vector3 lossyScale => parent == null ? localScl : localScl * parent.lossyScale;

    /// <summary>Its forward direction in world space (local -Z).</summary>
    public Vector3 forward => Vector3.Transform(-Vector3.UnitZ, rotation);
    /// <summary>Its right direction in world space (local +X).</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    /// <summary>Its up direction in world space (local +Y).</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(worldPoint, inv);
    }

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>Turns by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRot * EulerAngles.ToQuaternion(eulerDegrees);

    /// <summary>Turns about the object's own axis by <paramref name="degrees"/>.</summary>
    public void Rotate(Vector3 localAxis, float degrees) =>
        localRotation = localRot * Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * MathF.PI / 180f);

    /// <summary>Turns it so that forward points at <paramref name="target"/>, up as near <paramref name="worldUp"/> as it can be.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = LookRotation(dir, worldUp);
    }

    /// <summary>The rotation whose forward (−Z) points along <paramref name="direction"/>.</summary>
    public static Quaternion LookRotation(Vector3 direction, Vector3 up)
    {
        var f = Vector3.Normalize(direction);
        var r = Vector3.Cross(f, up);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(f, Vector3.UnitX);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(r, f);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, -f.X, -f.Y, -f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Moves this transform under <paramref name="newParent"/>; with <paramref name="keepWorld"/>
    /// the object stays where it is in the world.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor");
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var engine = gameObject.engine;
        if (parent == null) engine.RootRemoved(gameObject);
        else parent.children.Remove(this);
        parent = newParent;
        if (parent == null) engine.RootAdded(gameObject);
        else
        {
            parent.children.Add(this);
            gameObject.scene_ = parent.gameObject.scene_;
        }
        if (keepWorld)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = parent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(worldScale.X / ps.X, worldScale.Y / ps.Y, worldScale.Z / ps.Z);
        }
        MarkDirty();
        gameObject.RefreshHierarchy();
    }

    internal void DetachForDestroy()
    {
        if (parent != null) parent.children.Remove(this);
        else gameObject.engine.RootRemoved(gameObject);
        parent = null;
    }

    void MarkDirty()
    {
        version++;
        // Merged static scenery must hear of a static object that moves after all.
        if (gameObject.isStatic) gameObject.engine.staticObjectChanged?.Invoke(gameObject);
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }
}

/// <summary>Conversions between quaternions and Euler angles in degrees (Z, then X, then Y).</summary>
public static class EulerAngles
{
    const float Deg = 180f / MathF.PI;
    const float Rad = MathF.PI / 180f;

    /// <summary>The rotation of these Euler angles in degrees: yaw about Y, pitch about X, roll about Z.</summary>
    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    /// <summary>Angles in 0..360, the pitch in −90..90 folded the same way.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        // Inverse of yaw(Y) * pitch(X) * roll(Z).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(pitch * Deg), Wrap(yaw * Deg), Wrap(roll * Deg));
    }

    static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        if (a >= 359.9995f) a = 0;
        return a;
    }
}
