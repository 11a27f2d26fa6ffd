using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Dravik.Models;

/// <summary>
/// The save file's view of a class: only the members marked for saving, whatever the class declares
/// about the rest, so a public property added for the panels never lands in the file by accident.
/// </summary>
internal sealed class SaveContractResolver : DefaultContractResolver
{
    public static readonly SaveContractResolver Instance = new();

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
        => base.CreateProperties(type, MemberSerialization.OptIn);
}
