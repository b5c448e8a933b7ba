using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Window;

/// <summary>Everything about the view a kept picture depends on: the camera's pose and lens, the game area, the framebuffer, the background and haze.</summary>
internal readonly record struct ViewKey(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, PixelRect Area, int FramebufferWidth, int FramebufferHeight, Color Background);
