using System.Globalization;
using Looprail.Engine.Core;
using Looprail.Engine.UI;

namespace QORV.GameEvents.Sample.Scripts;

/// <summary>Shows what the sample channels carry: a count of void raises, an int, a transform's name.</summary>
public sealed class TestText : Behaviour
{
    private Text? _text;
    private int _currentCount;

    protected override void OnCreate() => _text = GetComponent<Text>();

    public void OnVoidEvent()
    {
        _currentCount++;
        Show(_currentCount.ToString(CultureInfo.InvariantCulture));
    }

    public void OnIntEvent(int value) => Show(value.ToString(CultureInfo.InvariantCulture));

    public void OnTransformEvent(Transform t) => Show(t.GameObject.Name);

    private void Show(string value)
    {
        if (_text is not null) _text.Value = value;
    }
}
