using SigilSprint.Engine.Resources;

namespace SigilSprint.Game.Screens;

public static partial class ScreenTemplates
{
    /// <summary>The screens over a level being played: the HUD and the currency bar.</summary>
    public static void RegisterHudScreens(ResourceRegistry resources)
    {
        resources.RegisterTemplate("GUI/" + UIGamePlay.TemplateName, UIGamePlay.BuildTemplate);
        resources.RegisterTemplate("GUI/" + UICoin.TemplateName, UICoin.BuildTemplate);
    }

    /// <summary>The win screen and the reward-flight layer.</summary>
    public static void RegisterRewardScreens(ResourceRegistry resources)
    {
        resources.RegisterTemplate("GUI/" + UIWin.TemplateName, UIWin.BuildTemplate);
        resources.RegisterTemplate("GUI/" + UIEffect.TemplateName, UIEffect.BuildTemplate);
    }

    /// <summary>The lose screen.</summary>
    public static void RegisterContinueScreen(ResourceRegistry resources)
    {
        resources.RegisterTemplate("GUI/" + UIContinue.TemplateName, UIContinue.BuildTemplate);
    }
}
