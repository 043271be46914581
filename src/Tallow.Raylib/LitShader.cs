using System.Numerics;
using Tallow.Rendering;

namespace Tallow.Raylib;

using RL = Raylib_cs.Raylib;
using Shader = Raylib_cs.Shader;
using UniformType = Raylib_cs.ShaderUniformDataType;

/// <summary>
/// The one lit shader: per-pixel diffuse and highlights from up to <see cref="MaxLights"/> lights
/// (directional, point, spot) over an ambient term, emission, and distance fog. Unlit and alpha-blended
/// surfaces are the same program with a uniform switched. Lighting happens in the engine's world space.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 16;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        #define MAX_LIGHTS 16
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec3 emission;
        uniform float specularStrength;
        uniform float unlit;
        uniform float alphaBlend;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightPosType[MAX_LIGHTS];     // xyz: position, or direction towards a directional light; w: 0 directional, 1 point, 2 spot
        uniform vec4 lightColorRange[MAX_LIGHTS];  // rgb: colour times intensity; w: range
        uniform vec4 lightSpot[MAX_LIGHTS];        // xyz: where a spot points; w: cosine of half its cone
        uniform int fogMode;                       // 0 none, 1 linear, 2 exponential, 3 exponential squared
        uniform vec3 fogColor;
        uniform vec3 fogParams;                    // start, end, density
        out vec4 finalColor;

        // Bright near the light, a soft tail, exactly zero at the range.
        float rangeFade(float d, float range)
        {
            float x = d / max(range, 1e-4);
            float w = clamp(1.0 - x * x * x * x, 0.0, 1.0);
            return w * w / (1.0 + 3.0 * x * x);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * tint;
            if (alphaBlend > 0.5 && base.a < 0.003) discard;
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPosition);
                vec3 diffuse = ambient;
                vec3 spec = vec3(0.0);
                for (int i = 0; i < MAX_LIGHTS; i++)
                {
                    if (i >= lightCount) break;
                    vec4 pt = lightPosType[i];
                    vec3 lc = lightColorRange[i].rgb;
                    vec3 l;
                    float att = 1.0;
                    if (pt.w < 0.5) l = normalize(pt.xyz);
                    else
                    {
                        vec3 toLight = pt.xyz - fragPosition;
                        float d = length(toLight);
                        l = toLight / max(d, 1e-4);
                        att = rangeFade(d, lightColorRange[i].w);
                        if (pt.w > 1.5)
                        {
                            float outer = lightSpot[i].w;
                            float inner = mix(outer, 1.0, 0.3);
                            att *= smoothstep(outer, inner, dot(-l, normalize(lightSpot[i].xyz)));
                        }
                    }
                    float ndl = max(dot(n, l), 0.0);
                    diffuse += lc * (ndl * att);
                    if (ndl > 0.0) spec += lc * (pow(max(dot(n, normalize(l + v)), 0.0), 32.0) * att);
                }
                color = base.rgb * diffuse + spec * specularStrength;
            }
            color += emission;
            if (fogMode > 0)
            {
                float dist = length(viewPos - fragPosition);
                float f;
                if (fogMode == 1) f = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
                else if (fogMode == 2) f = exp(-fogParams.z * dist);
                else { float e = fogParams.z * dist; f = exp(-e * e); }
                color = mix(fogColor, color, f);
            }
            finalColor = vec4(color, alphaBlend > 0.5 ? base.a : 1.0);
        }
        """;

    public readonly Shader shader;
    public readonly bool valid;

    readonly int locTint, locEmission, locSpecular, locUnlit, locAlpha, locUv;
    readonly int locViewPos, locAmbient, locLightCount, locLightPos, locLightColor, locLightSpot;
    readonly int locFogMode, locFogColor, locFogParams;

    readonly Vector4[] posType = new Vector4[MaxLights];
    readonly Vector4[] colorRange = new Vector4[MaxLights];
    readonly Vector4[] spot = new Vector4[MaxLights];

    Material? lastMaterial;
    Vector2 lastOffset;

    public LitShader()
    {
        shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        valid = shader.Id != 0 && shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();
        if (!valid) Debug.LogError("The lit shader did not compile; surfaces are drawn flat.");
        locTint = Loc("tint");
        locEmission = Loc("emission");
        locSpecular = Loc("specularStrength");
        locUnlit = Loc("unlit");
        locAlpha = Loc("alphaBlend");
        locUv = Loc("uvTransform");
        locViewPos = Loc("viewPos");
        locAmbient = Loc("ambient");
        locLightCount = Loc("lightCount");
        locLightPos = Loc("lightPosType");
        locLightColor = Loc("lightColorRange");
        locLightSpot = Loc("lightSpot");
        locFogMode = Loc("fogMode");
        locFogColor = Loc("fogColor");
        locFogParams = Loc("fogParams");
    }

    int Loc(string name) => RL.GetShaderLocation(shader, name);

    /// <summary>Camera, lights, ambient and fog: once per frame.</summary>
    public void SetFrame(RenderFrame f)
    {
        lastMaterial = null;
        var lights = f.Lights;
        int n = Math.Min(lights.Length, MaxLights);
        for (int i = 0; i < n; i++)
        {
            var l = lights[i];
            float kind = l.type switch { LightType.Directional => 0f, LightType.Point => 1f, _ => 2f };
            var p = l.type == LightType.Directional ? -Vec.Normalized(l.direction) : l.position;
            posType[i] = new Vector4(p, kind);
            colorRange[i] = new Vector4(l.color.r * l.intensity, l.color.g * l.intensity, l.color.b * l.intensity, l.range);
            spot[i] = new Vector4(l.direction, MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad));
        }
        Set(locLightCount, n, UniformType.Int);
        if (n > 0)
        {
            RL.SetShaderValueV(shader, locLightPos, posType.AsSpan(0, n), UniformType.Vec4, n);
            RL.SetShaderValueV(shader, locLightColor, colorRange.AsSpan(0, n), UniformType.Vec4, n);
            RL.SetShaderValueV(shader, locLightSpot, spot.AsSpan(0, n), UniformType.Vec4, n);
        }
        Set(locViewPos, f.camera.position, UniformType.Vec3);
        var a = f.ambientLight;
        Set(locAmbient, new Vector3(a.r, a.g, a.b), UniformType.Vec3);
        var fog = f.fog;
        Set(locFogMode, fog.enabled ? (int)fog.mode : 0, UniformType.Int);
        Set(locFogColor, new Vector3(fog.color.r, fog.color.g, fog.color.b), UniformType.Vec3);
        Set(locFogParams, new Vector3(fog.start, fog.end, fog.density), UniformType.Vec3);
    }

    /// <summary>The surface switches of one draw; skipped when the previous draw used the same material.</summary>
    public void SetMaterial(Material m, Vector2 offset)
    {
        if (ReferenceEquals(m, lastMaterial) && offset == lastOffset) return;
        lastMaterial = m;
        lastOffset = offset;
        var c = m.color;
        Set(locTint, new Vector4(c.r, c.g, c.b, c.a), UniformType.Vec4);
        var e = m.emissionColor;
        Set(locEmission, new Vector3(e.r, e.g, e.b), UniformType.Vec3);
        Set(locSpecular, m.specular, UniformType.Float);
        Set(locUnlit, m.unlit ? 1f : 0f, UniformType.Float);
        Set(locAlpha, m.transparent ? 1f : 0f, UniformType.Float);
        Set(locUv, new Vector4(m.mainTextureScale, offset.X, offset.Y), UniformType.Vec4);
    }

    void Set<T>(int loc, T value, UniformType type) where T : unmanaged
    {
        if (loc >= 0) RL.SetShaderValue(shader, loc, value, type);
    }

    public void Dispose()
    {
        if (valid) RL.UnloadShader(shader);
    }
}
