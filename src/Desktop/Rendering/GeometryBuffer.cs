using System.Numerics;

namespace Dravik.Desktop.Rendering;

/// <summary>
/// Triangles in world space, ready for one draw: positions, normals, colours and two flags a vertex
/// (unlit, and plain: no surface pattern), with 16-bit indices, so at most 65,535 vertices.
/// </summary>
public sealed class GeometryBuffer
{
    public const int MaxVertices = ushort.MaxValue;
    /// <summary>Room for twice as many triangles as vertices: a two-sided shape emits both faces.</summary>
    public const int MaxIndices = MaxVertices * 6;

    public readonly Vector3[] Positions;
    public readonly Vector3[] Normals;
    /// <summary>RGBA, red in the lowest byte (the bytes in memory are r, g, b, a).</summary>
    public readonly uint[] Colors;
    /// <summary>x: 1 when unlit; y: 1 when plain (an outline: the surface pattern is not painted on it).</summary>
    public readonly Vector2[] Flags;
    public readonly ushort[] Indices;

    public GeometryBuffer(int vertices = MaxVertices, int indices = MaxIndices)
    {
        Positions = new Vector3[vertices];
        Normals = new Vector3[vertices];
        Colors = new uint[vertices];
        Flags = new Vector2[vertices];
        Indices = new ushort[indices];
    }

    public int VertexCount { get; internal set; }
    public int IndexCount { get; internal set; }
    public int TriangleCount => IndexCount / 3;
    public bool IsEmpty => IndexCount == 0;

    public bool HasRoom(int vertices, int indices)
        => VertexCount + vertices <= Positions.Length && IndexCount + indices <= Indices.Length;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    internal int AddVertex(Vector3 position, Vector3 normal, uint color, Vector2 flags)
    {
        int v = VertexCount++;
        Positions[v] = position;
        Normals[v] = normal;
        Colors[v] = color;
        Flags[v] = flags;
        return v;
    }

    internal void AddTriangle(int a, int b, int c)
    {
        var idx = Indices;
        int i = IndexCount;
        idx[i] = (ushort)a;
        idx[i + 1] = (ushort)b;
        idx[i + 2] = (ushort)c;
        IndexCount = i + 3;
    }

    /// <summary>Packs a colour of 0..1 channels as the window's bytes (what raylib's colour conversion gives).</summary>
    public static uint Pack(byte r, byte g, byte b, byte a) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
}
