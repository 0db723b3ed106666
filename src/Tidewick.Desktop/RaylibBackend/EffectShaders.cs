/*
 * Holds the GLSL of the material effects and turns it into a table with one shader entry per
 * effect. EffectSources supplies the texts, one vertex shader serving all the fragments.
 * EffectShader.Compile builds a shader from such a pair and looks up its uniform locations, or
 * returns null on failure. EffectFallback.Resolve takes the compile step as a delegate and fills
 * the gaps with the plain shader or the built-in one it is passed. Compile and BuiltIn need
 * raylib's window to be open, since shaders belong to its OpenGL context.
 */
using Raylib_cs;
using Tidewick.Platform;
using RL = Raylib_cs.Raylib;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// GLSL 330 sources of the material effects. Every effect writes premultiplied colour (drawn with premultiplied
/// blending) and reads the engine's straight-alpha tint from <c>colDiffuse</c> and the vertex colour.
/// The uniforms each effect reads are listed on <see cref="MaterialEffect"/>.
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

    /// <summary>
    /// All but Water multiply a texel by the premultiplied tint, so the texture has to hold
    /// premultiplied colour too; a fade then scales all four channels and the result stays
    /// premultiplied. RimFade eases its edge: a second texture coordinate of 0.25 gives rim 0.75,
    /// then 0.5625 * 1.5 = 0.84. Water ignores the texture's alpha, mixes straight colour and
    /// premultiplies last. A value without a case throws, so a new effect needs one here.
    /// </summary>
    public static string Fragment(MaterialEffect effect) => effect switch
    {
        MaterialEffect.Plain => Head + """
            uniform float _UvScale;
            void main()
            {
                finalColor = texture(texture0, fragTexCoord * _UvScale) * premultiplied(colDiffuse * fragColor);
            }
            """,
        MaterialEffect.RimFade => Head + """
            uniform float _UvScale;
            void main()
            {
                float rim = clamp(1.0 - fragTexCoord2.x, 0.0, 1.0);
                rim = rim * rim * (3.0 - 2.0 * rim);
                finalColor = texture(texture0, fragTexCoord * _UvScale) * premultiplied(colDiffuse * fragColor) * rim;
            }
            """,
        MaterialEffect.PathFade => Head + """
            uniform float _UvScale;
            uniform float _Hide;
            uniform vec4 _Position;
            uniform float _FadeRadius;
            void main()
            {
                float d = distance(fragWorld.xy, _Position.xy);
                float keep = (1.0 - clamp(_Hide, 0.0, 1.0)) * smoothstep(_FadeRadius * 0.5, _FadeRadius, d);
                finalColor = texture(texture0, fragTexCoord * _UvScale) * premultiplied(colDiffuse * fragColor) * keep;
            }
            """,
        MaterialEffect.RepeatTexture => Head + """
            uniform float _Tiling;
            uniform float _Detail;
            void main()
            {
                // Textures are uploaded top row first: y up in the world is down in the image.
                vec2 p = vec2(fragWorld.x, -fragWorld.y) / _Tiling;
                vec4 a = texture(texture0, p);
                vec4 b = texture(texture0, p / 1.37 + vec2(0.31, 0.17));
                finalColor = mix(a, b, _Detail) * premultiplied(colDiffuse * fragColor);
            }
            """,
        MaterialEffect.Water => Head + """
            uniform float _Time;
            uniform vec4 _DeepColor;
            uniform vec4 _ShallowColor;
            uniform vec4 _FoamColor;
            uniform float _ShoreWidth;
            uniform float _FoamWidth;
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
                float arcs = smoothstep(0.82, 0.97, wave(p * 0.9 - vec2(_Time * 0.1, _Time * 0.03), _Time * 0.7));
                water = mix(water, _ShallowColor.rgb * 1.08, blotch * 0.18);
                water = mix(water, _FoamColor.rgb, arcs * 0.25 * (1.0 - smoothstep(0.0, _ShoreWidth * 1.6, shore)));
                // The foam rim breathes by 0.06 u over 3.5 s.
                float rim = _FoamWidth + 0.06 * sin(_Time * 6.2831853 / 3.5);
                float foam = (1.0 - smoothstep(rim * 0.35, rim, shore)) * 0.9;
                water = mix(water, _FoamColor.rgb, foam);
                vec4 tex = texture(texture0, vec2(p.x, -p.y) * 0.25);
                vec4 c = vec4(water * tex.rgb, 1.0) * colDiffuse * fragColor;
                finalColor = premultiplied(c);
            }
            """,
        _ => throw new ArgumentOutOfRangeException(nameof(effect)),
    };
}

