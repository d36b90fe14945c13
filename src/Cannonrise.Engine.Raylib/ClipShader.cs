namespace Cannonrise.Engine.RaylibBackend;

/// <summary>
/// The one shader everything draws with: texture times vertex colour (premultiplied), faded by the
/// current clip rectangle. gl_FragCoord matches our y-up target pixels, so the clip needs no flipping.
/// </summary>
static class ClipShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 clipRect;    // x0, y0, x1, y1 in target pixels
        uniform vec2 clipSoft;    // fade width in pixels; 0 = hard edge
        float edge(float d, float soft) { return soft > 0.0 ? clamp(d / soft, 0.0, 1.0) : step(0.0, d); }
        void main()
        {
            vec2 p = gl_FragCoord.xy;
            float a = edge(p.x - clipRect.x, clipSoft.x) * edge(clipRect.z - p.x, clipSoft.x)
                    * edge(p.y - clipRect.y, clipSoft.y) * edge(clipRect.w - p.y, clipSoft.y);
            finalColor = texture(texture0, fragTexCoord) * fragColor * a;
        }
        """;
}
