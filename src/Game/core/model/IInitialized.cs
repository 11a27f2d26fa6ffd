namespace Dravik.Models;

/// <summary>Second pass of the model build, once every node of the tree exists.</summary>
public interface IInitialized
{
    void Initialized();
}
