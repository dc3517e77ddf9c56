namespace Stallvik.Desktop.Rendering;

/// <summary>GLSL 330 programs of the scene: the lit surface, the outline shell and the FXAA pass.</summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same surface for many copies of one mesh in one draw. Each copy's colour rides in the bottom row of
    // its transform (unused by affine transforms) and is taken out before the transform is used.
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        out vec3 fragTint;
        void main()
        {
            mat4 model = instanceTransform;
            fragTint = vec3(model[0][3], model[1][3], model[2][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            fragWorld = vec3(model * vec4(vertexPosition, 1.0));
            // The cofactor matrix is the inverse transpose up to a scale, which the normalize takes away.
            vec3 c0 = model[0].xyz, c1 = model[1].xyz, c2 = model[2].xyz;
            fragNormal = normalize(mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1)) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(fragWorld, 1.0);
        }
        """;

    // One directional light with a soft wrap (friendlier on rounded toys than a hard terminator), sky-tinted
    // ambient, a faint highlight, optional linear fog. Vertex alpha 1 picks the part colour over the material's.
    public const string LitFragment = """
        #version 330
        //DEFINES
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        #ifdef INSTANCED
        in vec3 fragTint;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 eyePos;
        uniform vec4 fog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            #ifdef INSTANCED
            vec3 surface = fragTint;
            #else
            vec3 surface = colDiffuse.rgb;
            #endif
            vec3 base = mix(surface, fragColor.rgb, fragColor.a);
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDir;
            float wrap = max((dot(n, toLight) + 0.35) / 1.35, 0.0);
            float sky = 0.85 + 0.15 * n.y;
            vec3 viewDir = normalize(eyePos - fragWorld);
            vec3 halfway = normalize(viewDir + toLight);
            float highlight = pow(max(dot(n, halfway), 0.0), 40.0) * 0.18;
            vec3 lit = base * (ambient * sky + lightColor * wrap) + lightColor * highlight;
            vec3 color = mix(lit, base, unlit) + emission;
            if (fog.x > 0.5)
            {
                float f = clamp((length(eyePos - fragWorld) - fog.y) / max(fog.z - fog.y, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    // Pushes each vertex outward along its smoothed normal (kept in the tangent) by a fixed number of pixels.
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform vec2 outlineWidth;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec4 ahead = mvp * vec4(vertexPosition + vertexTangent.xyz * 0.01, 1.0);
            vec2 dir = ahead.xy / ahead.w - clip.xy / clip.w;
            float len = length(dir);
            dir = len > 1e-6 ? dir / len : vec2(0.0);
            clip.xy += dir * outlineWidth * clip.w;
            gl_Position = clip;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;
    // Edge smoothing of the finished scene: where the four diagonal neighbours show a luma edge, the pixel is
    // blended along the edge's direction; flat areas leave after five reads, which keeps it cheap on a processor.
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        uniform int upscaled;
        out vec4 finalColor;
        const vec3 luma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            // Whole-texel reads for the test: unfiltered fetches are far cheaper on a software renderer.
            ivec2 at = ivec2(fragTexCoord / texelSize);
            vec3 centre = texelFetch(texture0, at, 0).rgb;
            float lc = dot(centre, luma);
            float nw = dot(texelFetchOffset(texture0, at, 0, ivec2(-1, -1)).rgb, luma);
            float ne = dot(texelFetchOffset(texture0, at, 0, ivec2(1, -1)).rgb, luma);
            float sw = dot(texelFetchOffset(texture0, at, 0, ivec2(-1, 1)).rgb, luma);
            float se = dot(texelFetchOffset(texture0, at, 0, ivec2(1, 1)).rgb, luma);
            float lowest = min(lc, min(min(nw, ne), min(sw, se)));
            float highest = max(lc, max(max(nw, ne), max(sw, se)));
            if (highest - lowest < max(0.0312, highest * 0.125))
            {
                // A scene drawn smaller than the window keeps its smooth scaling where there is no edge.
                if (upscaled != 0) centre = texture(texture0, fragTexCoord).rgb;
                finalColor = vec4(centre, 1.0) * fragColor;
                return;
            }
            vec2 centreUv = (vec2(at) + 0.5) * texelSize;
            vec2 across = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float damping = max((nw + ne + sw + se) * 0.03125, 0.0078125);
            float scale = 1.0 / (min(abs(across.x), abs(across.y)) + damping);
            vec2 step = clamp(across * scale, vec2(-8.0), vec2(8.0)) * texelSize;
            vec3 near = 0.5 * (texture(texture0, centreUv - step / 6.0).rgb + texture(texture0, centreUv + step / 6.0).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(texture0, centreUv - step * 0.5).rgb + texture(texture0, centreUv + step * 0.5).rgb);
            float lw = dot(wide, luma);
            finalColor = vec4(lw < lowest || lw > highest ? near : wide, 1.0) * fragColor;
        }
        """;
}
