namespace QuickChange.Sdks.JavaBridge;

/// <summary>An opened Java class: its static fields can be read.</summary>
public sealed class JavaClass
{
    private readonly JavaVirtualMachine _machine;
    private readonly JavaClassDefinition _definition;

    internal JavaClass(JavaVirtualMachine machine, JavaClassDefinition definition)
    {
        _machine = machine;
        _definition = definition;
    }

    public string Name => _definition.Name;

    /// <summary>Reads a static field; a field that is missing or of another type fails as Java would.</summary>
    public T GetStatic<T>(string fieldName)
    {
        if (!_definition.TryGetStaticField(fieldName, out var read))
            throw new JavaBridgeException("java.lang.NoSuchFieldError", $"no static field '{fieldName}' in class {Name}");
        object? value = read();
        if (value is T typed) return typed;
        if (value is null && default(T) is null) return default!;
        throw new JavaBridgeException("java.lang.NoSuchFieldError", $"the static field '{fieldName}' of {Name} is not a {typeof(T).Name}");
    }

    public override string ToString() => $"class {Name}";

    internal JavaVirtualMachine Machine => _machine;
}
