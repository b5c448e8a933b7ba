using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;
using QORV.Economy;
using QORV.SceneManagement;
using QORV.UI;
using QORV.UI.Currency;
using QORV.Utilities;

/// <summary>
/// The upgrade bar: carries out the four upgrades and recomputes every button from the roster,
/// the rail, the purse and the stored prices. It keeps no state of its own.
/// </summary>
public sealed class UpgradeManager : Singleton<UpgradeManager>
{
    public UpgradeButton? RoleButton;
    public UpgradeButton? MergeButton;
    public UpgradeButton? IncomeButton;
    public UpgradeButton? RouterButton;
    public MapButton? NextMapButton;
    public MapButton? PrevMapButton;
    public GameObject? ShakeButton;
    public GameObject? DragonButton;
    public ActiveAfterTime? dragonAfterTime;
    public ActiveAfterTime? shakeAfterTime;

    private readonly Action _refreshText;

    public UpgradeManager() => _refreshText = RefreshText;

    // The prices are written when they change; a new notation writes them again.
    protected override void OnActivate() => MoneyNotation.Changed += _refreshText;

    protected override void OnDeactivate() => MoneyNotation.Changed -= _refreshText;

    // Read at every credit; the store is looked up again only after it changed.
    private static readonly StoredRead<int> TutorialRead = new();

    private static int TutorialLv
    {
        get => TutorialRead.Get(TouchControls.TutorialKey, 1);
        set => Prefs.SetInt(TouchControls.TutorialKey, value);
    }

    /// <summary>
    /// Carries out one upgrade as one commit: the price, the counters and what was bought reach
    /// the store together or not at all. False when it was refused: no longer possible (a reward
    /// that arrived after the rail filled up, the last rail reached) or, when paid, not covered by
    /// the purse; nothing changes then.
    /// </summary>
    public bool UpgradeAction(UpgradeType type, bool isRewarded)
    {
        if (!IsPossible(type))
        {
            Log.Warning($"The {type} upgrade is not possible now; nothing was {(isRewarded ? "granted" : "charged")}");
            return false;
        }

        using var commit = Prefs.Transaction();
        var done = type switch
        {
            UpgradeType.Role => AddRole(isRewarded),
            UpgradeType.Income => AddIncome(isRewarded),
            UpgradeType.Merge => MergeRole(isRewarded),
            UpgradeType.Router => AddRouter(isRewarded),
            _ => false,
        };
        if (done && type == UpgradeType.Role) GameStats.CountCartBought();
        if (done && type == UpgradeType.Merge) GameStats.CountMerge();
        return done;
    }

    /// <summary>Whether the upgrade can be carried out now, whatever it costs.</summary>
    public bool IsPossible(UpgradeType type)
    {
        var rails = RouterManager.Instance;
        var roster = CartManager.Instance;
        return type switch
        {
            UpgradeType.Role => rails is not null && rails.CheckRailHasSpace(),
            UpgradeType.Income => rails is not null && rails.hasNewRewardFlag(),
            UpgradeType.Merge => roster is not null && !roster.merging && roster.CheckHasMerge(),
            UpgradeType.Router => rails is not null && rails.HasNextRouter(),
            _ => false,
        };
    }

    public bool HasEnoughMoney(UpgradeType type)
    {
        var prices = PriceManager.Instance;
        if (prices is null) return false;
        return type switch
        {
            UpgradeType.Role => prices.HasEnoughMoneyForRole(),
            UpgradeType.Income => prices.HasEnoughMoneyForIncome(),
            UpgradeType.Merge => prices.HasEnoughMoneyForMerge(),
            UpgradeType.Router => prices.HasEnoughMoneyForRouter(),
            _ => false,
        };
    }

    public bool IsMax(UpgradeType type)
    {
        var rails = RouterManager.Instance;
        return type switch
        {
            UpgradeType.Role => !(rails?.CheckRailHasSpace() ?? false),
            UpgradeType.Income => !(rails?.hasNewRewardFlag() ?? false),
            UpgradeType.Router => rails is null || rails.RouterIndex >= rails.GetRailCount() - 1,
            _ => false,
        };
    }

    /// <summary>The bar's first set-up, once the rail is loaded.</summary>
    public void Setup()
    {
        var ui = UIManager.Instance;
        ui?.miniRocketBoostButton?.SetButtonVisibility();
        ui?.miniLowTierButton?.SetButtonVisibility();
        RefreshText();
        CheckButtons();
    }

    public void RefreshText()
    {
        var prices = PriceManager.Instance;
        if (prices is null) return;
        RoleButton?.SetPriceText(prices.RolePrice);
        MergeButton?.SetPriceText(prices.MergePrice);
        IncomeButton?.SetPriceText(prices.IncomePrice);
        RouterButton?.SetPriceText(prices.RouterPrice);
        var index = MapManager.Instance?.currentMapIndex ?? 0;
        NextMapButton?.SetPriceText(prices.GetMapPrice(index + 1));
    }

