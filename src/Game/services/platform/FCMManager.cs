namespace Quenvor.Brivane.Production;

/// <summary>Push messaging: only started.</summary>
public sealed class FCMManager
{
    public void Initialize()
    {
    }
}
