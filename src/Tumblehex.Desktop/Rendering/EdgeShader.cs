using Raylib_cs;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Rendering;

/// <summary>
/// The shader the shapes are drawn with: a pixel of a rounded box (see <see cref="TriangleList"/>) is covered whole
/// inside the box and fades over the pixel outside its edge, as <see cref="EdgeFeather"/> fades the other shapes,
/// which smooths the edges of boxes turned any way without multisampling; other triangles keep their vertices' colours.
/// Vertices keep the library's layout (position, texture coordinate, colour, see <see cref="ShapeBatch"/>), so the box
/// travels in the position's z and the texture coordinate. Texts are drawn with the library's own shader.
/// Needs the window; main thread.
/// </summary>
internal static class EdgeShader
{
    // The vertex's z carries its box's corner radius; the picture is flat, so the position's own z is 0.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 local;
        out float radius;
        out vec4 tint;
        void main()
        {
            local = vertexTexCoord;
            radius = vertexPosition.z;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // The box's half sizes in pixels come from how fast the local coordinates change from pixel to pixel (they are
    // in half sizes); then the signed distance to the rounded box (negative inside), in pixels, gives the coverage.
    // The box's triangles reach one fading band past it.
    private const string Fragment = """
        #version 330
        in vec2 local;
        in float radius;
        in vec4 tint;
        out vec4 finalColor;
        void main()
        {
            if (radius < 0.0)
            {
                finalColor = tint;
                return;
            }

            vec2 size = 1.0 / vec2(length(vec2(dFdx(local.x), dFdy(local.x))), length(vec2(dFdx(local.y), dFdy(local.y))));
            vec2 q = abs(local * size) - size + radius;
            float distance = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            finalColor = vec4(tint.rgb, tint.a * clamp(1.0 - distance, 0.0, 1.0));
        }
        """;

    /// <summary>The shader; null (with an error logged) when the system's OpenGL does not take it, and shapes keep hard edges.</summary>
    public static Shader? Load(DebugLog log)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return shader;

        log.Error("The shapes' edge shader does not compile; shapes are drawn with hard edges.");
        return null;
    }
}
