using Raylib_cs;
using Tidewick.Platform;
using RL = Raylib_cs.Raylib;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// GLSL 330 sources of the material effects. Every effect writes premultiplied colour (drawn with premultiplied
/// blending) and reads the engine's straight-alpha tint from <c>colDiffuse</c> and the vertex colour.
/// The uniforms each effect reads are declared from <see cref="EffectContracts"/>.
/// </summary>
internal static class EffectSources
{
    /// <summary>
    /// The vertex inputs, mvp and matModel carry the names raylib looks up by default, as do
    /// texture0 and colDiffuse in Head; under other names they would not be fed. The out names have
    /// to match the in names of Head. World position is passed on because PathFade, RepeatTexture
    /// and Water work in world units.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexTexCoord2;
            fragColor = vertexColor;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Has to stay in front, as #version must open a shader. The text ends without a newline, so a
    /// body appended to it cannot begin with a # directive. premultiplied turns (1, 0.5, 0, 0.5)
    /// into (0.5, 0.25, 0, 0.5).
    /// </summary>
    private const string Head = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragTexCoord2;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        vec4 premultiplied(vec4 c) { return vec4(c.rgb * c.a, c.a); }
        """;

    /// <summary>The effect's uniforms, declared from its contract.</summary>
    public static string Uniforms(MaterialEffect effect)
    {
        var text = new System.Text.StringBuilder();
        foreach (EffectProperty p in EffectContracts.Of(effect))
        {
            string type = p.Kind is EffectPropertyKind.Float or EffectPropertyKind.Time ? "float" : "vec4";
            text.Append("uniform ").Append(type).Append(' ').Append(p.Name).Append(";\n");
        }
        return text.ToString();
    }

    // With edge bands on, the vertex colour is the edge colour and the second channel holds band coordinates
    // (0 at the outline, 1 at the band's end): alpha rises smoothly over x, the colour turns white over y.
    private const string Bands = """
        vec4 banded(vec4 vertex)
        {
            if (_EdgeBands < 0.5) return vertex;
            vec2 t = clamp(fragTexCoord2, 0.0, 1.0);
            t = t * t * (3.0 - 2.0 * t);
            return vec4(mix(vertex.rgb, vec3(1.0), t.y), vertex.a * t.x);
        }
        """;

    public static string Fragment(MaterialEffect effect) => Head + Uniforms(effect) + effect switch
    {
        MaterialEffect.Plain => Bands + """
            void main()
            {
                finalColor = texture(texture0, fragTexCoord * _UvScale) * premultiplied(colDiffuse * banded(fragColor));
            }
            """,
        MaterialEffect.RimFade => """
            void main()
            {
                float rim = clamp(1.0 - fragTexCoord2.x, 0.0, 1.0);
                rim = rim * rim * (3.0 - 2.0 * rim);
                finalColor = texture(texture0, fragTexCoord * _UvScale) * premultiplied(colDiffuse * fragColor) * rim;
            }
            """,
        MaterialEffect.PathFade => """
            void main()
            {
                float d = distance(fragWorld.xy, _Position.xy);
                float keep = (1.0 - clamp(_Hide, 0.0, 1.0)) * smoothstep(_FadeRadius * 0.5, _FadeRadius, d);
                finalColor = texture(texture0, fragTexCoord * _UvScale) * premultiplied(colDiffuse * fragColor) * keep;
            }
            """,
        MaterialEffect.TrailReveal => """
            void main()
            {
                float d = distance(fragWorld.xy, _Position.xy);
                float keep = (1.0 - clamp(_Hide, 0.0, 1.0)) * (1.0 - smoothstep(_RevealRadius * 0.5, _RevealRadius, d));
                finalColor = texture(texture0, fragTexCoord * _UvScale) * premultiplied(colDiffuse * fragColor) * keep;
            }
            """,
        MaterialEffect.RepeatTexture => Bands + """
            void main()
            {
                // Textures are uploaded top row first: y up in the world is down in the image.
                vec2 p = vec2(fragWorld.x, -fragWorld.y) / _Tiling;
                vec4 a = texture(texture0, p);
                vec4 b = texture(texture0, p / 1.37 + vec2(0.31, 0.17));
                finalColor = mix(a, b, _Detail) * premultiplied(colDiffuse * banded(fragColor));
            }
            """,
        MaterialEffect.Water => """
            float wave(vec2 p, float t)
            {
                return sin(p.x * 1.9 + t * 0.35 + sin(p.y * 1.3 + t * 0.21) * 1.6)
                     * sin(p.y * 2.3 - t * 0.28 + sin(p.x * 1.1 - t * 0.17) * 1.4);
            }
            void main()
            {
                vec2 p = fragWorld.xy;
                float shore = max(fragTexCoord2.x, 0.0);
                vec3 water = mix(_ShallowColor.rgb, _DeepColor.rgb, smoothstep(0.0, _ShoreWidth, shore));
                // Light blotches drifting one way, faint foam arcs the other, both slow.
                float blotch = smoothstep(0.55, 0.95, wave(p * 0.45 + vec2(_Time * 0.05, 0.0), _Time));
                water = mix(water, _ShallowColor.rgb * 1.08, blotch * 0.18);
                // The arcs fade out by 1.6 shore widths: past that (most of the open sea) they are not worked out.
                float near = 1.0 - smoothstep(0.0, _ShoreWidth * 1.6, shore);
                if (near > 0.0)
                {
                    float arcs = smoothstep(0.82, 0.97, wave(p * 0.9 - vec2(_Time * 0.1, _Time * 0.03), _Time * 0.7));
                    water = mix(water, _FoamColor.rgb, arcs * 0.25 * near);
                }
                // The foam rim breathes by 0.06 u over 3.5 s.
                float rim = _FoamWidth + 0.06 * sin(_Time * 6.2831853 / 3.5);
                float foam = (1.0 - smoothstep(rim * 0.35, rim, shore)) * 0.9;
                water = mix(water, _FoamColor.rgb, foam);
                vec4 tex = texture(texture0, vec2(p.x, -p.y) * 0.25);
                float fade = 1.0;
                if (_EdgeBands > 0.5)
                {
                    fade = clamp(fragTexCoord2.y, 0.0, 1.0);
                    fade = fade * fade * (3.0 - 2.0 * fade);
                }
                vec4 c = vec4(water * tex.rgb, 1.0) * colDiffuse * fragColor;
                c.a *= fade;
                finalColor = premultiplied(c);
            }
            """,
        _ => throw new ArgumentOutOfRangeException(nameof(effect)),
    };
}

/// <summary>
/// The shader of each effect, compiled the first time an effect is drawn: a scene that never draws an effect never
/// holds its program (the software renderer keeps about a megabyte and a half of compiled code and data for each).
/// An effect whose shader did not compile is logged once and drawn with the plain effect (drawing with an invalid
/// shader would bring the process down); if even the plain one failed, the window library's own shader is used.
/// </summary>
internal sealed class EffectShaderTable<T> where T : struct
{
    private readonly Func<MaterialEffect, T?> _compile;
    private readonly T _builtIn;
    private readonly Log _log;
    private readonly T[] _table;
    private readonly bool[] _resolved;
    private readonly List<T> _compiled = new();

    public EffectShaderTable(Func<MaterialEffect, T?> compile, T builtIn, Log log)
    {
        _compile = compile;
        _builtIn = builtIn;
        _log = log;
        int count = Enum.GetValues<MaterialEffect>().Length;
        _table = new T[count];
        _resolved = new bool[count];
    }

    /// <summary>The shaders compiled so far (each once), for unloading.</summary>
    public IReadOnlyList<T> Compiled => _compiled;

    public T Get(MaterialEffect effect)
    {
        int i = (int)effect;
        if (!_resolved[i])
        {
            _table[i] = Resolve(effect);
            _resolved[i] = true;
        }
        return _table[i];
    }

    private T Resolve(MaterialEffect effect)
    {
        T? compiled = _compile(effect);
        if (compiled is T shader)
        {
            _compiled.Add(shader);
            return shader;
        }
        if (effect == MaterialEffect.Plain)
        {
            _log.Error("The plain material shader did not compile; using the built-in shader.");
            return _builtIn;
        }
        _log.Error($"The {effect} material shader did not compile; drawing it with the plain effect.");
        return Get(MaterialEffect.Plain);
    }
}

/// <summary>A compiled effect shader with the location of each property of its contract (−1 where unused).</summary>
internal struct EffectShader
{
    public Shader Shader;
    public MaterialEffect Effect;
    public int[] Locations;

    public static EffectShader? Compile(MaterialEffect effect, string vertex, string fragment, Log log)
    {
        Shader s = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(s))
        {
            log.Warning($"Compiling the {effect} shader failed (details in the log above).");
            return null;
        }
        IReadOnlyList<EffectProperty> contract = EffectContracts.Of(effect);
        var locations = new int[contract.Count];
        for (int i = 0; i < locations.Length; i++)
        {
            locations[i] = RL.GetShaderLocation(s, contract[i].Name);
        }
        return new EffectShader { Shader = s, Effect = effect, Locations = locations };
    }

    /// <summary>The window library's own shader, the last resort: it reads no properties.</summary>
    public static unsafe EffectShader BuiltIn() => new()
    {
        Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() },
        Effect = MaterialEffect.Plain,
        Locations = new[] { -1, -1 },
    };
}
