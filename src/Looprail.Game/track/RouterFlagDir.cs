/// <summary>Which way a pay flag wobbles about its local z axis.</summary>
public enum RouterFlagDir
{
    Positive = 0,
    Negative = 1,
}
