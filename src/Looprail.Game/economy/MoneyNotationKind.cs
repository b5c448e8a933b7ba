/// <summary>How money reads on screen. The names are written to settings.json in lower case: never rename them.</summary>
public enum MoneyNotationKind
{
    /// <summary>The game's own form: 1.23K, 4.5M, 1aa.</summary>
    Suffix,

    /// <summary>One leading digit and a power of ten: 1.23e3.</summary>
    Scientific,

    /// <summary>The suffix form's digits with a power of ten that is a multiple of three: 12.34e3.</summary>
    Engineering,
}
