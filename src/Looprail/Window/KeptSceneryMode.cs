namespace Looprail.Window;

/// <summary>How the world's still scenery is drawn: kept in a picture (the usual), drawn every frame, or both and compared.</summary>
internal enum KeptSceneryMode
{
    On,
    Off,
    Check,
}
