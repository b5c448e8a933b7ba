namespace Looprail.Window;

/// <summary>A stretch of a chunk's indices drawn in one call: from <see cref="Offset"/>, <see cref="Count"/> of them.</summary>
internal readonly record struct IndexRun(int Offset, int Count);
