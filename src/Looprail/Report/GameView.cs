using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Services;
using Looprail.Engine.UI;
using Looprail.Standins;
using QORV.Economy;

namespace Looprail.Report;

/// <summary>
/// What a player at the screen can see of the running game: the purse, the prices on the
/// buttons, which buttons can be pressed (shown, enabled and not covered), the map and the rail.
/// It only reads; every action goes through the scripted input.
/// </summary>
internal sealed class GameView(World world)
{
    private readonly Dictionary<string, Button> buttons = new(StringComparer.Ordinal);
    private int scannedFrame = -1;

    public BigInteger Purse => GameEconomy.PlayerMoney;

    public int MapIndex => MapManager.Instance?.currentMapIndex ?? 0;

    public int RailIndex => RouterManager.Instance?.RouterIndex ?? 0;

    public int HighestCartLevel => MapManager.Instance?.currentMapHighestLevel ?? 0;

    /// <summary>The next map exists and still has to be bought.</summary>
    public bool NextMapLocked => MapManager.Instance is { hasNext: true, nextMapLock: true };

    /// <summary>A rewarded video covers the screen.</summary>
    public static bool VideoShowing => Platform.Ads is DesktopAdMediation { IsShowing: true };

    /// <summary>The price a money face shows, or null for a name that is no money face.</summary>
    public static BigInteger? PriceOf(string button)
    {
        var prices = PriceManager.Instance;
        if (prices is null) return null;
        return button switch
        {
            ButtonNames.RoleMoney => prices.RolePrice,
            ButtonNames.MergeMoney => prices.MergePrice,
            ButtonNames.IncomeMoney => prices.IncomePrice,
            ButtonNames.RouterMoney => prices.RouterPrice,
            ButtonNames.NextMap => prices.MapUnlockPrice,
            _ => null,
        };
    }

    /// <summary>
    /// The button a click by this name would reach (the first active one, as the script's click
    /// finds it) is enabled and the topmost thing under its centre.
    /// </summary>
    public bool CanPress(string name)
    {
        Scan();
        if (!buttons.TryGetValue(name, out var button) || !button.IsInteractable) return false;
        var hit = UiSystem.Raycast(UiSystem.ScreenRect(button.GameObject.RectTransform!).Center);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == button.GameObject) return true;
        }

        return false;
    }

    /// <summary>Whether a tap at this reference-canvas point (from the top-left) lands on the play area, not on a control.</summary>
    public static bool IsPlayArea(Vector2 canvasPoint)
        => UiSystem.Raycast(UiSystem.CanvasToScreen(new Vector2(canvasPoint.X, Canvas.ReferenceResolution.Y - canvasPoint.Y))) is null;

    // One pass over the scene per frame asked, however many names are looked up in it.
    private void Scan()
    {
        if (scannedFrame == Time.FrameCount) return;
        scannedFrame = Time.FrameCount;
        buttons.Clear();
        foreach (var go in world.Objects)
        {
            if (!go.ActiveInHierarchy || go.RectTransform is null || !ButtonNames.Watched.Contains(go.Name) || buttons.ContainsKey(go.Name)) continue;
            if (go.GetComponent<Button>() is { } button) buttons[go.Name] = button;
        }
    }
}
