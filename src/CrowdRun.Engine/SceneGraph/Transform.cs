/*
 * Holds an object's pose as local values plus a parent link, so moving a parent needs no update of
 * its children. World getters recurse towards the root; world setters convert the given value into
 * the parent's space and store only that. SetParent keeps the parent link and the parent's child
 * list in step, and World edits both directly when it destroys an object.
 */
using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.SceneGraph;

/// <summary>
/// Position, rotation and scale of a game object, relative to its parent. World values are composed
/// through the parent chain on demand; hierarchies in this game are shallow.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.identity;
    private Vector3 localScaleValue = Vector3.one;

    internal Transform() { }

    public Transform? parent => parentTransform;
    internal Transform? parentTransform;

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> ChildList => children;

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public Vector3 localPosition { get => localPositionValue; set => localPositionValue = value; }
    /// <summary>
    /// Normalising here keeps repeated rotations from drifting off unit length; the other rotation
    /// setters and Rotate all end up in this setter.
    /// </summary>
    public Quaternion localRotation { get => localRotationValue; set => localRotationValue = Quaternion.Normalize(value); }
    public Vector3 localScale { get => localScaleValue; set => localScaleValue = value; }
    public Vector3 localEulerAngles { get => localRotationValue.eulerAngles; set => localRotation = Quaternion.Euler(value); }

    public Vector3 position
    {
        get => parentTransform == null ? localPositionValue : parentTransform.TransformPoint(localPositionValue);
        set => localPositionValue = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parentTransform == null ? localRotationValue : parentTransform.rotation * localRotationValue;
        set => localRotation = parentTransform == null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    public Vector3 eulerAngles { get => rotation.eulerAngles; set => rotation = Quaternion.Euler(value); }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale => parentTransform == null ? localScaleValue : Vector3.Scale(parentTransform.lossyScale, localScaleValue);

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value, Vector3.up);
    }

    public Vector3 right => rotation * Vector3.right;
    public Vector3 up => rotation * Vector3.up;

    /// <summary>
    /// Applies scale, then rotation, then translation, and hands the result to the parent. With
    /// scale 2, no rotation and position (1,0,0), the point (1,0,0) becomes (3,0,0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        Vector3 local = localRotationValue * Vector3.Scale(localScaleValue, p) + localPositionValue;
        return parentTransform == null ? local : parentTransform.TransformPoint(local);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order, outermost parent first: (3,0,0) from that example
    /// gives (3 - 1) / 2 = 1 on x.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Vector3 inParent = parentTransform == null ? p : parentTransform.InverseTransformPoint(p);
        Vector3 d = Quaternion.Inverse(localRotationValue) * (inParent - localPositionValue);
        return new Vector3(SafeDiv(d.x, localScaleValue.x), SafeDiv(d.y, localScaleValue.y), SafeDiv(d.z, localScaleValue.z));
    }

    /// <summary>
    /// Only rotation is applied, so scale and position do not affect a direction.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;

    /// <summary>
    /// An axis scaled to zero has no inverse; it yields 0 here instead of infinity or NaN, which
    /// would spread into stored positions.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    /// <summary>
    /// In Self space the offset is turned by the world rotation but not scaled, so its length is in
    /// world units.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
        => position += relativeTo == Space.Self ? rotation * translation : translation;

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the transform's own axes; multiplying the world
        // rotation on the left turns about the world axes.
        if (relativeTo == Space.Self) localRotation = localRotationValue * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        if (relativeTo == Space.Self) localRotation = localRotationValue * q;
        else rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => rotation = Quaternion.LookRotation(worldPosition - position, Vector3.up);
    public void LookAt(Transform target) => LookAt(target.position);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    /// <summary>
    /// Re-parents the transform. With <paramref name="worldPositionStays"/> the world pose is kept,
    /// otherwise the local values are kept. A parent cannot be one of this transform's own descendants.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        // IsChildOf also counts the transform itself, so this refuses self-parenting too. A cycle
        // would make the walks up the parent chain endless.
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{name}' cannot be parented under its own descendant '{newParent.name}'.");

        // The world pose must be read before the links change, because it is computed through the
        // old parent.
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;

        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            Vector3 ps = newParent == null ? Vector3.one : newParent.lossyScale;
            // A world scale of 2 under a parent of scale 4 is stored as 0.5. As lossyScale ignores
            // skew, the match is not exact under rotated, unevenly scaled parents.
            localScale = new Vector3(SafeDiv(worldScale.x, ps.x), SafeDiv(worldScale.y, ps.y), SafeDiv(worldScale.z, ps.z));
        }
        gameObject.OnParentChanged();
    }

    /// <summary>
    /// Looks at direct children only and returns the first match, or null.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (Transform c in children)
            if (c.name == childName) return c;
        return null;
    }

    /// <summary>
    /// True for the transform itself as well as for its ancestors.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? gameObject.World.RootIndexOf(gameObject);

    public void DetachChildren()
    {
        // Runs backwards because SetParent removes the child from this list.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }
}
