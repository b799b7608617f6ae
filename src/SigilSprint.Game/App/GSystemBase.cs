using System.Collections;
using SigilSprint.Engine.Core;
using SigilSprint.Game.Data;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.App;

/// <summary>
/// The boot object's base: holds the player's progress record and the services-ready flag for
/// the running engine, and loads and saves the record.
/// </summary>
public class GSystemBase : SingletonMono<GSystemBase>
{
    protected override bool KeepAcrossLoads => true;

    private const string UserDataKey = "UserData_[KOVTAL]";

    // Held by the running engine: a second engine in the process has a record of its own.
    private sealed class Kept
    {
        public UserData? userData;
        public string userDataKey = UserDataKey;
        public bool isInitGameService;
    }

    private static Kept State => EngineRegistry.Current.Get<Kept>();

    /// <summary>The live progress record; null only until the boot object has been created.</summary>
    public static UserData? userData
    {
        get => State.userData;
        set => State.userData = value;
    }

    public static string _userDataKey
    {
        get => State.userDataKey;
        set => State.userDataKey = value;
    }

    /// <summary>Set once when the services report ready; never cleared.</summary>
    public static bool isInitGameService
    {
        get => State.isInitGameService;
        set => State.isInitGameService = value;
    }

    /// <summary>Loads the stored record, or makes a new one, unless a record is held already. Does not save.</summary>
    public static void LoadUserData()
    {
        if (userData != null) return;
        userData = UserDataBase.LoadData<UserData>(_userDataKey);
        // Nothing stored, or nothing readable: start from the defaults; the next save writes it.
        userData ??= new UserData();
        // Rewards of flights a killed run left in the air belong to the player.
        if (RewardLedger.PayStored(GameEngine.Current.Settings, userData)) SaveUserData();
    }

    /// <summary>
    /// Hands the held record to stored settings, with what reward flights still owe beside it;
    /// does nothing while none is held.
    /// </summary>
    public static void SaveUserData()
    {
        if (userData == null) return;
        userData.SaveData(_userDataKey);
        UIEffect.Current?.StoreOwed();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsInstance) return;
        LoadUserData();
    }

    protected override void OnStarted() => StartRoutine(IEnumerator_EntryPoint());

    /// <summary>The services wait: checks once a frame until the service start-up has run both of its steps.</summary>
    public virtual IEnumerator IEnumerator_EntryPoint()
    {
        while (!AreServicesReady()) yield return null;
        isInitGameService = true;
    }

    private static bool AreServicesReady()
    {
        var services = GameInitialManager.Instance;
        return services != null && services.isInitialService && services.isInitial;
    }
}
