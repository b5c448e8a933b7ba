using Looprail.Engine.Core;
using Looprail.Engine.UI;

/// <summary>
/// A modal offer panel over a dimming layer: it opens, closes and reports a press of its accept
/// or refuse control. What an answer does belongs to the offer's controller.
/// </summary>
public abstract class OfferPromptBase : Behaviour
{
    public GameObject? promptPanel;
    public GameObject? overlay;
    public Button? acceptButton;
    public Button? refuseButton;

    private Action? _onAcceptOffer;
    private Action? _onRefuseOffer;

    public bool IsOpen => promptPanel is not null && promptPanel.ActiveSelf;

    protected override void OnCreate()
    {
        acceptButton?.OnClick.AddListener(Accept);
        refuseButton?.OnClick.AddListener(Refuse);
    }

    public virtual void OpenPanel()
    {
        promptPanel?.SetActive(true);
        overlay?.SetActive(true);
    }

    public virtual void ClosePanel()
    {
        promptPanel?.SetActive(false);
        overlay?.SetActive(false);
    }

    public virtual void Accept() => _onAcceptOffer?.Invoke();

    public virtual void Refuse() => _onRefuseOffer?.Invoke();

    /// <summary>Replaces the accept callback; returns the prompt for chaining.</summary>
    public virtual OfferPromptBase OnAccept(Action? callback)
    {
        _onAcceptOffer = callback;
        return this;
    }

    public virtual OfferPromptBase OnRefuse(Action? callback)
    {
        _onRefuseOffer = callback;
        return this;
    }
}
