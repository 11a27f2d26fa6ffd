namespace Dravik.Helpers;

/// <summary>Bytes of files in local storage (downloaded images and the like).</summary>
public static class FileLoaderFromLocal
{
    /// <summary>The file's bytes, or null when it does not exist or cannot be read.</summary>
    public static byte[]? LoadFileFromLocal(string filePath)
    {
        try { return File.Exists(filePath) ? File.ReadAllBytes(filePath) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Local file {filePath} could not be read: {e.Message}");
            return null;
        }
    }
}
