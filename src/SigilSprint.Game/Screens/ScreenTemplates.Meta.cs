using SigilSprint.Engine.Resources;

namespace SigilSprint.Game.Screens;

public static partial class ScreenTemplates
{
    /// <summary>The key chest.</summary>
    public static void RegisterKeyChest(ResourceRegistry resources) =>
        resources.RegisterTemplate(Prefix + UIKey.TemplateName, UIKey.BuildTemplate);

    /// <summary>The lucky wheel.</summary>
    public static void RegisterLuckyWheel(ResourceRegistry resources) =>
        resources.RegisterTemplate(Prefix + UIGacha.TemplateName, UIGacha.BuildTemplate);

    /// <summary>The rating prompt and the message popup.</summary>
    public static void RegisterPrompts(ResourceRegistry resources)
    {
        resources.RegisterTemplate(Prefix + UIRating.TemplateName, UIRating.BuildTemplate);
        resources.RegisterTemplate(Prefix + UIPopup.TemplateName, UIPopup.BuildTemplate);
    }

    /// <summary>The testers' cheat panel (reachable only in runs that allow cheats).</summary>
    public static void RegisterCheatPanel(ResourceRegistry resources) =>
        resources.RegisterTemplate(Prefix + UICheat.TemplateName, UICheat.BuildTemplate);
}
