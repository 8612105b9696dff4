namespace Desktop.Window;

/// <summary>The GLSL of the game's surface shaders.</summary>
internal static class ShaderSources
{
    // Attribute names are the ones the graphics layer binds to fixed locations (0 position, 2 normal, 3 colour).
    public const string Vertex =
        """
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
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Lambert light from one sun and up to eight point lights over a sky/ground ambient, a touch of highlight and rim, plus the surface's own emitted light; alpha from the colour when useAlpha is 1.</summary>
    public const string Lit =
        """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform int pointCount;
        uniform vec4 pointPositionRange[8];
        uniform vec3 pointColor[8];
        uniform int twoSided;
        uniform float useAlpha;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 toEye = normalize(viewPos - fragPosition);
            float len = length(fragNormal);
            vec3 rgb = base.rgb;
            if (len > 1e-4)
            {
                vec3 n = fragNormal / len;
                if (twoSided == 1 && dot(n, toEye) < 0.0) n = -n;
                vec3 toSun = -sunDirection;
                float diffuse = max(dot(n, toSun), 0.0);
                vec3 light = mix(groundColor, skyColor, n.y * 0.5 + 0.5) + sunColor * diffuse;
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPositionRange[i].xyz - fragPosition;
                    float dist = max(length(d), 1e-4);
                    float r = max(pointPositionRange[i].w, 1e-3);
                    float fall = clamp(1.0 - (dist * dist) / (r * r), 0.0, 1.0);
                    light += pointColor[i] * max(dot(n, d / dist), 0.0) * fall * fall;
                }
                vec3 halfway = normalize(toSun + toEye);
                float highlight = diffuse > 0.0 ? pow(max(dot(n, halfway), 0.0), 24.0) * 0.18 : 0.0;
                float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.22;
                rgb = base.rgb * light + sunColor * highlight + skyColor * rim;
            }
            finalColor = vec4(rgb + emission, mix(1.0, base.a, useAlpha));
        }
        """;

    /// <summary>Flat colour, with its alpha when useAlpha is 1 (view cones and markings); opaque otherwise, whatever alpha the colour was left with.</summary>
    public const string Unlit =
        """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform float useAlpha;
        out vec4 finalColor;
        void main()
        {
            vec4 c = colDiffuse * fragColor;
            finalColor = vec4(c.rgb, mix(1.0, c.a, useAlpha));
        }
        """;
}
