namespace QuickChange.Sdks.JavaBridge;

/// <summary>The Java types a bridge call can carry; a member is found by its name and these, as Java overloads are.</summary>
public enum JavaType
{
    String,
    Float,
    Double,
    Int,
    Boolean,
    Object,
}

internal static class JavaTypes
{
    public static string Name(JavaType type) => type switch
    {
        JavaType.String => "java.lang.String",
        JavaType.Float => "float",
        JavaType.Double => "double",
        JavaType.Int => "int",
        JavaType.Boolean => "boolean",
        _ => "java.lang.Object",
    };

    /// <summary>The Java type a C# argument crosses the bridge as; anything else cannot cross.</summary>
    public static JavaType Of(object? argument) => argument switch
    {
        null => JavaType.Object,
        string => JavaType.String,
        float => JavaType.Float,
        double => JavaType.Double,
        int => JavaType.Int,
        bool => JavaType.Boolean,
        JavaObject => JavaType.Object,
        _ => throw new JavaBridgeException("java.lang.IllegalArgumentException",
            $"a {argument.GetType().Name} cannot be passed to Java (only strings, floats, doubles, ints, booleans and Java objects)"),
    };

    /// <summary>Whether an argument of type <paramref name="actual"/> fits a parameter of type <paramref name="declared"/>.</summary>
    public static bool Fits(JavaType declared, object? argument, JavaType actual) =>
        declared == actual || (argument is null && declared is JavaType.String or JavaType.Object) || (declared == JavaType.Object && actual == JavaType.String);

    public static string Signature(string name, IReadOnlyList<JavaType> types)
    {
        var parts = new string[types.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = Name(types[i]);
        return $"{name}({string.Join(", ", parts)})";
    }
}
