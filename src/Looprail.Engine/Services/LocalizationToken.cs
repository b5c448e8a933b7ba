namespace Looprail.Engine.Services;

/// <summary>
/// A named value placed inside a localized text (for example a duration in whole seconds). Labels
/// that use it re-render when it changes.
/// </summary>
public sealed class LocalizationToken
{
    public LocalizationToken(string name, string value = "")
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }
    public string Value { get; private set; }
    public event Action<LocalizationToken>? Changed;

    public void SetValue(string value)
    {
        if (value == Value) return;
        Value = value;
        Changed?.Invoke(this);
    }

    public void SetValue(int value) => SetValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
