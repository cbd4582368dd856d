using QuickChange.Sdks.JavaBridge;

namespace QuickChange.Sdks.Tests.JavaBridge;

public class JavaVirtualMachineTests
{
    private const string Player = "com.quickchange.engine.PlayerActivity";
    private const string Kit = "com.vantor.nativeadkit.NativeAdKit";

    /// <summary>
    /// Both halves are returned because a kit created through the machine appears in the list of
    /// this same activity.
    /// </summary>
    private static (JavaVirtualMachine Vm, DesktopActivity Activity) Desktop()
    {
        var activity = new DesktopActivity();
        return (DesktopJavaClasses.Register(new JavaVirtualMachine(), Player, Kit, activity), activity);
    }

    [Fact]
    public void NativeAdKit_IsMadeWithTheCurrentActivity_AndTakesItsCalls()
    {
        var (vm, activity) = Desktop();
        var current = vm.FindClass(Player).GetStatic<JavaObject>(DesktopJavaClasses.CurrentActivityField);
        var kit = vm.NewObject(Kit, "902b92f6a55411ea", current);

        var desktopKit = Assert.Single(activity.NativeAdKits);
        // The Java object wraps the very kit the activity lists, so the calls below can be checked
        // on the kit's own state.
        Assert.Same(desktopKit, kit.Backing);
        kit.Call("showNativeAd", 10f, 0f, 80f, 25f);
        Assert.True(desktopKit.Visible);
        Assert.Equal((10f, 0f, 80f, 25f), desktopKit.FramePercent);
        kit.Call("hideNativeAd");
        Assert.False(desktopKit.Visible);
        // Destroying takes the kit off the activity, whereas hiding only clears its visible flag.
        kit.Call("destroy");
        Assert.Empty(activity.NativeAdKits);
    }

    [Fact]
    public void UnknownClass_RaisesTheBridgeError()
    {
        var (vm, _) = Desktop();
        var e = Assert.Throws<JavaBridgeException>(() => vm.NewObject("com.example.Missing", "x"));
        Assert.Equal("java.lang.ClassNotFoundException", e.JavaExceptionClass);
        // The empty machine has no registered classes, so even the player's name fails there.
        Assert.Throws<JavaBridgeException>(() => JavaVirtualMachine.Empty.FindClass(Player));
    }

    /// <summary>
    /// Names are matched against registered classes only. A real .NET type name gets the same error
    /// as a misspelt one, and no such object is created.
    /// </summary>
    [Fact]
    public void NonJavaTypes_AreNeverConstructed_EvenWhenTheNameIsAClrType()
    {
        var (vm, _) = Desktop();
        var e = Assert.Throws<JavaBridgeException>(() => vm.NewObject("System.IO.FileInfo", "/etc/passwd"));
        Assert.Equal("java.lang.ClassNotFoundException", e.JavaExceptionClass);
    }

    /// <summary>
    /// A method is matched by name, argument count and exact argument types. The cases break one
    /// each: doubles for floats, three arguments for four, and a misspelt name.
    /// </summary>
    [Theory]
    [InlineData("showNativeAd", new object[] { 10.0, 0.0, 80.0, 25.0 })] // doubles are not Java floats
    [InlineData("showNativeAd", new object[] { 10f, 0f, 80f })]
    [InlineData("showNativeAdd", new object[] { 10f, 0f, 80f, 25f })]
    public void WrongMemberOrArgumentTypes_RaiseNoSuchMethod(string method, object[] args)
    {
        var (vm, _) = Desktop();
        var kit = vm.NewObject(Kit, "u", vm.FindClass(Player).GetStatic<JavaObject>(DesktopJavaClasses.CurrentActivityField));
        var e = Assert.Throws<JavaBridgeException>(() => kit.Call(method, args));
        Assert.Equal("java.lang.NoSuchMethodError", e.JavaExceptionClass);
    }

    [Fact]
    public void MissingStaticField_AndUnpassableArguments_RaiseTheBridgeError()
    {
        var (vm, _) = Desktop();
        Assert.Equal("java.lang.NoSuchFieldError", Assert.Throws<JavaBridgeException>(() => vm.FindClass(Player).GetStatic<JavaObject>("activity")).JavaExceptionClass);
        // A plain object has no Java counterpart, so it is rejected as an argument, with a
        // different error from an unknown method.
        Assert.Equal("java.lang.IllegalArgumentException", Assert.Throws<JavaBridgeException>(() => vm.NewObject(Kit, "u", new object())).JavaExceptionClass);
    }

    [Fact]
    public void AnExceptionInsideJavaCode_ReachesTheCallerAsTheBridgeError()
    {
        var (vm, _) = Desktop();
        // The class and the argument types are acceptable here, so the constructor does run and
        // throws an ArgumentException. The bridge reports a Java RuntimeException and keeps the
        // .NET one as the inner exception.
        var e = Assert.Throws<JavaBridgeException>(() => vm.NewObject(Kit, "", null));
        Assert.Equal("java.lang.RuntimeException", e.JavaExceptionClass);
        Assert.IsType<ArgumentException>(e.InnerException);
    }
}
