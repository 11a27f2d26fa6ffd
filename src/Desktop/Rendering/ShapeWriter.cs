using System.Numerics;
using Dravik.Engine;
using EColor = Dravik.Engine.Color;

namespace Dravik.Desktop.Rendering;

/// <summary>
/// Writes whole shapes (a capsule's three parts), with their outlines, into a <see cref="GeometryBuffer"/> at the
/// level of detail the view gives them. Each thread that writes shapes has one of its own.
/// </summary>
internal sealed class ShapeWriter
{
    private static readonly Matrix4x4 CylinderFix = Matrix4x4.CreateTranslation(0, -0.5f, 0);
    private static readonly Matrix4x4 CapTop = Matrix4x4.CreateTranslation(0, 0.5f, 0);
    private static readonly Matrix4x4 CapBottom = Matrix4x4.CreateTranslation(0, -0.5f, 0);
    private static readonly Matrix4x4 QuadFix = Matrix4x4.CreateRotationX(-MathF.PI / 2f);

    private readonly ShapeBaker _baker = new();
    // The parts of the shape being written, reused from shape to shape.
    private readonly (UnitMesh Mesh, Matrix4x4 World, bool Round)[] _parts = new (UnitMesh, Matrix4x4, bool)[3];
    private int _count;
    private uint _color, _outlineColor;
    private bool _outline, _twoSided, _unlit;
    private Vector3 _growth;
    private Matrix4x4 _grow;
    private float _covers;

    /// <summary>The faces to keep (<see cref="ShapeBaker.Facing"/>).</summary>
    public ViewFacing Facing
    {
        get => _baker.Facing;
        set => _baker.Facing = value;
    }

    /// <summary>Takes the shape's look for the view: its parts, colours and outline. <see cref="Write"/> writes it.</summary>
    public void Describe(MeshRenderer r, in Matrix4x4 world, in WorldView view)
    {
        var kind = r.Mesh;
        _color = Pack(r.Color);
        _twoSided = kind is PrimitiveMesh.Plane or PrimitiveMesh.Quad;
        _unlit = r.Unlit;
        _outline = r.Outline && !_twoSided && r.Color.A >= 0.999f;
        var s = r.Transform.LossyScale;
        // Round across x and z for shapes along y (a capsule's length does not make its curve any finer).
        float across = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        float radius = 0.5f * (kind is PrimitiveMesh.Cylinder or PrimitiveMesh.Cone or PrimitiveMesh.Capsule ? across : MathF.Max(across, MathF.Abs(s.Y)));
        int level = UnitMeshes.LevelFor(radius * view.PixelsPerUnit(new Vector3(world.M41, world.M42, world.M43)));
        _covers = UnitMeshes.SphereCovers(level);
        if (_outline)
        {
            // The inverted hull: the shape grown by the outline's width along each of its axes.
            _growth = new Vector3(
                1 + WorldBatcher.OutlineWidth / MathF.Max(MathF.Abs(s.X), 0.05f),
                1 + WorldBatcher.OutlineWidth / MathF.Max(MathF.Abs(s.Y), 0.05f),
                1 + WorldBatcher.OutlineWidth / MathF.Max(MathF.Abs(s.Z), 0.05f));
            _grow = Matrix4x4.CreateScale(_growth);
            var c = r.Color;
            _outlineColor = Pack(new EColor(c.R * 0.25f, c.G * 0.22f, c.B * 0.25f));
        }
        switch (kind)
        {
            case PrimitiveMesh.Capsule:
            {
                // A capsule of height 2: a cylinder of height 1 with two half-overlapping spheres.
                var (tube, top, bottom) = UnitMeshes.Capsule(level);
                _parts[0] = (tube, CylinderFix * world, false);
                _parts[1] = (top, CapTop * world, true);
                _parts[2] = (bottom, CapBottom * world, true);
                _count = 3;
                break;
            }
            case PrimitiveMesh.Cylinder or PrimitiveMesh.Cone:
                _parts[0] = (UnitMeshes.Get(kind, level), CylinderFix * world, false);
                _count = 1;
                break;
            case PrimitiveMesh.Quad:
                _parts[0] = (UnitMeshes.Get(kind, level), QuadFix * world, false);
                _count = 1;
                break;
            default:
                _parts[0] = (UnitMeshes.Get(kind, level), world, kind == PrimitiveMesh.Sphere);
                _count = 1;
                break;
        }
    }

    /// <summary>Whether the described shape, outline and all, surely fits in what is left of the buffer.</summary>
    public bool Fits(GeometryBuffer buffer)
    {
        int vertices = 0, indices = 0;
        for (int i = 0; i < _count; i++)
        {
            var (nv, ni) = ShapeBaker.Need(_parts[i].Mesh, _twoSided);
            vertices += _outline ? 2 * nv : nv;
            indices += _outline ? ni + _parts[i].Mesh.Indices.Length : ni;
        }
        return buffer.HasRoom(vertices, indices);
    }

    /// <summary>Writes the described shape; the buffer must have room for it (<see cref="Fits"/>).</summary>
    public void Write(GeometryBuffer buffer)
    {
        for (int i = 0; i < _count; i++)
        {
            var (part, m, round) = _parts[i];
            if (_outline)
            {
                // A capsule's end stands for its whole ball: the other half lies inside the tube.
                var ball = round ? new OutlineBall(m, _growth, _covers) : default;
                _baker.AppendOutline(buffer, part, _grow * m, _outlineColor, ball);
            }
            _baker.Append(buffer, part, m, _color, _unlit, _twoSided);
        }
    }

    private static uint Pack(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return GeometryBuffer.Pack(r, g, b, a);
    }
}
