namespace Looprail.Engine.Physics;

/// <summary>What a body's rough position settles about its contact with one volume.</summary>
internal enum Sure
{
    Unsure,
    In,
    Out,
}
