namespace Desktop.Window;

/// <summary>
/// The GLSL of the game's surface shaders. On a software renderer every instruction of a
/// fragment shader is paid for each pixel, and so is every value carried from the corners, so
/// the vertices work out the finished colour and the fragments only take it as it blends across
/// the face: the faces are flat or finely curved and large boxes come with their faces cut into
/// cells, so the light between the corners looks as it would per pixel. The
/// lit program comes in two builds, with and without the point-light loop, so a level without
/// point lights pays nothing for them.
/// </summary>
internal static class ShaderSources
{
    // Attribute names are the ones the graphics layer binds to fixed locations (0 position, 2 normal, 3 colour).

    /// <summary>Lambert light from one sun and up to eight point lights over a sky/ground ambient, a touch of highlight and rim, plus the surface's own emitted light.</summary>
    const string LitVertexBody =
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform int twoSided;
        uniform vec3 emission;
        uniform vec4 colDiffuse;
        uniform float useAlpha;
        #ifdef POINT_LIGHTS
        uniform int pointCount;
        uniform vec4 pointPositionRange[8];
        uniform vec3 pointColor[8];
        #endif
        out vec4 fragColor;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = mat3(matNormal) * vertexNormal;
            float len = length(normal);
            // Without a normal the surface shows its colour unshaded.
            vec3 light = vec3(1.0);
            vec3 glow = emission;
            if (len > 1e-4)
            {
                vec3 toEye = normalize(viewPos - position);
                vec3 n = normal / len;
                // On a flat face the side facing the eye is the same at every corner.
                if (twoSided == 1 && dot(n, toEye) < 0.0) n = -n;
                vec3 toSun = -sunDirection;
                float diffuse = max(dot(n, toSun), 0.0);
                light = mix(groundColor, skyColor, n.y * 0.5 + 0.5) + sunColor * diffuse;
                #ifdef POINT_LIGHTS
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPositionRange[i].xyz - position;
                    float dist = max(length(d), 1e-4);
                    float r = max(pointPositionRange[i].w, 1e-3);
                    float fall = clamp(1.0 - (dist * dist) / (r * r), 0.0, 1.0);
                    light += pointColor[i] * max(dot(n, d / dist), 0.0) * fall * fall;
                }
                #endif
                vec3 halfway = normalize(toSun + toEye);
                float highlight = diffuse > 0.0 ? pow(max(dot(n, halfway), 0.0), 24.0) * 0.18 : 0.0;
                float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.22;
                glow = sunColor * highlight + skyColor * rim + emission;
            }
            vec4 base = colDiffuse * vertexColor;
            fragColor = vec4(base.rgb * light + glow, mix(1.0, base.a, useAlpha));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitVertex = "#version 330\n" + LitVertexBody;

    public const string LitVertexWithPointLights = "#version 330\n#define POINT_LIGHTS\n" + LitVertexBody;

    /// <summary>The colour the vertices worked out, lit or not, with the alpha they gave it.</summary>
    public const string Surface =
        """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Flat colour, with its alpha when useAlpha is 1 (view cones and markings); opaque otherwise, whatever alpha the colour was left with.</summary>
    public const string UnlitVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform float useAlpha;
        out vec4 fragColor;
        void main()
        {
            vec4 c = colDiffuse * vertexColor;
            fragColor = vec4(c.rgb, mix(1.0, c.a, useAlpha));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
}
