using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.Tweens;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;

namespace SigilSprint.Game.Screens;

/// <summary>
/// What the key-back flight needs from the key chest: where its next empty key slot is, and the
/// check it runs once the key has landed.
/// </summary>
public interface IKeyChest
{
    Vector3 GetKeyPos();

    void CheckUnlock();
}

/// <summary>
/// The reward-flight layer, shown once at start-up and never hidden: coins, spin coins and keys
/// fly as icons into the currency bar (or the key chest), and the rewards enter the record as
/// they land. Each flight pays exactly its reward once, also when flights overlap and also when
/// the game quits while icons are still in the air.
/// </summary>
public sealed class UIEffect : GUIBase
{
    public override bool PassesBackKey => true;

    public const float Spread = 100f;
    public const float RewardFlightSeconds = 1.33f;
    public const float CashFlightSeconds = 1f;
    public const float CashSettleSeconds = 1f;
    public const int CoinsPerIcon = 10;
    public const int MaxSpinCoins = UserData.MaxSpinCoins;

    public Transform? holder;
    public Transform? midleAnchorScreen;
    public Template? pf_coin;
    public Template? pf_cash;
    public Template? pf_key;

    /// <summary>Stand-in currency bar for when no screen manager holds one.</summary>
    public UICoin? uiCoin;

    // Icons are reused: a big prize launches a hundred of them.
    private readonly Dictionary<Template, Stack<FlyingIcon>> pools = new();
    private readonly List<Flight> inFlight = new();

    /// <summary>Flights started and not yet paid out.</summary>
    public int PendingFlights => inFlight.Count;

    /// <summary>Icons in the air right now.</summary>
    public int IconsInFlight { get; private set; }

    public override bool Show(object[] parameter) => base.Show(parameter);

    public override void Hide(object[] parameter) => base.Hide(parameter);

    /// <summary>The flight layer of the running screen manager, if it has been shown.</summary>
    public static UIEffect? Current => GUIManagerBase.Get<UIEffect>(GUIName.UIEffectHandler);

    /// <summary>
    /// A coin reward from a screen: flown in when the flight layer is up, else paid and saved at
    /// once, so a reward is never lost to a missing layer.
    /// </summary>
    public static void PayCash(int amount, Vector3 from)
    {
        var fx = Current;
        if (fx != null && fx.IsActiveAndEnabled)
        {
            fx.Plus_Cash(amount, from);
            return;
        }
        var data = GSystemBase.userData;
        if (data == null) return;
        data.AddCoins(amount);
        GSystemBase.SaveUserData();
    }

    /// <summary>The spin-coin reward of a level, flown in or paid at once as <see cref="PayCash"/> does.</summary>
    public static void PaySpinCoin()
    {
        var fx = Current;
        if (fx != null && fx.IsActiveAndEnabled)
        {
            fx.Coin();
            return;
        }
        AddSpinCoin();
    }

    public UICoin? GetUICoin() => GUIManagerBase.Get<UICoin>(GUIName.UICoinHandler) ?? (uiCoin.IsAlive() ? uiCoin : null);

    /// <summary>The key chest's content when it exists and takes keys.</summary>
    public IKeyChest? GetUIKey() => GUIManagerBase.Get<GUIBase>(GUIName.UIKeyHandler) as IKeyChest;

    /// <summary>Spin-coin flight: from the middle of the screen into the first empty slot; the coin counts on landing.</summary>
    public void Coin()
    {
        var start = MiddlePos();
        var bar = GetUICoin();
        var target = bar != null ? bar.GetCoinWorldPos() : start;
        var flight = Begin(new SpinCoinFlight());
        Launch(pf_coin, start, target, RewardFlightSeconds, Ease.InOutQuart, flight, bend: 0.18f);
    }

    /// <summary>Key flight: from the middle of the screen into the currency bar's key slot.</summary>
    public void Key()
    {
        var bar = GetUICoin();
        if (bar?.keyFill == null) return;
        var flight = Begin(new KeyFlight(bar));
        Launch(pf_key, MiddlePos(), bar.keyFill.Transform.Position, RewardFlightSeconds, Ease.InOutQuart, flight, bend: 0.18f);
    }

    /// <summary>Key-back flight: the key leaves the currency bar for the key chest's next slot and counts there.</summary>
    public void KeyBack()
    {
        var bar = GetUICoin();
        var start = MiddlePos();
        if (bar?.keyFill != null)
        {
            bar.keyFill.SetActive(false);
            start = bar.keyFill.Transform.Position;
        }
        var chest = GetUIKey();
        var target = chest != null ? chest.GetKeyPos() : start;
        var flight = Begin(new KeyBackFlight(this));
        Launch(pf_key, start, target, RewardFlightSeconds, Ease.InOutQuart, flight, bend: -0.18f);
    }

