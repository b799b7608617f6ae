namespace SigilSprint.Game.Services;

/// <summary>An ad client that needs the frame's real time to run its shows (the ad manager forwards it).</summary>
public interface IFrameDrivenAdClient
{
    void Update(float realSeconds);
}
