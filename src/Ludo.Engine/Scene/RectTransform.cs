using System.Numerics;

namespace Ludo.Engine.Scene;

/// <summary>Placement of an element in reference units (y grows downward). The element's pivot sits
/// at <see cref="LocalPosition"/> measured from the anchor point of the parent's rectangle; a root's
/// parent rectangle is the reference canvas.</summary>
public sealed class RectTransform
{
    private readonly GameObject _owner;

    internal RectTransform(GameObject owner) => _owner = owner;

    public Vector2 LocalPosition { get; set; }

    /// <summary>Point of the parent's rectangle the position is measured from, (0,0) top left, (1,1) bottom right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Size { get; set; } = new(100, 100);

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation about the z axis in degrees, clockwise on screen.</summary>
    public float Rotation { get; set; }

    public float Width
    {
        get => Size.X;
        set => Size = Size with { X = value };
    }

    public float Height
    {
        get => Size.Y;
        set => Size = Size with { Y = value };
    }

    /// <summary>The element's own rectangle in local units, the pivot at the origin.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect => (-Pivot * Size, (Vector2.One - Pivot) * Size);

    /// <summary>Local units to reference-canvas units.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var parent = _owner.Parent?.Transform;
            var parentMatrix = parent?.LocalToWorld ?? Matrix3x2.Identity;
            var anchorPoint = parent is null
                ? Anchor * _owner.World.ReferenceSize
                : (Anchor - parent.Pivot) * parent.Size;
            var local = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
                * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(anchorPoint + LocalPosition);
            return local * parentMatrix;
        }
    }

    /// <summary>Position of the pivot on the reference canvas.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToWorld);
        set
        {
            var current = Position;
            var parentMatrix = _owner.Parent?.Transform.LocalToWorld ?? Matrix3x2.Identity;
            if (!Matrix3x2.Invert(parentMatrix, out var inverse))
            {
                return;
            }
            var delta = Vector2.TransformNormal(value - current, inverse);
            LocalPosition += delta;
        }
    }

    public bool ContainsWorldPoint(Vector2 point)
    {
        if (!Matrix3x2.Invert(LocalToWorld, out var inverse))
        {
            return false;
        }
        var p = Vector2.Transform(point, inverse);
        var (min, max) = LocalRect;
        return p.X >= min.X && p.Y >= min.Y && p.X <= max.X && p.Y <= max.Y;
    }

    /// <summary>Axis-aligned bounds on the reference canvas.</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            var m = LocalToWorld;
            var (min, max) = LocalRect;
            Span<Vector2> corners =
            [
                Vector2.Transform(min, m), Vector2.Transform(new Vector2(max.X, min.Y), m),
                Vector2.Transform(max, m), Vector2.Transform(new Vector2(min.X, max.Y), m),
            ];
            var lo = corners[0];
            var hi = corners[0];
            foreach (var c in corners)
            {
                lo = Vector2.Min(lo, c);
                hi = Vector2.Max(hi, c);
            }
            return (lo, hi);
        }
    }
}
