/*
 * Gives each screen a handler type of its own, which lets GUIManagerBase.GetHandler tell them
 * apart by cast: asking for UIShopHandler at an index returns it only when that slot holds one,
 * and null otherwise. The class names match the ids in GUIName, so a new screen needs an entry in
 * both.
 */
namespace SigilSprint.Game.Gui;

// One handler per screen; they add nothing to the base (the screen's own logic lives in its content).

public sealed class UIMainMenuHandler : GUIHandlerBase { }

public sealed class UIGamePlayHandler : GUIHandlerBase { }

public sealed class UILoadingHandler : GUIHandlerBase { }

public sealed class UISettingHandler : GUIHandlerBase { }

public sealed class UIPopupHandler : GUIHandlerBase { }

public sealed class UILoadingOverlayHandler : GUIHandlerBase { }

public sealed class UITutorialHandler : GUIHandlerBase { }

public sealed class UIWinHandler : GUIHandlerBase { }

public sealed class UIEffectHandler : GUIHandlerBase { }

public sealed class UIContinueHandler : GUIHandlerBase { }

public sealed class UIShopHandler : GUIHandlerBase { }

public sealed class UICoinHandler : GUIHandlerBase { }

public sealed class UICheatHandler : GUIHandlerBase { }

public sealed class UIGachaHandler : GUIHandlerBase { }

public sealed class UIKeyHandler : GUIHandlerBase { }

public sealed class UIRatingHandler : GUIHandlerBase { }
