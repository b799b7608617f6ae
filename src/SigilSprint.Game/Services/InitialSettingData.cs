namespace SigilSprint.Game.Services;

/// <summary>
/// The build settings, read from the JSON text "BuildGame/BuildSetting.json". The JSON keys are
/// the field names; a key missing from the text keeps the value below. The service keys and ids
/// are secrets of the build: nothing may write them to a log or show them.
/// </summary>
public sealed class InitialSettingData
{
    /// <summary>The start-up log switch.</summary>
    public bool enable_log_analytics = true;

    public bool is_banner_active = true;

    public bool is_intertitial_reward_active = true;

    public string ios_team_developer_id = "";

    public string? termsPrivacyUrl;

    public string? aboutUsUrl;

    // Service keys and ids: kept here so no code holds them, never logged.
    public string ad_app_key_android = "";

    public string ad_app_key_ios = "";

    public string attribution_dev_key = "";

    public string attribution_ios_app_id = "";

    public bool attribution_enabled = true;

    public string mobile_ads_app_id = "";

    /// <summary>The key the ad manager starts the ad network with (8 hexadecimal characters when set).</summary>
    public string ad_manager_app_key = "";

    /// <summary>The country lookup's address: https only, empty switches the lookup off.</summary>
    public string geo_country_url = "";

    /// <summary>The game's store page opened by the rating prompt; empty when the build has none.</summary>
    public string play_store_link = "";

    /// <summary>The other platform's store page; not opened by this build.</summary>
    public string app_store_link = "";

    /// <summary>The values that must never appear in a log line or on screen.</summary>
    public IEnumerable<string> SecretValues()
    {
        string[] all = [ad_app_key_android, ad_app_key_ios, attribution_dev_key, attribution_ios_app_id, mobile_ads_app_id, ad_manager_app_key];
        foreach (var s in all)
        {
            if (!string.IsNullOrEmpty(s)) yield return s;
        }
    }

    /// <summary>No field values: a record that ends up in a log line gives nothing away.</summary>
    public override string ToString() => nameof(InitialSettingData);
}
