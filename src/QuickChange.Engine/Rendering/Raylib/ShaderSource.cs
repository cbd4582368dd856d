using System.Reflection;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>Reads GLSL sources embedded in the engine (Content/Shaders), so a shader can never go missing on disk.</summary>
internal static class ShaderSource
{
    /// <param name="define">A preprocessor symbol to define for this build of the source (a variant of one shader).</param>
    public static string Read(string fileName, string? define = null)
    {
        var assembly = typeof(ShaderSource).Assembly;
        using var stream = assembly.GetManifestResourceStream("QuickChange.Engine.Shaders." + fileName)
            ?? throw new InvalidOperationException($"The shader source {fileName} is not embedded in the engine.");
        using var reader = new StreamReader(stream);
        var source = reader.ReadToEnd();
        if (define is null) return source;
        // #define must follow the #version line.
        int line = source.IndexOf('\n') + 1;
        return source[..line] + "#define " + define + "\n" + source[line..];
    }
}
