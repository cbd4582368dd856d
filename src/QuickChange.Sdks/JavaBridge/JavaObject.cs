namespace QuickChange.Sdks.JavaBridge;

/// <summary>A reference to a Java instance: its methods are called by name with Java-typed arguments.</summary>
public sealed class JavaObject
{
    private readonly JavaClassDefinition _definition;

    internal JavaObject(JavaClassDefinition definition, object backing)
    {
        _definition = definition;
        Backing = backing;
    }

    /// <summary>A Java object that stands for a desktop thing (the current activity), made by whoever registers its class.</summary>
    public static JavaObject Wrap(JavaClassDefinition definition, object backing) => new(definition, backing);

    public string ClassName => _definition.Name;

    /// <summary>The desktop object behind the Java instance (what the class's members work on).</summary>
    public object Backing { get; }

    /// <summary>Calls a method that returns nothing.</summary>
    public void Call(string methodName, params object?[] args) => CallCore(methodName, args ?? [null]);

    /// <summary>Calls a method and converts its result.</summary>
    public T Call<T>(string methodName, params object?[] args)
    {
        object? result = CallCore(methodName, args ?? [null]);
        if (result is T typed) return typed;
        if (result is null && default(T) is null) return default!;
        throw new JavaBridgeException("java.lang.ClassCastException", $"{ClassName}.{methodName} returned {result?.GetType().Name ?? "null"}, not {typeof(T).Name}");
    }

    private object? CallCore(string methodName, object?[] args)
    {
        var method = _definition.FindMethod(methodName, args);
        if (method is null)
        {
            string what = _definition.HasMethodNamed(methodName) ? "no overload" : "no method";
            throw new JavaBridgeException("java.lang.NoSuchMethodError", $"{what} {JavaClassDefinition.ArgumentSignature(methodName, args)} in class {ClassName}");
        }
        return JavaVirtualMachine.Invoke(_definition, method, Backing, args);
    }

    public override string ToString() => $"{ClassName}@{System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Backing):x}";
}
