using SigilSprint.Engine.Resources;

namespace SigilSprint.Game.Data;

/// <summary>One entry of the configuration manager: a table and the text it came from.</summary>
[Serializable]
public sealed class ConfigData
{
    public TextAsset? textAsset;

    /// <summary>The table object (a <see cref="ShopCollection"/> in this game).</summary>
    public object? config;

    // Addresses of a downloadable copy; the game ships its tables and downloads none.
    public string iOSCloudUrl = "";
    public string androidCloudUrl = "";

    public int versionNum;

    /// <summary>The download address; kept read-only so the two platform fields stay the source.</summary>
    public string cloudUrl
    {
        get => androidCloudUrl;
        set { }
    }
}
