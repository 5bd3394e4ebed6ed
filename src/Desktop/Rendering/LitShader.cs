/*
 * Compiles the one shader program, ties it to a material and feeds it the scene's lighting.
 * SceneLightingValues.From takes a snapshot of the lighting, SetFrame uploads it with the camera
 * position before the frame's meshes are drawn, and SetColor then changes the material colour
 * between draws. The constructor needs an open window, as it creates GL objects. Lighting is
 * worked out in OpenGL's mirrored space, so directions and positions pass through GlSpace on the
 * way in.
 */
using System.Numerics;
using LooseLoad.Platform;
using Raylib_cs;

namespace LooseLoad.Desktop;

/// <summary>
/// The lighting of every mesh: one directional light with a soft wrap, a sky-to-ground ambient,
/// vertex colour times material colour, and linear distance fog towards the fog colour.
/// Uniforms other than the material colour are set once per frame.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The attribute names and mvp, matModel and matNormal are names raylib looks up and fills by
    /// itself; renamed, they would stay unset. The model matrix holds the z mirror, so position and
    /// normal leave here in OpenGL's space. The normal's w of 0 keeps translation out of it.
    /// </summary>
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Wrap is 1 facing the light, 0.2 side-on and reaches 0 only at a cosine of -0.25. Sky runs
    /// from 1 for a face looking up to 0.5 for one looking down. Fog is eased at both ends: with a
    /// range of 50 to 150, distance 75 gives 0.25, smoothed to about 0.16. The 0.001 floor avoids
    /// dividing by zero when start and end are equal. Alpha is untouched by light and fog.
    /// </summary>
    const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float wrap = max(dot(n, -lightDir) * 0.8 + 0.2, 0.0);
            float sky = 0.75 + 0.25 * n.y;
            vec4 base = fragColor * colDiffuse;
            vec3 lit = base.rgb * (ambient * sky + lightColor * wrap);
            float dist = length(fragPosition - viewPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * fog * (3.0 - 2.0 * fog)), base.a);
        }
        """;

    readonly int lightDirLoc, lightColorLoc, ambientLoc, viewPosLoc, fogColorLoc, fogRangeLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new WindowStartException("the lighting shader did not compile (see the log above)");
        lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        viewPosLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        var material = Raylib.LoadMaterialDefault();
        // Material is a struct, so the shader has to be set on this local before it is stored in
        // the property.
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }
    public Material Material { get; }

    /// <summary>The material colour of the next draws; a change costs a little on a software GL, so callers skip repeats.</summary>
    public void SetColor(Platform.Color c)
    {
        // The property returns a copy, but Maps is a pointer, so the write reaches the map that
        // draws use.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(c);
    }

    public void SetFrame(SceneLightingValues light, Vector3 cameraGamePosition)
    {
        // LightDirection is the way the light travels; the shader negates it. Unit length makes
        // the dot product there a true cosine.
        var dir = GlSpace.Point(Vector3.Normalize(light.LightDirection));
        Set(lightDirLoc, dir);
        Set(lightColorLoc, new Vector3(light.LightColor.R, light.LightColor.G, light.LightColor.B));
        Set(ambientLoc, new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
        Set(viewPosLoc, GlSpace.Point(cameraGamePosition));
        Set(fogColorLoc, new Vector3(light.Fog.R, light.Fog.G, light.Fog.B));
        var range = new Vector2(light.FogStart, light.FogEnd);
        Raylib.SetShaderValue(Shader, fogRangeLoc, &range, ShaderUniformDataType.Vec2);
    }

    void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Rounds to the nearest step, so 0.5 becomes 128, and clamps, so components above 1 become 255
    /// instead of wrapping.
    /// </summary>
    public static Raylib_cs.Color ToRl(Platform.Color c)
        => new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
               (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        // The default material's maps belong to raylib; only the shader is ours.
        Raylib.UnloadShader(Shader);
    }
}

/// <summary>The scene's lighting values for one frame: from its <see cref="SceneLighting"/> or the defaults.</summary>
public readonly record struct SceneLightingValues(Platform.Color Sky, Vector3 LightDirection, Platform.Color LightColor, Platform.Color Ambient,
    Platform.Color Fog, float FogStart, float FogEnd, float DrawDistance, float GroundHeight, float ShadowStrength)
{
    public static SceneLightingValues From(SceneLighting? l)
    {
        l ??= defaults;
        return new(l.SkyColor, l.LightDirection, l.LightColor, l.AmbientColor, l.FogColor, l.FogStart, l.FogEnd, l.DrawDistance, l.GroundHeight, l.ShadowStrength);
    }

    /// <summary>
    /// Shared by all calls without a SceneLighting and only read, so such a frame creates no new
    /// object.
    /// </summary>
    static readonly SceneLighting defaults = new();
}
