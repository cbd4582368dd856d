namespace QuickChange.Sdks.JavaBridge;

/// <summary>
/// A failure on the Java side of the bridge (an unknown class or member, arguments of the wrong types,
/// or an exception thrown by the Java code), as the caller sees it. <see cref="JavaExceptionClass"/>
/// names the Java exception, as a Java stack trace would.
/// </summary>
public sealed class JavaBridgeException : Exception
{
    public JavaBridgeException(string javaExceptionClass, string message, Exception? inner = null)
        : base($"{javaExceptionClass}: {message}", inner)
    {
        JavaExceptionClass = javaExceptionClass;
    }

    public string JavaExceptionClass { get; }
}
