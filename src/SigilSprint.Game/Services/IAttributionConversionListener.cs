namespace SigilSprint.Game.Services;

/// <summary>Receives the attribution client's conversion data and app-open attribution.</summary>
public interface IAttributionConversionListener
{
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
}
