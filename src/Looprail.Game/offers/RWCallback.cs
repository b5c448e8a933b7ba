/// <summary>The outcome of a rewarded video request.</summary>
public enum RWCallback
{
    Success = 0,
    Fail = 1,
}
