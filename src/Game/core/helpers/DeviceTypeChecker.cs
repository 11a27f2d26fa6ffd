using Dravik.Engine;

public enum DravikDeviceType
{
    Tablet = 0,
    Phone = 1,
}

/// <summary>Phone or tablet, from the screen's shape and physical size; panels pick their layout by it.</summary>
public static class DeviceTypeChecker
{
    /// <summary>The running game's choice of layout.</summary>
    public sealed class Choice
    {
        /// <summary>The forced layout (the host's device option); null decides by the screen.</summary>
        public DravikDeviceType? Override { get; set; }
    }

    /// <summary>The running game's choice, made on first use.</summary>
    public static Choice Layout => Runtime.Current.Local<Choice>();

    /// <summary>The running game's forced layout (the host's device option); null decides by the screen.</summary>
    public static DravikDeviceType? Override => PerRuntime<Choice>.PeekCurrent()?.Override;

    public static DravikDeviceType GetDeviceType()
    {
        if (Override is { } forced) return forced;
        return Classify(Screen.Width, Screen.Height, Screen.Dpi);
    }

    public static float DeviceDiagonalSizeInInches() => Diagonal(Screen.Width, Screen.Height, Screen.Dpi);

    internal static DravikDeviceType Classify(int width, int height, float dpi)
    {
        float ratio = (float)Math.Max(width, height) / Math.Max(1, Math.Min(width, height));
        float diagonal = Diagonal(width, height, dpi);
        return ratio >= 2.0f || diagonal <= 6.5f ? DravikDeviceType.Phone : DravikDeviceType.Tablet;
    }

    private static float Diagonal(int width, int height, float dpi)
        => dpi <= 0 ? float.PositiveInfinity : MathF.Sqrt(MathF.Pow(width / dpi, 2) + MathF.Pow(height / dpi, 2));
}
