using Looprail.Engine.UI;
using QORV.Utilities;

/// <summary>The side offer of one more cart of the current map's highest level.</summary>
public sealed class MiniLowTierButton : Singleton<MiniLowTierButton>
{
    // Completed with the side offers.
    public Button? button;
    public string miniLowTierButtonKey = "side_lowtier";
    public SpinnerBtn? spinner;
    public bool rwClicked;
    public Image? IconImage;

    public void SetButtonVisibility()
    {
    }
}
