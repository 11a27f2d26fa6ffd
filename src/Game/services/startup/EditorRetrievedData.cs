namespace BV.Scripts;

/// <summary>The build number the build tools record; -1 when nothing recorded one.</summary>
public sealed class EditorRetrievedData
{
    public int buildNumber = -1;

    public int BuildNumber => buildNumber;

    public void SetBuildNumber(int value) => buildNumber = value;
}
