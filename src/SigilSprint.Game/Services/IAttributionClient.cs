namespace SigilSprint.Game.Services;

/// <summary>The attribution service: started once with the build's developer key, then told of ad events.</summary>
public interface IAttributionClient
{
    void SetIsDebug(bool isDebug);

    /// <summary>The developer key is a secret: implementations never log it.</summary>
    void Init(string devKey, IAttributionConversionListener? listener);

    void Start();

    /// <summary>Sends an event; <paramref name="values"/> may be null for none.</summary>
    void SendEvent(string eventName, IReadOnlyDictionary<string, string>? values);
}
