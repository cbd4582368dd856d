using System.Reflection;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>Reads GLSL sources embedded in the engine (Content/Shaders), so a shader can never go missing on disk.</summary>
internal static class ShaderSource
{
    public static string Read(string fileName)
    {
        var assembly = typeof(ShaderSource).Assembly;
        using var stream = assembly.GetManifestResourceStream("QuickChange.Engine.Shaders." + fileName)
            ?? throw new InvalidOperationException($"The shader source {fileName} is not embedded in the engine.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
