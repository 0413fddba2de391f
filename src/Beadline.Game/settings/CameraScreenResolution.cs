using Beadline.Engine;

namespace Beadline.Settings;

/// <summary>Kept for the scene's camera; fitting the canvas to the window is the front end's job, so it does nothing.</summary>
public sealed class CameraScreenResolution : Component
{
}