/// <summary>
/// Chooses the shader of each effect: an effect whose shader did not compile is logged once and drawn with the
/// plain effect (drawing with an invalid shader would bring the process down); if even the plain one failed,
/// the window library's own shader is used.
/// </summary>
internal static class EffectFallback
{
    /// <summary>
    /// The result is indexed by the enum's number, so the values of MaterialEffect have to run from
    /// 0 without gaps. Several slots can hold the same shader after a fallback, so releasing them
    /// slot by slot would release that shader more than once.
    /// </summary>
    public static T[] Resolve<T>(Func<MaterialEffect, T?> compile, T builtIn, Log log) where T : struct
    {
        MaterialEffect[] effects = Enum.GetValues<MaterialEffect>();
        var table = new T[effects.Length];
        // Compiled ahead of the loop because it is the substitute for the others; the loop reuses
        // this result, so plain is compiled, and its failure logged, only once.
        T? plain = compile(MaterialEffect.Plain);
        if (plain == null)
        {
            log.Error("The plain material shader did not compile; using the built-in shader.");
        }
        T plainOrBuiltIn = plain ?? builtIn;
        foreach (MaterialEffect effect in effects)
        {
            if (effect == MaterialEffect.Plain)
            {
                table[(int)effect] = plainOrBuiltIn;
                continue;
            }
            T? compiled = compile(effect);
            if (compiled == null)
            {
                log.Error($"The {effect} material shader did not compile; drawing it with the plain effect.");
            }
            table[(int)effect] = compiled ?? plainOrBuiltIn;
        }
        return table;
    }
}

/// <summary>A compiled effect shader with the locations of the uniforms the renderer sets.</summary>
internal struct EffectShader
{
    public Shader Shader;
    /// <summary>
    /// The effect the shader really draws, not the slot it sits in: if Water falls back, its slot
    /// says Plain.
    /// </summary>
    public MaterialEffect Effect;
    /// <summary>
    /// This and the fields below are uniform locations, with -1 for a uniform the shader lacks;
    /// OpenGL ignores a value set at -1. A default struct would hold 0, which can be a real
    /// location, so BuiltIn writes each -1 out.
    /// </summary>
    public int UvScale;
    /// <summary>
    /// PathFade clamps the value to 0..1; at 1 nothing is drawn, wherever the pixel lies.
    /// </summary>
    public int Hide;
    public int Position;
    /// <summary>
    /// Has to be above 0. With a radius of 2, PathFade draws nothing within 1 unit of _Position,
    /// half strength at 1.5 and full strength from 2 on.
    /// </summary>
    public int FadeRadius;
    /// <summary>
    /// World units covered by one width of the texture, used as a divisor, so never 0.
    /// </summary>
    public int Tiling;
    /// <summary>
    /// Share of a second, larger-scaled sample of the same texture: 0 shows only the first, 1 only
    /// the second.
    /// </summary>
    public int Detail;
    public int Time;
    public int DeepColor;
    public int ShallowColor;
    public int FoamColor;
    /// <summary>
    /// Has to be above 0. With a width of 2, water 1 unit from the shore is halfway between the
    /// shallow and deep colours; the faint foam arcs end at 1.6 times the width.
    /// </summary>
    public int ShoreWidth;
    /// <summary>
    /// Has to stay above 0.06, the swing of the foam rim, or the rim shrinks to nothing and
    /// smoothstep is undefined. A width of 0.3 moves between 0.24 and 0.36.
    /// </summary>
    public int FoamWidth;

    public static EffectShader? Compile(MaterialEffect effect, string vertex, string fragment, Log log)
    {
        Shader s = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(s))
        {
            log.Warning($"Compiling the {effect} shader failed (details in the log above).");
            return null;
        }
        // The names have to match the GLSL letter for letter: a misspelt one raises no error, it
        // gives -1 and the uniform is never set.
        return new EffectShader
        {
            Shader = s,
            Effect = effect,
            UvScale = RL.GetShaderLocation(s, "_UvScale"),
            Hide = RL.GetShaderLocation(s, "_Hide"),
            Position = RL.GetShaderLocation(s, "_Position"),
            FadeRadius = RL.GetShaderLocation(s, "_FadeRadius"),
            Tiling = RL.GetShaderLocation(s, "_Tiling"),
            Detail = RL.GetShaderLocation(s, "_Detail"),
            Time = RL.GetShaderLocation(s, "_Time"),
            DeepColor = RL.GetShaderLocation(s, "_DeepColor"),
            ShallowColor = RL.GetShaderLocation(s, "_ShallowColor"),
            FoamColor = RL.GetShaderLocation(s, "_FoamColor"),
            ShoreWidth = RL.GetShaderLocation(s, "_ShoreWidth"),
            FoamWidth = RL.GetShaderLocation(s, "_FoamWidth"),
        };
    }

    /// <summary>The window library's own shader, the last resort.</summary>
    public static unsafe EffectShader BuiltIn() => new()
    {
        Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() },
        Effect = MaterialEffect.Plain,
        UvScale = -1,
        Hide = -1,
        Position = -1,
        FadeRadius = -1,
        Tiling = -1,
        Detail = -1,
        Time = -1,
        DeepColor = -1,
        ShallowColor = -1,
        FoamColor = -1,
        ShoreWidth = -1,
        FoamWidth = -1,
    };
}
