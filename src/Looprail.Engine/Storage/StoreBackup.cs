namespace Looprail.Engine.Storage;

/// <summary>One backup file: its place in the sequence (higher is newer), when it was taken (local time) and its size.</summary>
public sealed record StoreBackup(int Sequence, string Path, DateTime Taken, long Bytes);
