using QuickChange.Engine;

namespace QuickChange.Sdks.Attribution;

/// <summary>
/// The SDK's presence in a scene. On a phone it would hand the app's pause and resume to the SDK; a
/// desktop session has no such moments, so it only marks where the SDK was set up.
/// </summary>
public sealed class AttributionSdkComponent : Behaviour
{
}
