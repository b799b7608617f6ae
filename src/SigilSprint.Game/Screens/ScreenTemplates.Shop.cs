using SigilSprint.Engine.Resources;

namespace SigilSprint.Game.Screens;

public static partial class ScreenTemplates
{
    /// <summary>The shop and the pictures of its items ("skin/" and "shout/"); the shop tables must be registered first.</summary>
    public static void RegisterShopScreen(ResourceRegistry resources)
    {
        ShopSprites.Register(resources);
        resources.RegisterTemplate(Prefix + UIShop.TemplateName, UIShop.BuildTemplate);
    }
}
