/*
 * Keeps an object's place as a position, rotation and scale relative to its parent, and computes
 * world values on request by walking up the parent links. No world value is cached, so a read
 * costs a step per ancestor, and a moved parent shows in its descendants at their next read. World
 * setters convert through the parent and store local values. SetParent relinks with a cycle check,
 * can keep the world place and refreshes the active state; the two Silently methods change the
 * links alone.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Platform.Scene;

/// <summary>Place of an object: parent, ordered children, local position/rotation/scale.</summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// List order is sibling order. A child's _parent and its entry here must change together, as
    /// the parenting methods below do.
    /// </summary>
    internal readonly List<Transform> ChildList = new();

    public Transform? Parent => _parent;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];

    /// <summary>Makes room for <paramref name="capacity"/> children, so parenting that many here later makes no allocation.</summary>
    public void EnsureChildCapacity(int capacity) => ChildList.EnsureCapacity(capacity);
    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    /// <summary>
    /// Normalized on the way in because repeated products, as in Rotate, drift from unit length,
    /// and the rotation math here relies on a unit quaternion.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => _localRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // The right-hand quaternion applies first: the local rotation, then the parent's. The
        // setter cancels the parent's part by multiplying its inverse on the left.
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => _localRotation = _parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// World place of a local point, world rotation and world scale at once, as
    /// <see cref="TransformPoint"/>, <see cref="Rotation"/> and <see cref="LossyScale"/> give them;
    /// a root (most moving things) answers without a walk.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void GetWorld(Vector3 local, out Vector3 point, out Quaternion rotation, out Vector3 scale)
    {
        // Both branches must give the same answer, so a change to the formula in TransformPoint
        // has to be repeated here.
        if (_parent == null)
        {
            point = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
            rotation = _localRotation;
            scale = _localScale;
        }
        else
        {
            point = TransformPoint(local);
            rotation = Rotation;
            scale = LossyScale;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var t = this;
        var p = local;
        while (t != null)
        {
            // Scale, then rotate, then move, from this object up to the root. Unrotated, local x 1
            // with scale 2 and position 5 gives 7; a parent at the origin with scale 3 makes it
            // 21.
            p = Vector3.Transform(p * t._localScale, t._localRotation) + t._localPosition;
            t = t._parent;
        }
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Recursion undoes the root first and this object last, the reverse of TransformPoint: 21
        // becomes 7 in the parent's space, then (7 - 5) / 2 = 1.
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    /// <summary>
    /// Only rotation applies, so scale and position leave a direction's length unchanged.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// A zero scale has no inverse; giving 0 keeps infinity and NaN out of the stored values.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>World matrix (scale, rotate, translate) in row-vector form.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? m : m * _parent.LocalToWorldMatrix;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // Position is in world space, so a Self delta is first turned to world axes; its length
        // stays in world units whatever the scale.
        if (space == Space.World) Position += delta;
        else Position += TransformDirection(delta);
    }

    /// <summary>Rotates by Euler degrees, about local axes (Self) or world axes (World).</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathUtil.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        // Normalizing a zero axis would give NaN and spoil the stored rotation.
        if (axis.LengthSquared() == 0f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var d = worldTarget - Position;
        // Below a distance of about 1e-6 there is no usable direction, so the rotation stays as it
        // is.
        if (d.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(d, up);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so self-parenting is refused too. It runs
        // before any change, so a throw leaves the hierarchy intact.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own child.");
        // Read before relinking, since these getters go through _parent.
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        _parent?.ChildList.Remove(this);
        _parent = parent;
        parent?.ChildList.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of world scale 3 is stored as 2.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        GameObject.RefreshActive(wasActive);
    }

    public int GetSiblingIndex() => _parent?.ChildList.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent.ChildList.Remove(this);
        // Count is taken after the removal, so the clamp's upper end means append: with four
        // siblings, int.MaxValue becomes 3, the last place.
        _parent.ChildList.Insert(Math.Clamp(index, 0, _parent.ChildList.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a '/'-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child of that name is followed with no backtracking: if two are called A
            // and only the second holds B, "A/B" gives null.
            foreach (var c in t.ChildList) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this object, so a transform counts as a child of itself.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    internal void CopyLocalFrom(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
    }

    /// <summary>
    /// Local values stay, so the world place may shift; there is no cycle check or active-state
    /// refresh.
    /// </summary>
    internal void SetParentSilently(Transform parent)
    {
        _parent?.ChildList.Remove(this);
        _parent = parent;
        parent.ChildList.Add(this);
    }

    internal void DetachFromParentSilently()
    {
        // Searched from the end: an object taken down takes its children down last to first, and a pool's
        // root of hundreds of copies made that a search of the whole list for each one.
        if (_parent != null)
        {
            var siblings = _parent.ChildList;
            int at = siblings.LastIndexOf(this);
            if (at >= 0) siblings.RemoveAt(at);
        }
        _parent = null;
    }
}

/// <summary>
/// World is the zero value, while Translate and Rotate assume Self when the argument is left out.
/// </summary>
public enum Space { World, Self }
