/*
 * Maps screen names to the integers that GUIManagerBase takes as an index into listHandler, so
 * these numbers and the order of that list must change together.
 */
namespace SigilSprint.Game.Gui;

/// <summary>Screen ids: each is the position of the screen's handler in the manager's list.</summary>
public static class GUIName
{
    /// <summary>
    /// With no initializer this keeps the int default of 0, which is the first slot of the list.
    /// </summary>
    public static readonly int UIMainMenuHandler;
    public static readonly int UIGamePlayHandler = 1;
    public static readonly int UILoadingHandler = 2;
    public static readonly int UISettingHandler = 3;
    public static readonly int UIPopupHandler = 4;
    public static readonly int UILoadingOverlayHandler = 5;
    public static readonly int UITutorialHandler = 6;
    public static readonly int UIWinHandler = 7;
    public static readonly int UIEffectHandler = 8;
    public static readonly int UIContinueHandler = 9;
    public static readonly int UIShopHandler = 10;
    public static readonly int UICoinHandler = 11;
    public static readonly int UICheatHandler = 12;
    public static readonly int UIGachaHandler = 13;
    public static readonly int UIKeyHandler = 14;
    public static readonly int UIRatingHandler = 15;

    /// <summary>
    /// One more than the highest id, 15; it is not computed, so adding id 16 means raising it by
    /// hand to 17.
    /// </summary>
    public const int Count = 16;

    /// <summary>The shared empty parameter array.</summary>
    public static readonly object[] NoParameters = [];
}