    /// <summary>
    /// Recomputes every button. It runs after each credited flag payment, so it only reads and
    /// toggles: labels are written by the price setters and <see cref="RefreshText"/>.
    /// </summary>
    public void CheckButtons()
    {
        var rails = RouterManager.Instance;
        var roster = CartManager.Instance;
        SetButton(RoleButton, UpgradeType.Role, rails?.CheckRailHasSpace() ?? false);
        SetButton(MergeButton, UpgradeType.Merge, roster?.CheckHasMerge() ?? false);
        SetButton(IncomeButton, UpgradeType.Income, rails?.hasNewRewardFlag() ?? false);
        SetButton(RouterButton, UpgradeType.Router, rails is not null && rails.RouterIndex < rails.GetRailCount() - 1);

        var ads = ADManager.inst;
        if (ShakeButton is not null) Reveal(ShakeButton, shakeAfterTime, rails?.HasUnlockSharkGate ?? false, ads?.showSharkTime);
        if (DragonButton is not null) Reveal(DragonButton, dragonAfterTime, rails?.HasUnlockDragonGate ?? false, ads?.showDragonTime);

        var freeMoney = UIManager.Instance?.freeMoneyButton;
        if (freeMoney is not null && freeMoney.AfterTime is not null && ads is not null) freeMoney.AfterTime.AfterTime = ads.showFreeTime;

        UpdateMapBtn();
    }

    public void UpdateMapBtn()
    {
        var maps = MapManager.Instance;
        if (PrevMapButton is not null) PrevMapButton.GameObject.SetActive(maps?.hasPrev ?? false);
        if (NextMapButton is null) return;
        NextMapButton.GameObject.SetActive(maps?.hasNext ?? false);
        var locked = maps?.nextMapLock ?? true;
        NextMapButton.ShowLock(locked);
        var prices = PriceManager.Instance;
        if (prices is not null) NextMapButton.SetPriceText(prices.MapUnlockPrice);
        if (NextMapButton.button is not null) NextMapButton.button.Interactable = !locked || (prices?.HasEnoughMoneyForMap() ?? false);
    }

    private bool AddRole(bool isRewarded)
    {
        var roster = CartManager.Instance;
        if (!isRewarded)
        {
            var prices = PriceManager.Instance;
            if (roster is not null && prices is not null)
            {
                var n = roster.Lv0CartCount;
                if (!Spend(prices.RolePrice)) return false;
                roster.Lv0CartCount = StoredValues.Next(n);
                prices.RolePrice = prices.GetRolePrice(StoredValues.Next(n));
            }

            if (TutorialLv == 1)
            {
                TutorialLv = 2;
                Tutorial.Instance?.SetTutorial();
            }
        }

        roster?.AddCart();
        return true;
    }

    private bool AddIncome(bool isRewarded)
    {
        var rails = RouterManager.Instance;
        var prices = PriceManager.Instance;
        if (!isRewarded && rails is not null && prices is not null)
        {
            if (!Spend(prices.IncomePrice)) return false;
            rails.IncomeLv = StoredValues.Next(rails.IncomeLv);
            prices.IncomePrice = prices.GetIncomePrice(rails.IncomeLv);
        }

        MapManager.Instance?.AddCurrentIncomeCount();
        rails?.AddNewFlag();
        return true;
    }

    private bool MergeRole(bool isRewarded)
    {
        // The merge comes first and is paid for only once it has started; a purse that cannot
        // pay is found out before, so no merge runs unpaid.
        var roster = CartManager.Instance;
        if (roster is null || !roster.CheckHasMerge()) return false;
        var rails = RouterManager.Instance;
        var prices = PriceManager.Instance;
        var paid = !isRewarded && rails is not null && prices is not null;
        if (paid && !GameEconomy.HasPlayerEnoughMoney(prices!.MergePrice))
        {
            Log.Warning("Not enough money");
            return false;
        }

        if (!roster.MergeCarts()) return false;
        if (!paid) return true;

        if (TutorialLv == 3)
        {
            TutorialLv = 0;
            Tutorial.Instance?.SetTutorial();
        }

        Spend(prices!.MergePrice);
        rails!.MergeCount = StoredValues.Next(rails.MergeCount);
        prices.MergePrice = prices.GetMergerPrice(rails.MergeCount);
        return true;
    }

    private bool AddRouter(bool isRewarded)
    {
        var rails = RouterManager.Instance;
        var prices = PriceManager.Instance;
        if (!isRewarded && rails is not null && prices is not null)
        {
            if (!Spend(prices.RouterPrice)) return false;
            rails.RouterMoneyCount = StoredValues.Next(rails.RouterMoneyCount);
            prices.RouterPrice = prices.GetRouterPrice(rails.RouterMoneyCount);
        }

        if (rails is not null)
        {
            rails.RouterIndex += 1;
            rails.NextRail();
        }

        LevelManager.InitLevelComplete();
        return true;
    }

    private static bool Spend(BigInteger price) => CurrencyUI.Pay(price);

    private void SetButton(UpgradeButton? button, UpgradeType type, bool available)
    {
        if (button is null) return;
        // For a button of the upgrade just worked out, "run out" is "not available" (a merge never
        // runs out): it is not asked of the rail a second time.
        var max = button._upgradeType == type ? type != UpgradeType.Merge && !available : IsMax(button._upgradeType);
        button.SetInteractable(available, max);
    }

    private static void Reveal(GameObject button, ActiveAfterTime? revealer, bool offered, float? afterTime)
    {
        if (revealer is not null)
        {
            // The revealer shows the button once enough play time has passed.
            revealer.shouldShow = offered;
            if (afterTime is { } t) revealer.AfterTime = t;
            return;
        }

        if (button.ActiveSelf != offered) button.SetActive(offered);
    }
}
