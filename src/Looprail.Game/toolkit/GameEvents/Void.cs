namespace QORV.GameEvents.Scripts.DataType;

/// <summary>The payload of a channel that carries nothing.</summary>
public readonly struct Void;
