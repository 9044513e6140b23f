/*
 * Supplies the GLSL source for the two stages that SceneRenderer compiles into one program for
 * opaque and translucent draws alike. The vertex stage hands position, texture coordinate and
 * colour to the fragment stage, which multiplies texture, material and vertex colour, then shades,
 * then fogs. Unlit draws skip only the shading, so fog still reaches them, and alpha passes
 * through both steps unchanged. SceneRenderer looks up the lighting and fog uniforms by their
 * names as strings, so a rename must be made in both places.
 */
namespace Hideout.Desktop.Rendering;

/// <summary>The scene shader: one directional light over an ambient floor, flat faces, optional fog.</summary>
static class Shaders
{
    /// <summary>
    /// fragPosition stays in the space matModel produces, not clip space, because the fragment
    /// stage takes its derivatives for the normal and measures its distance to viewPosition; both
    /// positions must therefore share one space. Raylib finds the vertex attributes, mvp and
    /// matModel by these names, and the out names must match the fragment stage's inputs.
    /// </summary>
    public const string SceneVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Normals come from screen-space derivatives: every triangle gets one flat shade, whatever its winding,
    // turned towards the viewer so both sides of a surface light alike.
    public const string SceneFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform int unlit;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
                if (dot(n, viewPosition - fragPosition) < 0.0) n = -n;
                // The material colour is what a face shows in full light, and a sun well above the horizon
                // gives the tops full light; ambient is the floor of the shade, so nothing goes black.
                float facing = clamp(dot(n, -lightDirection) * 1.2, 0.0, 1.0);
                vec3 shade = ambientColor + (vec3(1.0) - ambientColor) * clamp(lightColor * facing, 0.0, 1.0);
                rgb *= shade;
            }
            if (fogOn == 1)
            {
                float d = length(viewPosition - fragPosition);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;
}
