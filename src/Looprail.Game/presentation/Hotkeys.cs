using System.Numerics;
using System.Runtime.CompilerServices;
using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.UI;

/// <summary>
/// The desktop's keys: 1 to 4 press the four upgrades, Space taps, the arrows switch maps and F1 or
/// '?' shows the card of keys. Each key goes through the button a click would reach, and only when
/// a click at its centre would reach it, so whatever a player cannot click, a key cannot press.
/// </summary>
public sealed class Hotkeys : Behaviour
{
    /// <summary>The keys and the buttons they press, in the order the card lists them.</summary>
    public static readonly (Key Key, string Button)[] Presses =
    [
        (Key.Digit1, "RoleMoney"),
        (Key.Digit2, "MergeMoney"),
        (Key.Digit3, "IncomeMoney"),
        (Key.Digit4, "RouterMoney"),
        (Key.Left, "PrevMap"),
        (Key.Right, "NextMap"),
    ];

    /// <summary>The card that lists the keys: F1 or '?' shows and hides it.</summary>
    public GameObject? keysCard;

    private readonly Button?[] buttons = new Button?[Presses.Length];
    private bool found;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnUpdate()
    {
        if (Pointer.KeyDown(Key.F1) || Pointer.KeyDown(Key.Question)) ToggleCard();
        if (Pointer.KeyDown(Key.Space) && IsPlayAreaFree()) TouchControls.Instance?.PlayerTap();
        for (var i = 0; i < Presses.Length; i++)
        {
            if (!Pointer.KeyDown(Presses[i].Key)) continue;
            var button = Find(i);
            if (button is not null) UiSystem.PressThrough(button);
        }
    }

    public void ToggleCard()
    {
        if (keysCard is null) return;
        SoundCtrl.Instance?.playAudio(AudioItemType.CLICK);
        keysCard.SetActive(!keysCard.ActiveSelf);
    }

    // A tap lands where the carts are; a panel, prompt or card over the middle of the screen takes it instead.
    private static bool IsPlayAreaFree() => UiSystem.Raycast(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f)) is null;

    // Looked up once: the buttons live as long as the scene, and a key press must not walk the scene.
    private Button? Find(int index)
    {
        if (!found)
        {
            found = true;
            foreach (var go in GameObject.World.Objects)
            {
                for (var i = 0; i < Presses.Length; i++)
                {
                    if (buttons[i] is null && go.Name == Presses[i].Button) buttons[i] = go.GetComponent<Button>();
                }
            }
        }

        var button = buttons[index];
        return button.Exists() ? button : null;
    }
}
