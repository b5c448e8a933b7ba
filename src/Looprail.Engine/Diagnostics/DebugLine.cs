using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Diagnostics;

/// <summary>One debug line, shown until game time <see cref="Until"/>.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, float Until);