    /// <summary>Coin flight: one icon per 10 coins from around <paramref name="from"/>; the exact amount is settled 1 s after the last launch.</summary>
    public void Plus_Cash(int amount, Vector3 from)
    {
        var flight = Begin(new CashFlight(amount));
        if (!IsActiveAndEnabled)
        {
            // Nothing can fly from a layer that is switched off; pay now.
            flight.Settle();
            Finish(flight);
            return;
        }
        StartRoutine(IE_PlusCash(flight, from));
    }

    private IEnumerator IE_PlusCash(CashFlight flight, Vector3 from)
    {
        var bar = GetUICoin();
        var target = bar != null ? bar.GetCashWorldPos() : from;
        int icons = flight.amount / CoinsPerIcon;
        var random = Engine.Random;
        for (int i = 0; i < icons; i++)
        {
            var start = from + new Vector3(random.Range(-Spread, Spread), random.Range(-Spread, Spread), 0f);
            Launch(pf_cash, start, target, CashFlightSeconds, Ease.InQuart, flight, bend: random.Range(-0.25f, 0.25f));
            yield return WaitEndOfFrame.Instance;
        }
        yield return new WaitSeconds(CashSettleSeconds);
        flight.Settle();
        Finish(flight);
        yield return null;
    }

    protected override void OnApplicationQuit() => SettleAll();

    // A layer switched off can fly nothing more: what is in the air is paid out now.
    protected override void OnDisabled() => SettleAll();

    protected override void OnDestroyed() => SettleAll();

    /// <summary>Pays every flight still in the air and saves: a reward in flight is already the player's.</summary>
    public void SettleAll()
    {
        if (inFlight.Count == 0) return;
        for (int i = 0; i < inFlight.Count; i++) inFlight[i].Settle();
        inFlight.Clear();
        GSystemBase.SaveUserData();
    }

    // ----- flights -----

    private T Begin<T>(T flight) where T : Flight
    {
        inFlight.Add(flight);
        // Stored at once on top of what storage already owes: from here a kill must not lose what
        // this flight is about to pay. (Icons that land change only the record in memory, so the
        // stored record and ledger still add up to the same until the record's next save.)
        RewardLedger.Add(Engine.Settings, flight.OwedCoins, flight.OwedSpinCoins, flight.OwedKeys);
        return flight;
    }

    /// <summary>
    /// Writes beside the record what the flights in the air still owe it. Called whenever the
    /// record is saved, so the two always agree on disk (see <see cref="RewardLedger"/>).
    /// </summary>
    public void StoreOwed()
    {
        int coins = 0, spinCoins = 0, keys = 0;
        for (int i = 0; i < inFlight.Count; i++)
        {
            var f = inFlight[i];
            if (f.IsPaid) continue;
            coins += f.OwedCoins;
            spinCoins += f.OwedSpinCoins;
            keys += f.OwedKeys;
        }
        RewardLedger.Store(Engine.Settings, coins, spinCoins, keys);
    }

    private void Finish(Flight flight) => inFlight.Remove(flight);

    private Vector3 MiddlePos() => midleAnchorScreen != null ? midleAnchorScreen.Position : Transform.Position;

    private void Launch(Template? template, Vector3 from, Vector3 to, float seconds, Ease ease, Flight flight, float bend)
    {
        var icon = TakeIcon(template);
        if (icon == null)
        {
            // No picture to fly: the reward still arrives, just unseen.
            flight.Landed(this);
            return;
        }
        icon.Begin(this, flight, from, to, bend);
        IconsInFlight++;
        Tweening.FromTo(0f, 1f, seconds, icon.step!).WithEase(ease).OnCompleted(icon.arrive);
    }

    private FlyingIcon? TakeIcon(Template? template)
    {
        if (template == null || holder == null) return null;
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new Stack<FlyingIcon>();
        while (pool.Count > 0)
        {
            var reused = pool.Pop();
            if (!reused.IsAlive()) continue;
            reused.SceneObject.SetActive(true);
            return reused;
        }
        var obj = template.Instantiate(holder);
        var icon = obj.GetComponent<FlyingIcon>() ?? obj.AddComponent<FlyingIcon>();
        icon.template = template;
        obj.SetActive(true);
        return icon;
    }

    internal void IconArrived(FlyingIcon icon)
    {
        IconsInFlight--;
        var flight = icon.flight;
        icon.flight = null;
        icon.SceneObject.SetActive(false);
        if (icon.template != null && pools.TryGetValue(icon.template, out var pool)) pool.Push(icon);
        if (flight == null) return;
        flight.Landed(this);
        if (flight.IsPaid) Finish(flight);
    }

    internal static void AddSpinCoin()
    {
        var data = GSystemBase.userData;
        if (data == null) return;
        data.spincoin += 1;
        if (data.spincoin > MaxSpinCoins) data.spincoin = MaxSpinCoins;
        GSystemBase.SaveUserData();
    }

    internal abstract class Flight
    {
        /// <summary>True once the flight has paid everything it owes.</summary>
        public bool IsPaid { get; protected set; }

        /// <summary>One icon of the flight has landed.</summary>
        public abstract void Landed(UIEffect fx);

