namespace BIToBVOverFirestore;

/// <summary>The conversion-value service: it does nothing on this platform.</summary>
public sealed class ConversionValuesManager
{
    public byte ConversionValue { get; private set; }

    public void Initialize()
    {
    }

    public void UpdateUserTrackingStatus()
    {
    }
}
