using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Game.Services;

/// <summary>
/// Starts the attribution client when its object starts. The developer key and app id come from
/// the build settings when the scene leaves them empty; neither is ever logged.
/// </summary>
public sealed class AttributionManager : Behaviour, IAttributionConversionListener
{
    public string devKey = "";

    public string appID = "";

    public bool isDebug;

    public bool getConversionData;

    protected override void OnStarted()
    {
        var settings = BuildSettings.Current;
        if (string.IsNullOrEmpty(devKey)) devKey = settings.attribution_dev_key;
        if (string.IsNullOrEmpty(appID)) appID = settings.attribution_ios_app_id;
        var client = GameServices.Attribution;
        client.SetIsDebug(isDebug);
        client.Init(devKey, getConversionData ? this : null);
        client.Start();
    }

    // The callbacks only write to the log: no game code depends on attribution data.
    public void onConversionDataSuccess(string conversionData) => Log.Info("Attribution: conversion data " + conversionData);

    public void onConversionDataFail(string error) => Log.Info("Attribution: conversion data failed: " + error);

    public void onAppOpenAttribution(string attributionData) => Log.Info("Attribution: app open attribution " + attributionData);

    public void onAppOpenAttributionFailure(string error) => Log.Info("Attribution: app open attribution failed: " + error);
}
