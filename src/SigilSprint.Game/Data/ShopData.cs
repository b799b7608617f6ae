namespace SigilSprint.Game.Data;

/// <summary>One row of a shop table: a character (<see cref="Type"/> 0) or a shout (1).</summary>
[Serializable]
public sealed class ShopData
{
    /// <summary><see cref="UnlockType"/> value of characters that only the key chest gives.</summary>
    public const int UnlockKeyChest = 5;

    public int Id;

    /// <summary>Carried with the row; screens list rows in table order instead.</summary>
    public int Order;

    /// <summary>A value of <see cref="Data.UnlockType"/>, or <see cref="UnlockKeyChest"/>.</summary>
    public int UnlockType;

    /// <summary>Carried with the row; no screen reads it.</summary>
    public int Amount;

    /// <summary>Asset name: "Characters/", "skin/" or "shout/" followed by it.</summary>
    public string FileName = "";

    /// <summary>0 for a character, 1 for a shout.</summary>
    public int Type;

    public override string ToString() => $"{Id},{Order},{UnlockType},{Amount},{FileName},{Type}";
}
