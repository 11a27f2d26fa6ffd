namespace Dravik.Desktop.Rendering;

/// <summary>Where the batcher's geometry goes: the window's GPU buffers (or a test's record of them).</summary>
public interface IWorldSink
{
    /// <summary>Draws the buffer now, with the material's pattern; the buffer is reused right after.</summary>
    void Draw(GeometryBuffer geometry, in MaterialKey material);

    /// <summary>Copies the buffer into a mesh kept for later frames (a merged group of shapes that stay put); its handle.</summary>
    int Keep(GeometryBuffer geometry);

    void DrawKept(int kept, in MaterialKey material);

    /// <summary>Frees a kept mesh; its handle may be given out again.</summary>
    void Release(int kept);
}
