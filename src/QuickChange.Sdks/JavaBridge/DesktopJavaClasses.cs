namespace QuickChange.Sdks.JavaBridge;

/// <summary>
/// The Java classes the desktop build ships: the engine's player class, whose static
/// "currentActivity" field holds the window's <see cref="DesktopActivity"/>, and the native ad kit class.
/// Their names are build settings, so they are passed in.
/// </summary>
public static class DesktopJavaClasses
{
    public const string CurrentActivityField = "currentActivity";

    private static readonly JavaType[] NoArguments = [];
    private static readonly JavaType[] FourFloats = [JavaType.Float, JavaType.Float, JavaType.Float, JavaType.Float];

    /// <summary>Registers both classes on <paramref name="machine"/>, bound to <paramref name="activity"/>.</summary>
    public static JavaVirtualMachine Register(JavaVirtualMachine machine, string playerClassName, string nativeAdKitClassName, DesktopActivity activity)
    {
        var activityClass = new JavaClassDefinition(DesktopActivity.JavaClassName);
        var currentActivity = JavaObject.Wrap(activityClass, activity);
        machine.Register(activityClass);
        machine.Register(new JavaClassDefinition(playerClassName).StaticField(CurrentActivityField, () => currentActivity));
        machine.Register(NativeAdKitClass(nativeAdKitClassName));
        return machine;
    }

    /// <summary>The native ad kit: constructor (String adUnitId, Object activity), showNativeAd(float×4), hideNativeAd(), destroy().</summary>
    public static JavaClassDefinition NativeAdKitClass(string className) =>
        new JavaClassDefinition(className)
            .Constructor([JavaType.String, JavaType.Object], args =>
            {
                if (args[0] is not string unit || unit.Length == 0) throw new ArgumentException("the ad unit identifier is empty");
                if (args[1] is not JavaObject { Backing: DesktopActivity activity }) throw new ArgumentException("the activity is not an activity");
                return new DesktopNativeAdKit(unit, activity);
            })
            .VoidMethod("showNativeAd", FourFloats, (self, a) => ((DesktopNativeAdKit)self).ShowNativeAd((float)a[0]!, (float)a[1]!, (float)a[2]!, (float)a[3]!))
            .VoidMethod("hideNativeAd", NoArguments, (self, _) => ((DesktopNativeAdKit)self).HideNativeAd())
            .VoidMethod("destroy", NoArguments, (self, _) => ((DesktopNativeAdKit)self).Destroy());
}
