namespace Looprail.Engine.Storage;

/// <summary>Why a file is not ours to write: another program's, or a newer game's.</summary>
internal sealed record LayoutRefusal(bool Newer, string Detail);
