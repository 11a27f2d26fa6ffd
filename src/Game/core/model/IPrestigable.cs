namespace Dravik.Models;

/// <summary>A node that resets itself when its laundry is renovated.</summary>
public interface IPrestigable
{
    void OnPrestige();
}
