/*
 * Compiles a fragment shader once and wraps draws in it to grade their colours. The constructor
 * needs a live GL context and looks up the uniform locations that Begin later fills. Whatever is
 * drawn between Begin and End takes the settings passed to Begin. If compilation fails, IsValid
 * stays false and Begin, End and Dispose do nothing, so the same draws come out ungraded.
 */
using System.Numerics;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Raylib_cs;

namespace Cellbound.Desktop.Rendering;

/// Colour grading of the drawn world: exposure, colour filter, contrast and saturation
/// (−100 turns the whole view grey).
public sealed class PostShader : IDisposable
{
    /// <summary>
    /// The steps do not commute: contrast pivots on 0.5 after exposure and filter, and clamping
    /// waits until the end so intermediate values may leave 0..1.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float saturation;
        uniform float contrast;
        uniform float exposure;
        uniform vec4 filterColor;
        out vec4 finalColor;

        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 c = t.rgb * exposure * filterColor.rgb;
            c = (c - 0.5) * (1.0 + contrast) + 0.5;
            float lum = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(lum), c, 1.0 + saturation);
            finalColor = vec4(clamp(c, 0.0, 1.0), t.a);
        }
        """;

    private readonly Shader shader;
    private readonly int saturationLoc, contrastLoc, exposureLoc, filterLoc;

    public bool IsValid { get; }

    public PostShader()
    {
        // A null vertex source selects raylib's default one, which supplies fragTexCoord and
        // fragColor.
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        IsValid = Raylib.IsShaderValid(shader);
        if (!IsValid)
        {
            Log.Error("the colour grading shader did not compile; the world is drawn ungraded");
            return;
        }
        saturationLoc = Raylib.GetShaderLocation(shader, "saturation");
        contrastLoc = Raylib.GetShaderLocation(shader, "contrast");
        exposureLoc = Raylib.GetShaderLocation(shader, "exposure");
        filterLoc = Raylib.GetShaderLocation(shader, "filterColor");
    }

    public void Begin(ColorAdjustments grading)
    {
        if (!IsValid) return;
        Raylib.BeginShaderMode(shader);
        // −100 becomes −1, a mix weight of 0 that leaves only luminance; 0 gives weight 1, no
        // change.
        Raylib.SetShaderValue(shader, saturationLoc, grading.Saturation / 100f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, contrastLoc, grading.Contrast / 100f, ShaderUniformDataType.Float);
        // Exposure counts in stops: 1 doubles the light, 0 keeps it, −1 halves it.
        Raylib.SetShaderValue(shader, exposureLoc, MathF.Pow(2f, grading.PostExposure), ShaderUniformDataType.Float);
        Engine.Rendering.Color f = grading.ColorFilter;
        // The shader reads only the filter's rgb; its alpha has no effect.
        Raylib.SetShaderValue(shader, filterLoc, new Vector4(f.R, f.G, f.B, f.A), ShaderUniformDataType.Vec4);
    }

    public void End()
    {
        if (IsValid) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(shader);
    }
}
