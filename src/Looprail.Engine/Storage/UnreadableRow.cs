namespace Looprail.Engine.Storage;

/// <summary>A stored row this build cannot make a value of, and why.</summary>
internal sealed record UnreadableRow(string Key, string Problem);
