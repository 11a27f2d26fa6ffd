using System.Text;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>What the game's user properties are rebuilt from before every event; the laundry registers it.</summary>
public interface IUserPropertySource : IService
{
    /// <summary>Writes the properties, in their order, into the emptied <paramref name="properties"/>; <paramref name="text"/> is scratch.</summary>
    void WriteUserProperties(Dictionary<string, string> properties, StringBuilder text);
}
