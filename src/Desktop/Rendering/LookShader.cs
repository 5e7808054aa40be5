using System.Numerics;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Raylib_cs;

namespace Cellbound.Desktop.Rendering;

/// The sprite shader that draws the per-renderer looks: flash, ice, poison, fill colour and
/// light colour (translucency and tint need no shader: they ride on the vertex colour).
/// Renderers with a plain look never use it, so they stay in the common batch.
public sealed class LookShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float flash;
        uniform float ice;
        uniform float poison;
        uniform vec4 fillColor;
        uniform vec4 lightColor;
        out vec4 finalColor;

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = c.rgb * lightColor.rgb;
            float lum = dot(rgb, vec3(0.299, 0.587, 0.114));
            // Ice: a pale frosted blue that keeps the shading, brighter at the highlights.
            vec3 iceTone = vec3(0.50, 0.82, 1.00) * (0.45 + 0.85 * lum) + vec3(0.06, 0.10, 0.16);
            rgb = mix(rgb, iceTone, ice);
            // Poison: a sickly green over the shading.
            vec3 poisonTone = vec3(0.38, 0.92, 0.26) * (0.30 + 0.90 * lum);
            rgb = mix(rgb, poisonTone, poison * 0.75);
            rgb = mix(rgb, fillColor.rgb, fillColor.a);
            rgb = mix(rgb, vec3(1.0), flash);
            finalColor = vec4(rgb, c.a);
        }
        """;

    private readonly Shader shader;
    private readonly int flashLoc, iceLoc, poisonLoc, fillLoc, lightLoc;
    private RendererLook current;
    private bool hasCurrent;

    public bool IsValid { get; }

    public LookShader()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        IsValid = Raylib.IsShaderValid(shader);
        if (!IsValid)
        {
            Log.Error("the sprite look shader did not compile; looks are drawn plain");
            return;
        }
        flashLoc = Raylib.GetShaderLocation(shader, "flash");
        iceLoc = Raylib.GetShaderLocation(shader, "ice");
        poisonLoc = Raylib.GetShaderLocation(shader, "poison");
        fillLoc = Raylib.GetShaderLocation(shader, "fillColor");
        lightLoc = Raylib.GetShaderLocation(shader, "lightColor");
    }

    public void Begin()
    {
        hasCurrent = false;
        if (IsValid) Raylib.BeginShaderMode(shader);
    }

    public void End()
    {
        if (IsValid) Raylib.EndShaderMode();
    }

    /// Sets the look for what is drawn next; the batch so far is drawn first when it changes.
    public void Use(in RendererLook look)
    {
        // Tint and translucency ride on vertex colours: only the shader's own values matter here.
        if (!IsValid || (hasCurrent && current.Flash == look.Flash && current.Ice == look.Ice && current.Poison == look.Poison
            && current.FillColor == look.FillColor && current.LightColor == look.LightColor)) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(shader, flashLoc, look.Flash, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, iceLoc, look.Ice, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, poisonLoc, look.Poison, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, fillLoc, ToVector(look.FillColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, lightLoc, ToVector(look.LightColor), ShaderUniformDataType.Vec4);
        current = look;
        hasCurrent = true;
    }

    private static Vector4 ToVector(Engine.Rendering.Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(shader);
    }
}
