using QuickChange.Engine;
using QuickChange.Game.Platform;
using QuickChange.Sdks.JavaBridge;

namespace QuickChange.Game.Ads;

public sealed partial class VantorNativeAdKit
{
    /// <summary>
    /// The native ad kit reached through the Java bridge: one Java instance of the kit's class (a build
    /// setting), made with the ad unit and the current activity. When it cannot be made every call does nothing.
    /// </summary>
    public sealed class NativeAdKitAndroid : NativeAdKitInterface
    {
        private readonly JavaObject? nativeAdKitJavaObject;

        /// <summary>A kit with no Java instance (no activity could be had).</summary>
        internal NativeAdKitAndroid() { }

        public NativeAdKitAndroid(string adUnitIdentifier, JavaObject activity, DebugLog log)
        {
            try
            {
                nativeAdKitJavaObject = GameServices.JavaBridge.NewObject(GameServices.Settings.NativeAdKit.JavaClassName!, adUnitIdentifier, activity);
            }
            catch (JavaBridgeException e)
            {
                log.Error("VantorNativeAdKit class not found. Please make sure that the Vantor native ad kit's engine package has been imported correctly.");
                Console.WriteLine(e);
            }
        }

        /// <summary>Whether the Java instance exists.</summary>
        public bool HasJavaObject => nativeAdKitJavaObject is not null;

        public override void ShowNativeAd(float xPercent, float yPercent, float widthPercent, float heightPercent) =>
            nativeAdKitJavaObject?.Call("showNativeAd", xPercent, yPercent, widthPercent, heightPercent);

        public override void HideNativeAd() => nativeAdKitJavaObject?.Call("hideNativeAd");

        public override void Destroy() => nativeAdKitJavaObject?.Call("destroy");
    }
}
