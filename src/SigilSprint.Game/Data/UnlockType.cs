namespace SigilSprint.Game.Data;

/// <summary>
/// How a shop item is unlocked, stored as an int in <see cref="ShopData.UnlockType"/>. The table
/// also uses 4 (available to every player) and 5 (<see cref="ShopData.UnlockKeyChest"/>), which
/// have no members of their own.
/// </summary>
public enum UnlockType
{
    NONE = 0,
    FREE = 1,
    UNLOCK_BY_COIN = 2,
    UNLOCK_BY_ADS = 3,
}
