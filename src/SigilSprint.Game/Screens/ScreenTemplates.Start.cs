using SigilSprint.Engine.Resources;

namespace SigilSprint.Game.Screens;

/// <summary>Registers the screen layouts as "GUI/" + screen name, one group of screens per method.</summary>
public static partial class ScreenTemplates
{
    public const string Prefix = "GUI/";

    /// <summary>The screens around the start of a level: menu, loading, overlay, how to play, settings.</summary>
    public static void RegisterStartScreens(ResourceRegistry resources)
    {
        resources.RegisterTemplate(Prefix + UIMainMenu.TemplateName, UIMainMenu.BuildTemplate);
        resources.RegisterTemplate(Prefix + UILoading.TemplateName, UILoading.BuildTemplate);
        resources.RegisterTemplate(Prefix + UILoadingOverlay.TemplateName, UILoadingOverlay.BuildTemplate);
        resources.RegisterTemplate(Prefix + UITutorial.TemplateName, UITutorial.BuildTemplate);
        resources.RegisterTemplate(Prefix + UISetting.TemplateName, UISetting.BuildTemplate);
    }
}
