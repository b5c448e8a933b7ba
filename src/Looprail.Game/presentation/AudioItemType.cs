/// <summary>The kinds of sound effect.</summary>
public enum AudioItemType
{
    BGM = 0,
    CLICK = 1,
    MEARGE = 2,
    ROCKET = 3,
}
