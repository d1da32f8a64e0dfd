using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>Small helpers that place shapes: the vocabulary every builder of the level world uses.</summary>
/// <remarks>
/// Colliders go on unscaled objects with explicit sizes and the visible shape on a scaled child, so a
/// collider never depends on how the physics world reads scale.
/// </remarks>
public static class Kit
{
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    public static Quaternion Euler(float x, float y, float z) => EulerAngles.ToQuaternion(new Vector3(x, y, z));

    /// <summary>An empty object (a group, a marker), optionally static.</summary>
    public static GameObject Group(string name, Transform? parent, Vector3 localPosition, Quaternion? localRotation = null, bool isStatic = false)
    {
        var go = parent == null ? new GameObject(name) : new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation ?? Quaternion.Identity;
        go.isStatic = isStatic;
        return go;
    }

    /// <summary>Marks an object and everything below it static, for groups built from parts that do not know it.</summary>
    public static void MarkStatic(GameObject go)
    {
        go.isStatic = true;
        for (int i = 0; i < go.transform.childCount; i++) MarkStatic(go.transform.GetChild(i).gameObject);
    }

    /// <summary>A drawn shape of <paramref name="size"/> (the shape's unit size scaled) at a local position.</summary>
    public static GameObject Shape(string name, Transform parent, MeshShape shape, Material material, Vector3 localPosition, Vector3 size,
        Quaternion? localRotation = null, bool castShadows = true)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation ?? Quaternion.Identity;
        go.transform.localScale = size;
        go.isStatic = parent.gameObject.isStatic;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.material = material;
        r.castShadows = castShadows;
        return go;
    }

    public static GameObject Box(string name, Transform parent, Material material, Vector3 localPosition, Vector3 size, Quaternion? localRotation = null,
        bool castShadows = true) =>
        Shape(name, parent, MeshShape.Box, material, localPosition, size, localRotation, castShadows);

    /// <summary>A solid static box: collider on an unscaled object, the box drawn on its child.</summary>
    public static GameObject SolidBox(string name, Transform parent, Material material, Vector3 center, Vector3 size, float yawDegrees = 0)
    {
        var go = Group(name, parent, center, Yaw(yawDegrees), isStatic: true);
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        Box("Shape", go.transform, material, Vector3.Zero, size);
        return go;
    }

    /// <summary>Adds a static box collider to an unscaled object.</summary>
    public static BoxCollider Collider(GameObject go, Vector3 center, Vector3 size, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider>();
        c.center = center;
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A flat painted strip lying on the ground (markings, bays), no shadow; a plane, so it costs a third of a box.</summary>
    public static GameObject Paint(string name, Transform parent, Material material, Vector3 center, float width, float length, float yawDegrees = 0) =>
        Shape(name, parent, MeshShape.Plane, material, center, new Vector3(width, 1f, length), Yaw(yawDegrees), castShadows: false);
}
