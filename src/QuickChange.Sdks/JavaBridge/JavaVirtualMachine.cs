namespace QuickChange.Sdks.JavaBridge;

/// <summary>
/// The desktop side of the engine's Java bridge: a registry of Java classes by fully qualified name.
/// It constructs only registered classes and calls only their declared members, never an arbitrary
/// type found by reflection; anything else fails as Java would, with a <see cref="JavaBridgeException"/>.
/// </summary>
public sealed class JavaVirtualMachine
{
    private readonly Dictionary<string, JavaClassDefinition> _classes = new(StringComparer.Ordinal);

    /// <summary>A machine with no classes at all: every lookup fails (the state before the program wires one).</summary>
    public static JavaVirtualMachine Empty { get; } = new();

    public JavaVirtualMachine Register(JavaClassDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (ReferenceEquals(this, Empty)) throw new InvalidOperationException("The empty machine stays empty; make a new one.");
        _classes[definition.Name] = definition;
        return this;
    }

    public bool IsRegistered(string className) => _classes.ContainsKey(className ?? "");

    /// <summary>Opens a class, as for reading its static fields.</summary>
    public JavaClass FindClass(string className) => new(this, Resolve(className));

    /// <summary>Constructs an instance of a registered class with the constructor whose Java types fit the arguments.</summary>
    public JavaObject NewObject(string className, params object?[] args)
    {
        args ??= [null];
        var definition = Resolve(className);
        var constructor = definition.FindConstructor(args)
            ?? throw new JavaBridgeException("java.lang.NoSuchMethodError", $"no constructor {JavaClassDefinition.ArgumentSignature(definition.Name, args)}");
        var backing = Invoke(definition, constructor, null!, args);
        return new JavaObject(definition, backing ?? throw new JavaBridgeException("java.lang.NullPointerException", $"the constructor of {definition.Name} made nothing"));
    }

    private JavaClassDefinition Resolve(string className)
    {
        if (className is not null && _classes.TryGetValue(className, out var definition)) return definition;
        throw new JavaBridgeException("java.lang.ClassNotFoundException", className ?? "null");
    }

    internal static object? Invoke(JavaClassDefinition definition, JavaClassDefinition.Member member, object self, object?[] args)
    {
        try { return member.Body(self, args); }
        catch (JavaBridgeException) { throw; }
        catch (Exception e)
        {
            // Whatever the Java code throws reaches the caller as the bridge's own error, with the cause kept.
            throw new JavaBridgeException("java.lang.RuntimeException", $"{definition.Name}.{member.Name} threw {e.GetType().Name}: {e.Message}", e);
        }
    }
}
