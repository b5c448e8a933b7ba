using Looprail.Engine.Storage;
using Looprail.Engine.UI;
using QORV.Utilities;
using EngineLog = Looprail.Engine.Diagnostics.Log;

/// <summary>The side offer of one more cart of the current map's highest level.</summary>
public sealed class MiniLowTierButton : Singleton<MiniLowTierButton>
{
    public const string OpenKey = "miniLowTierOpen";
    public const string PromptShownKey = "isLowTierPromptShown";

    public Button? button;
    public string miniLowTierButtonKey = "side_lowtier";
    public SpinnerBtn? spinner;
    public Image? IconImage;

    private readonly SideOffer offer;
    private readonly Func<bool> hasRoom = HasRoom;

    public MiniLowTierButton() => offer = new SideOffer(GiveRewarded, OnClickWithRewarded);

    public bool rwClicked
    {
        get => offer.InFlight;
        set => offer.InFlight = value;
    }

    protected override void OnCreate()
    {
        if (spinner is not null) spinner.canEnable = hasRoom;
    }

    protected override void OnActivate() => offer.Activate(button);

    protected override void OnDeactivate() => offer.Deactivate(button);

    // Room on the rail comes and goes with every purchase and merge; asking each frame costs a count.
    protected override void OnUpdate() => SideOffer.Refresh(button, spinner, HasRoom());

    public void OnClickWithRewarded() => offer.Ask(miniLowTierButtonKey, false);

    public void GiveRewarded(RWCallback result, string rewardType, bool flag)
    {
        if (offer.Hear(result, rewardType, miniLowTierButtonKey, spinner)) Grant();
    }

    /// <summary>Shown, with the picture of the cart on offer, while the map has a cart above level 0.</summary>
    public void SetButtonVisibility()
    {
        var maps = MapManager.Instance;
        var highest = maps?.currentMapHighestLevel ?? 0;
        if (highest <= 0)
        {
            if (GameObject.ActiveSelf) GameObject.SetActive(false);
            Prefs.SetInt(OpenKey, 0);
            return;
        }

        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        var picture = maps!.GetLevelCartImage(highest);
        if (IconImage is not null && IconImage.Sprite != picture) IconImage.Sprite = picture;
        Prefs.SetInt(OpenKey, 1);
        SideOffer.Refresh(button, spinner, HasRoom());
    }

    private void Grant()
    {
        var roster = CartManager.Instance;
        var maps = MapManager.Instance;
        if (roster is null || maps is null) return;
        // The rail may have filled up while the video played: the cart would have nowhere to ride.
        if (!HasRoom())
        {
            EngineLog.Info("The rail is full: the extra cart of the side offer was not added");
            SetButtonVisibility();
            return;
        }

        roster.AddCartByLevel(maps.currentMapHighestLevel);
        Prefs.SetInt(PromptShownKey, 0);
        SetButtonVisibility();
    }

    private static bool HasRoom() => RouterManager.Instance?.CheckRailHasSpace() ?? false;
}
