namespace QuickChange.Sdks.JavaBridge;

/// <summary>
/// A "Java class" the desktop bridge knows: its constructors, instance methods and static fields, each
/// declared with its Java parameter types and bound to C# code. Only what is declared here can be reached.
/// </summary>
public sealed class JavaClassDefinition
{
    private readonly List<Member> _constructors = new();
    private readonly List<Member> _methods = new();
    private readonly Dictionary<string, Func<object?>> _staticFields = new(StringComparer.Ordinal);

    public JavaClassDefinition(string fullyQualifiedName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fullyQualifiedName);
        Name = fullyQualifiedName;
    }

    public string Name { get; }

    /// <summary>Declares a constructor; <paramref name="create"/> returns the C# object that backs the new instance.</summary>
    public JavaClassDefinition Constructor(JavaType[] parameters, Func<object?[], object> create)
    {
        _constructors.Add(new Member("<init>", parameters, (_, args) => create(args)));
        return this;
    }

    /// <summary>Declares an instance method; <paramref name="body"/> gets the backing object and the arguments.</summary>
    public JavaClassDefinition Method(string name, JavaType[] parameters, Func<object, object?[], object?> body)
    {
        _methods.Add(new Member(name, parameters, body));
        return this;
    }

    /// <summary>Declares a method returning nothing.</summary>
    public JavaClassDefinition VoidMethod(string name, JavaType[] parameters, Action<object, object?[]> body) =>
        Method(name, parameters, (self, args) => { body(self, args); return null; });

    /// <summary>Declares a static field read through <paramref name="read"/> (a <see cref="JavaObject"/>, a string or a number).</summary>
    public JavaClassDefinition StaticField(string name, Func<object?> read)
    {
        _staticFields[name] = read;
        return this;
    }

    internal Member? FindConstructor(object?[] args) => Find(_constructors, "<init>", args);

    internal Member? FindMethod(string name, object?[] args) => Find(_methods, name, args);

    internal bool HasMethodNamed(string name) => _methods.Exists(m => m.Name == name);

    internal bool TryGetStaticField(string name, out Func<object?> read) => _staticFields.TryGetValue(name, out read!);

    private static Member? Find(List<Member> members, string name, object?[] args)
    {
        Span<JavaType> actual = args.Length <= 16 ? stackalloc JavaType[args.Length] : new JavaType[args.Length];
        for (int i = 0; i < args.Length; i++) actual[i] = JavaTypes.Of(args[i]);
        foreach (var m in members)
        {
            if (m.Name != name || m.Parameters.Length != args.Length) continue;
            bool fits = true;
            for (int i = 0; i < args.Length && fits; i++) fits = JavaTypes.Fits(m.Parameters[i], args[i], actual[i]);
            if (fits) return m;
        }
        return null;
    }

    internal static string ArgumentSignature(string name, object?[] args)
    {
        var types = new JavaType[args.Length];
        for (int i = 0; i < args.Length; i++) types[i] = JavaTypes.Of(args[i]);
        return JavaTypes.Signature(name, types);
    }

    internal sealed record Member(string Name, JavaType[] Parameters, Func<object, object?[], object?> Body);
}
