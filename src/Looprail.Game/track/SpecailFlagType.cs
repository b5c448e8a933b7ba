/// <summary>The two kinds of epic gate.</summary>
public enum SpecailFlagType
{
    Dragon = 0,
    Shark = 1,
}
