namespace Cubeway.Desktop.Rendering;

/// <summary>The GLSL of the game's two shaders (OpenGL 3.3).</summary>
public static class ShaderSources
{
    /// <summary>Block bodies, drawn instanced: faces coloured by the world axis they face
    /// (blended by the squared normal, so a turning block shades smoothly), a soft rim along the
    /// outline, a glow towards white, and in the patterned program one of six patterns in darker
    /// ink laid on the faces in the block's own space (so it moves with the block): slashes,
    /// backslashes, dots, a cross-hatch, checks or bars. A face is flat, so its colour is worked
    /// out once a vertex and handed on unchanged; bodies without a pattern run a program without
    /// the pattern's inputs and code, which a software renderer would otherwise pay for on every
    /// pixel.</summary>
    public const string BlockVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 topColor;
        uniform vec3 rightColor;
        uniform vec3 frontColor;
        flat out vec3 faceColour;
        out vec2 edgeDistance;
        out vec2 cornerDistance;
        #ifdef PATTERNED
        out vec3 localPosition;
        flat out vec3 localNormal;
        #endif
        void main()
        {
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            vec3 w = n * n;
            faceColour = w.x * rightColor + w.y * topColor + w.z * frontColor;
            #ifdef PATTERNED
            localPosition = vertexPosition;
            localNormal = vertexNormal;
            #endif
            edgeDistance = vertexTexCoord;
            cornerDistance = vertexTexCoord2;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BlockFragment = """
        flat in vec3 faceColour;
        in vec2 edgeDistance;
        in vec2 cornerDistance;
        uniform vec3 rimColor;
        uniform float glow;
        uniform float alpha;
        out vec4 finalColor;
        const float rimWidth = 0.09;
        #ifdef PATTERNED
        in vec3 localPosition;
        flat in vec3 localNormal;
        uniform int pattern;
        const float density = 3.0;
        // 1 on a stripe across t (one every unit of t, a third of it wide), antialiased.
        float stripes(float t)
        {
            float w = fwidth(t);
            return smoothstep(0.33 - w, 0.33 + w, abs(fract(t) - 0.5));
        }
        float patternAt(vec2 p)
        {
            vec2 q = p * density;
            if (pattern == 1) return stripes(q.x + q.y);
            if (pattern == 2) return stripes(q.x - q.y);
            if (pattern == 3)
            {
                float d = length(fract(q) - 0.5);
                float w = fwidth(q.x);
                return 1.0 - smoothstep(0.2 - w, 0.2 + w, d);
            }
            if (pattern == 4) return max(stripes(q.x + q.y), stripes(q.x - q.y)) * 0.7;
            if (pattern == 5) return mod(floor(q.x * 0.5) + floor(q.y * 0.5), 2.0) * 0.6;
            if (pattern == 6) return stripes(q.y);
            return 0.0;
        }
        #endif
        void main()
        {
            vec3 colour = faceColour;
            float d = min(min(edgeDistance.x, edgeDistance.y), max(cornerDistance.x, cornerDistance.y));
            float soft = fwidth(d);
            float rim = 1.0 - smoothstep(rimWidth * 0.25, rimWidth + soft, d);
            #ifdef PATTERNED
            vec3 a = abs(localNormal);
            vec2 p = a.x >= a.y && a.x >= a.z ? localPosition.zy : (a.y >= a.z ? localPosition.xz : localPosition.xy);
            colour = mix(colour, colour * 0.6, patternAt(p) * 0.85);
            #endif
            colour = mix(colour, rimColor, rim * 0.8);
            colour = mix(colour, vec3(1.0), glow);
            finalColor = vec4(colour, alpha);
        }
        """;

    /// <summary>The block program's source for one stage, plain or with the patterns.</summary>
    public static string Block(string stage, bool patterned) =>
        "#version 330\n" + (patterned ? "#define PATTERNED\n" : "") + stage;

    /// <summary>Decals, sprites and icons from the picture atlas: the distance field cut at its
    /// outline, antialiased over one screen pixel, or, for a soft sprite, faded across the outline
    /// over a share of the field's spread, the outline first pushed out by another share for a
    /// sprite that stands round its picture. The shares ride in the normal's x and y (0 for crisp
    /// pictures; raylib's own 2D drawing sends normals of (0, 0, 1)), so soft and crisp pictures
    /// go in one batch.</summary>
    public const string PictureVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragSoftness;
        out float fragOutset;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragSoftness = vertexNormal.x;
            fragOutset = vertexNormal.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PictureFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragSoftness;
        in float fragOutset;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).r;
            float w = max(max(fwidth(d) * 0.75, 0.001), fragSoftness * 0.5);
            float edge = 0.5 - fragOutset * 0.5;
            float coverage = smoothstep(edge - w, edge + w, d);
            if (coverage <= 0.0) discard;
            finalColor = vec4(fragColor.rgb, fragColor.a * coverage);
        }
        """;
}
