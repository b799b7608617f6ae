namespace SigilSprint.Game.Screens;

/// <summary>The platform's way of opening a web address (the store page) in its browser or store.</summary>
public interface IAddressOpener
{
    /// <summary>Hands <paramref name="address"/> to the platform; false when it was refused or could not be handed over.</summary>
    bool Open(string address);
}
