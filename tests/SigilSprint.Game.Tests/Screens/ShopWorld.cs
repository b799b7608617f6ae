using SigilSprint.Engine.Core;
using SigilSprint.Game.Content.Models;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;

namespace SigilSprint.Game.Tests.Screens;

/// <summary>
/// A <see cref="ScreenWorld"/> whose shop is the real one: the shipped tables, the character and
/// shout models with their pictures, a configuration manager (the runner looks its character up
/// there) and a shop handler without transitions, so a hide completes within a frame.
/// </summary>
internal sealed class ShopWorld : IDisposable
{
    public ShopWorld()
    {
        Screens = new ScreenWorld();
        var resources = Engine.Resources;
        GameTables.Register(resources);
        ModelTemplates.Register(resources);
        ScreenTemplates.RegisterShopScreen(resources);
        new SceneObject("ConfigManager").AddComponent<ConfigManager>().listCofData = GameTables.CreateConfigEntries();

        var holder = new SceneObject("UIShopHandler", Screens.Manager.Transform);
        var handler = holder.AddComponent<UIShopHandler>();
        handler.guiName = UIShop.TemplateName;
        Screens.Manager.listHandler[GUIName.UIShopHandler] = handler;
    }

    public ScreenWorld Screens { get; }

    public GameEngine Engine => Screens.Engine;

    public UserData Record => Screens.Record;

    public GUIHandlerBase Handler => Screens.Handler(GUIName.UIShopHandler);

    /// <summary>Shows the shop and lets its opening run (cells, focus, preview).</summary>
    public UIShop Open()
    {
        var shop = Screens.Show<UIShop>(GUIName.UIShopHandler);
        Step(4);
        return shop;
    }

    public void Step(int frames = 1) => Screens.Step(frames);

    public void StepSeconds(float seconds) => Screens.StepSeconds(seconds);

    public static ShopItemControl Cell(UIShop shop, ShopType tab, int id) =>
        shop.List(tab)!.Single(c => c.data!.Id == id);

    /// <summary>Ids of the cells of a tab whose mark is showing.</summary>
    public static int[] Marked(UIShop shop, ShopType tab, Func<ShopItemControl, SigilSprint.Engine.UI.Image?> mark) =>
        shop.List(tab)!.Where(c => mark(c)!.SceneObject.ActiveSelf).Select(c => c.data!.Id).ToArray();

    /// <summary>A runner with its character slot, as a level has it.</summary>
    public PlayerControl Runner()
    {
        var runner = new SceneObject("Runner").AddComponent<PlayerControl>();
        var model = new SceneObject("Model", runner.Transform);
        var control = model.AddComponent<CharacterControl>();
        control.characterHolder = new SceneObject("Holder", model.Transform).Transform;
        runner.characterControl = control;
        return runner;
    }

    public void Dispose() => Screens.Dispose();
}
