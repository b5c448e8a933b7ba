using Looprail.Engine.Core;

namespace Looprail.Game.Content;

/// <summary>The look and authored values of one cart level of a map.</summary>
public sealed record CartData(int Level, Color Body, Color Trim, float Size, int Riders, float FollowDistance, float RocketScale, string Image);
