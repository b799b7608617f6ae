namespace SigilSprint.Game.Data;

/// <summary>The game's configuration manager; all behaviour is in <see cref="ConfigManagerBase"/>.</summary>
public class ConfigManager : ConfigManagerBase
{
}