        /// <summary>Pays whatever is still owed, without waiting for icons (the end of a coin flight, or quitting).</summary>
        public abstract void Settle();

        /// <summary>Coins promised and not yet added to the record.</summary>
        public virtual int OwedCoins => 0;

        public virtual int OwedSpinCoins => 0;

        public virtual int OwedKeys => 0;
    }

    /// <summary>
    /// Coins go up by 10 per landing icon for the counter's sake; the settlement adds whatever of
    /// the amount the icons did not, to the count of that moment. So every coin flight adds exactly
    /// its amount, however flights overlap and whatever else changes the count meanwhile; icons that
    /// land after the settlement add nothing.
    /// </summary>
    internal sealed class CashFlight(int amount) : Flight
    {
        public readonly int amount = amount;
        public int paid;

        public override int OwedCoins => Math.Max(0, amount - paid);

        public override void Landed(UIEffect fx)
        {
            var data = GSystemBase.userData;
            if (IsPaid || data == null) return;
            int step = Math.Min(CoinsPerIcon, amount - paid);
            if (step <= 0) return;
            paid += step;
            data.AddCoins(step);
        }

        public override void Settle()
        {
            if (IsPaid) return;
            IsPaid = true;
            var data = GSystemBase.userData;
            if (data == null) return;
            int rest = amount - paid;
            paid = amount;
            data.AddCoins(rest);
            GSystemBase.SaveUserData();
        }
    }

    internal sealed class SpinCoinFlight : Flight
    {
        public override int OwedSpinCoins => 1;

        public override void Landed(UIEffect fx) => Settle();

        public override void Settle()
        {
            if (IsPaid) return;
            IsPaid = true;
            AddSpinCoin();
        }
    }

    /// <summary>The level's key into the currency bar: shown there, not counted (the key chest counts it).</summary>
    internal sealed class KeyFlight(UICoin bar) : Flight
    {
        public override void Landed(UIEffect fx)
        {
            if (IsPaid) return;
            IsPaid = true;
            if (bar.IsAlive()) bar.GetTheKey();
        }

        public override void Settle() => IsPaid = true;
    }

    internal sealed class KeyBackFlight(UIEffect owner) : Flight
    {
        public override int OwedKeys => 1;

        public override void Landed(UIEffect fx)
        {
            if (IsPaid) return;
            AddKey();
            // The chest saves when the fourth key opens it; the count reaches storage with the next save otherwise.
            owner.GetUIKey()?.CheckUnlock();
        }

        public override void Settle()
        {
            if (IsPaid) return;
            AddKey();
        }

        private void AddKey()
        {
            IsPaid = true;
            var data = GSystemBase.userData;
            if (data != null) data.key += 1;
        }
    }

    // ----- layout -----

    public const string TemplateName = "UIEffect";

    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 90);
        var fx = root.AddComponent<UIEffect>();
        fx.holder = UiKit.Layer(root.Transform, "Holder").Transform;
        fx.midleAnchorScreen = UiKit.Element(root.Transform, "MiddleAnchor", UiKit.Center, Vector2.Zero, Vector2.Zero).Transform;
        fx.pf_coin = new Template("FlySpinCoin", () => BuildIcon("FlySpinCoin", ScreenIcons.SpinCoin, 110f));
        fx.pf_cash = new Template("FlyCash", () => BuildIcon("FlyCash", ScreenIcons.Coin, 80f));
        fx.pf_key = new Template("FlyKey", () => BuildIcon("FlyKey", ScreenIcons.Key, 120f));
        return root;
    }

    private static SceneObject BuildIcon(string name, Sprite sprite, float size)
    {
        var icon = new SceneObject(name);
        RectTransform.Of(icon).Place(UiKit.Center, UiKit.Center, Vector2.Zero, new Vector2(size, size));
        var image = icon.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        icon.AddComponent<FlyingIcon>();
        return icon;
    }
}

/// <summary>One flying reward icon: follows a gentle arc from its start to its target.</summary>
public sealed class FlyingIcon : Behaviour
{
    internal Template? template;
    internal UIEffect.Flight? flight;
    internal Action<float>? step;
    internal Action? arrive;
    private UIEffect? owner;
    private Vector3 from;
    private Vector3 control;
    private Vector3 to;

    internal void Begin(UIEffect fx, UIEffect.Flight f, Vector3 start, Vector3 target, float bend)
    {
        owner = fx;
        flight = f;
        from = start;
        to = target;
        // The arc bows to one side of the straight line by a share of its length.
        var d = target - start;
        var side = new Vector3(-d.Y, d.X, 0f);
        control = (start + target) * 0.5f + side * bend;
        step ??= Step;
        arrive ??= Arrive;
        Transform.Position = start;
    }

    /// <summary>Places the icon at share <paramref name="t"/> of its arc.</summary>
    public void Step(float t)
    {
        float u = 1f - t;
        Transform.Position = u * u * from + 2f * u * t * control + t * t * to;
    }

    private void Arrive() => owner?.IconArrived(this);
}
