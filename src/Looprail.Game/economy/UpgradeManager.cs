using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using QORV.SceneManagement;
using QORV.UI;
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

    private static int TutorialLv
    {
        get => Prefs.GetInt(TouchControls.TutorialKey, 1);
        set => Prefs.SetInt(TouchControls.TutorialKey, value);
    }

    public void UpgradeAction(UpgradeType type, bool isRewarded)
    {
        switch (type)
        {
            case UpgradeType.Role: AddRole(isRewarded); break;
            case UpgradeType.Income: AddIncome(isRewarded); break;
            case UpgradeType.Merge: MergeRole(isRewarded); break;
            case UpgradeType.Router: AddRouter(isRewarded); break;
        }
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
        SetButtonInteractable(RoleButton, rails?.CheckRailHasSpace() ?? false);
        SetButtonInteractable(MergeButton, roster?.CheckHasMerge() ?? false);
        SetButtonInteractable(IncomeButton, rails?.hasNewRewardFlag() ?? false);
        SetButtonInteractable(RouterButton, rails is not null && rails.RouterIndex < rails.GetRailCount() - 1);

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

    private void AddRole(bool isRewarded)
    {
        var roster = CartManager.Instance;
        if (!isRewarded)
        {
            if (TutorialLv == 1)
            {
                TutorialLv = 2;
                Tutorial.Instance?.SetTutorial();
            }

            var prices = PriceManager.Instance;
            if (roster is not null && prices is not null)
            {
                var n = roster.Lv0CartCount;
                Spend(prices.RolePrice);
                roster.Lv0CartCount = n + 1;
                prices.RolePrice = prices.GetRolePrice(n + 1);
            }
        }

        roster?.AddCart();
    }

    private void AddIncome(bool isRewarded)
    {
        var rails = RouterManager.Instance;
        var prices = PriceManager.Instance;
        if (!isRewarded && rails is not null && prices is not null)
        {
            Spend(prices.IncomePrice);
            rails.IncomeLv += 1;
            prices.IncomePrice = prices.GetIncomePrice(rails.IncomeLv);
        }

        MapManager.Instance?.AddCurrentIncomeCount();
        rails?.AddNewFlag();
    }

    private void MergeRole(bool isRewarded)
    {
        // The merge comes first and is paid for only once it has started.
        var roster = CartManager.Instance;
        if (roster is null || !roster.CheckHasMerge()) return;
        if (!roster.MergeCarts()) return;
        if (isRewarded) return;

        if (TutorialLv == 3)
        {
            TutorialLv = 0;
            Tutorial.Instance?.SetTutorial();
        }

        var rails = RouterManager.Instance;
        var prices = PriceManager.Instance;
        if (rails is null || prices is null) return;
        Spend(prices.MergePrice);
        rails.MergeCount += 1;
        prices.MergePrice = prices.GetMergerPrice(rails.MergeCount);
    }

    private void AddRouter(bool isRewarded)
    {
        var rails = RouterManager.Instance;
        var prices = PriceManager.Instance;
        if (!isRewarded && rails is not null && prices is not null)
        {
            Spend(prices.RouterPrice);
            rails.RouterMoneyCount += 1;
            prices.RouterPrice = prices.GetRouterPrice(rails.RouterMoneyCount);
        }

        if (rails is not null)
        {
            rails.RouterIndex += 1;
            rails.LoadRail();
        }

        LevelManager.InitLevelComplete();
    }

    private static void Spend(System.Numerics.BigInteger price) => UIManager.Instance?.CurrencyUI?.SpendMoney(price, true);

    private static void SetButtonInteractable(UpgradeButton? button, bool available) => button?.SetInteractable(available);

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
