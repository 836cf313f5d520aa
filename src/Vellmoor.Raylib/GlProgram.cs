/*
 * Compiles a fragment shader together with the shared vertex shader and stores its uniform
 * locations, so that they need not be looked up by name again. Compile is the way in: it checks
 * the result and passes it to the private constructor, which reads the fixed switches and then the
 * declared properties. The object owns the GPU shader until Dispose.
 */
using Raylib_cs;
using Vellmoor.Platform;
using UiShader = Vellmoor.Platform.Render.Shader;
using ShaderPropertyKind = Vellmoor.Platform.Render.ShaderPropertyKind;

namespace Vellmoor.Raylib;

/// <summary>A compiled shader with the uniform locations of its toolkit properties and of the device's own switches.</summary>
internal sealed class GlProgram : IDisposable
{
    private GlProgram(string name, Raylib_cs.Shader shader, UiShader? declared)
    {
        Name = name;
        Handle = shader;
        // raylib gives -1 for a uniform the linked program does not have, including one the GLSL
        // compiler dropped as unused. These six keep the -1, while declared properties without a
        // location are left out below.
        AlphaClip = Raylib_cs.Raylib.GetShaderLocation(shader, "u_alphaClip");
        Premultiplied = Raylib_cs.Raylib.GetShaderLocation(shader, "u_premultiplied");
        MainFlip = Raylib_cs.Raylib.GetShaderLocation(shader, "u_mainFlip");
        MaskFlip = Raylib_cs.Raylib.GetShaderLocation(shader, "u_maskFlip");
        Step = Raylib_cs.Raylib.GetShaderLocation(shader, "u_step");
        Sigma = Raylib_cs.Raylib.GetShaderLocation(shader, "u_sigma");
        var properties = declared == null ? [] : declared.Properties;
        // The three lists grow together, so one index describes the same property in each array.
        // With the main texture, one property at location 4 and one that is absent, each array
        // ends up with a single entry.
        var ids = new List<int>();
        var kinds = new List<ShaderPropertyKind>();
        var locations = new List<int>();
        foreach (var p in properties)
        {
            // The main texture and the tint travel with the batch and the vertex colours.
            if (p.Id == UiShader.MainTexId || p.Id == UiShader.ColorId)
            {
                continue;
            }

            int location = Raylib_cs.Raylib.GetShaderLocation(shader, p.Name);
            if (location < 0)
            {
                continue;
            }

            ids.Add(p.Id);
            kinds.Add(p.Kind);
            locations.Add(location);
        }

        PropertyIds = [.. ids];
        PropertyKinds = [.. kinds];
        PropertyLocations = [.. locations];
    }

    public string Name { get; }

    public Raylib_cs.Shader Handle { get; }

    public int AlphaClip { get; }

    public int Premultiplied { get; }

    public int MainFlip { get; }

    public int MaskFlip { get; }

    public int Step { get; }

    public int Sigma { get; }

    public int[] PropertyIds { get; }

    public ShaderPropertyKind[] PropertyKinds { get; }

    public int[] PropertyLocations { get; }

    public static GlProgram Compile(string name, string fragment, UiShader? declared)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(GlslSources.Vertex, fragment);
        // When compiling fails, raylib can hand back its default shader, which passes the validity
        // check; comparing the id catches that case.
        if (!Raylib_cs.Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The shader '{name}' did not compile.");
        }

        return new GlProgram(name, shader, declared);
    }

    /// <summary>
    /// Has to run while the window's GL context still exists, because it deletes the program on the
    /// GPU.
    /// </summary>
    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Handle);

    public override string ToString() => Name;
}
