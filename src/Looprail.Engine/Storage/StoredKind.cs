namespace Looprail.Engine.Storage;

/// <summary>The kind column of a stored row. The numbers are on disk: never renumber them.</summary>
internal enum StoredKind
{
    Int = 1,
    Float = 2,
    Text = 3,
}
