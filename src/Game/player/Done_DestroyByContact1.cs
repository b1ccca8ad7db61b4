using Engine;
using Engine.Physics;
using Game.Frame;
using Game.Play;

namespace Game.Player;

/// <summary>A pick-up that may be taken only once (presents): false when it was already taken.</summary>
public interface IPickupOnce
{
    bool isDestroy { get; }
    /// <summary>Takes the pick-up away (marks it and returns it to the pool).</summary>
    void _Destroy();
}

/// <summary>A coin pick-up's value.</summary>
public interface ICoinPickup
{
    int sotien { get; }
}

/// <summary>
/// The fighter's contacts: its invulnerability (colliders off, shield bubble shown), the pick-ups it
/// touches, handed to the hub's hero operations, and the HUD group around skills. The fighter dies
/// in the hostile objects' contact code, not here.
/// </summary>
public class Done_DestroyByContact1 : Component
{
    public Done_GameController? controller;
    public GameObject? battu;
    public GameObject? ShieldBtn;
    public string eat = "pickup_coin", Gem = "pickup_gem", presentSound = "pickup_power";
    public Collider2D[] collider2Ds = Array.Empty<Collider2D>();
    public IPickupOnce? control_present;
    public float countDownTimeUseShield = -1f;
    public float timeCoundDown;
    public bool isTurnOnShield;

    /// <summary>The shield gauge (fill 0..1); set with the HUD.</summary>
    public Action<float>? ShieldSymbolStatus;
    public GameObject? ShieldGauge;

    protected override void Awake()
    {
        controller ??= Done_GameController.Current;
        collider2Ds = GetComponents<Collider2D>();
    }

    /// <summary>Invulnerability for t seconds; a shorter call never cuts a longer one.</summary>
    public void vodich(float t)
    {
        foreach (var c in collider2Ds) c.Enabled = false;
        Extend(t);
    }

    private void Extend(float t)
    {
        if (countDownTimeUseShield < t)
        {
            timeCoundDown = t;
            countDownTimeUseShield = t;
        }
        isTurnOnShield = false;
    }

    public void SetTimeShield(float t, int isShield)
    {
        if (isShield == 1) ShieldBtn?.SetActive(false);
        Extend(t);
    }

    /// <summary>The shield booster: 20 s of protection, its button hidden.</summary>
    public void Settime() => SetTimeShield(20, 1);

    public void DefaultImmotal() => battu?.SetActive(false);

    public void TurnOnOffParametterAndAvata(bool status)
    {
        var hub = controller ?? Done_GameController.Current;
        hub?.ParameterCampaign?.SetActive(status);
        hub?.AllBtnInGameChangeHero?.SetActive(status);
    }

    public bool Protected => countDownTimeUseShield >= 0;

    protected override void Update()
    {
        if (countDownTimeUseShield >= 0)
        {
            countDownTimeUseShield -= Time.DeltaTime;
            ShieldSymbolStatus?.Invoke(timeCoundDown > 0 ? Math.Max(0, countDownTimeUseShield) / timeCoundDown : 0);
            if (!isTurnOnShield)
            {
                isTurnOnShield = true;
                battu?.SetActive(true);
                foreach (var c in collider2Ds) c.Enabled = false;
                if (!GameObject.ActiveSelf) GameObject.SetActive(true);
                ShieldGauge?.SetActive(true);
            }
        }
        else if (isTurnOnShield)
        {
            isTurnOnShield = false;
            battu?.SetActive(false);
            foreach (var c in collider2Ds) c.Enabled = true;
            ShieldGauge?.SetActive(false);
            TurnOnOffParametterAndAvata(true);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // while protected the fighter's own circles are off: a contact now came through the bubble, which handles it
        if (isTurnOnShield || Protected) return;
        CollisionMine(other.GameObject);
        CollisionOther(other.GameObject);
    }

    /// <summary>The lives rules: only the fighter itself takes these.</summary>
    public void CollisionMine(GameObject other)
    {
        var hub = controller ?? Done_GameController.Current;
        if (hub == null) return;
        if (other.Tag == "congmang")
        {
            ObjectPool.Recycle(other);
            hub.heartNumberOfCharacters++;
            hub.Updatemang();
        }
        else if (other.Tag == "battu") ObjectPool.Recycle(other);
    }

    /// <summary>The pick-up rules: the fighter and its shield bubble take these.</summary>
    public void CollisionOther(GameObject other)
    {
        var hub = controller ?? Done_GameController.Current;
        if (hub == null) return;
        string tag = other.Tag;
        if (tag == "DuiGa")
        {
            if (!other.ActiveInHierarchy) return; // already taken this step (body and bubble both touch it)
            int value = other.GetComponent<ICoinPickup>()?.sotien ?? 1;
            ObjectPool.Recycle(other);
            hub.BonusCoin += value;
            hub.UpdateCoinBonus();
            hub.PlaySound(value == 2 ? Gem : eat);
            return;
        }
        int hero = tag switch { "type0" => 0, "type1" => 1, "type2" => 2, "type3" => 3, "type4" => 4, "type5" => 5, "type6" => 6, _ => -1 };
        if (tag != "congdan" && tag != "pow" && hero < 0) return;
        if (!TakeOnce(other)) return;
        var store = World.Services.Get<SettingsStore>();
        hub.PlaySound(presentSound);
        if (tag == "congdan")
        {
            hub.Addition_Bullet(1);
            FirstTime(store, hub, Done_GameController.SpawBtutorialKey);
        }
        else if (tag == "pow")
        {
            hub.Turn_On_StatePow();
            FirstTime(store, hub, Done_GameController.SpawPtutorialKey);
        }
        else
        {
            hub.Translate_Type_Player(hero);
            if (hero >= 2) hub.ChargeFromPickup(hero);
        }
    }

    private bool TakeOnce(GameObject other)
    {
        var p = other.GetComponent<IPickupOnce>();
        control_present = p;
        if (p == null) { ObjectPool.Recycle(other); return true; }
        if (p.isDestroy) return false;
        p._Destroy();
        return true;
    }

    private static void FirstTime(SettingsStore? store, Done_GameController hub, string key)
    {
        if (store == null || store.GetInt(key) == 1) return;
        store.SetInt(key, 1);
        hub.isTimeScaleByTutorial = false;
    }
}

/// <summary>The shield bubble: while the fighter is protected it still collects pick-ups.</summary>
#pragma warning disable CS8981 // the bubble's component keeps the game's own name
public class battu : Done_DestroyByContact1
{
    protected override void Awake()
    {
        controller ??= Done_GameController.Current;
        collider2Ds = Array.Empty<Collider2D>();
    }

    protected override void Start()
    {
        var hub = controller ?? Done_GameController.Current;
        if (hub?.player != null) Transform.Position = hub.player.Transform.Position;
    }

    protected override void Update() { }

    protected override void OnTriggerEnter2D(Collider2D other) => CollisionOther(other.GameObject);
}
#pragma warning restore CS8981
