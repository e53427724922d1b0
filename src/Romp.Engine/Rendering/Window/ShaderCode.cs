namespace Romp.Engine;

/// <summary>The GLSL. Light is worked out per vertex: a software rasteriser pays dearly for every instruction per pixel.</summary>
internal static class ShaderCode
{
    public const string MeshVertex = """
        layout(location = 0) in vec3 position;
        layout(location = 1) in vec3 normal;
        layout(location = 2) in vec2 uv;
        layout(location = 3) in vec4 color;
        layout(location = 4) in mat4 model;
        layout(location = 8) in vec4 tint;
        layout(location = 9) in vec4 uvTransform;
        layout(location = 10) in vec4 uvLimits;
        uniform mat4 worldToClip;
        uniform vec4 fogRange, ambient, towardsSun, sunColor, pointPlaces[POINT_LIGHTS], pointColors[POINT_LIGHTS];
        uniform vec4 eye;
        uniform int pointCount;
        out vec4 surface;
        out vec2 texel;
        flat out vec4 limits;
        out float fog;

        vec3 lightAt(vec3 place, vec3 facing)
        {
            // The ambient light comes more from above and the sun wraps around a little, so shaded sides still differ.
            vec3 light = ambient.rgb * (0.93 + 0.07 * facing.y + 0.06 * abs(facing.z))
                + sunColor.rgb * max((dot(facing, towardsSun.xyz) + 0.3) / 1.3, 0.0);
        #if POINT_LIT
            for (int index = 0; index < pointCount; index++)
            {
                vec3 towards = pointPlaces[index].xyz - place;
                float reach = max(1.0 - length(towards) / pointPlaces[index].w, 0.0);
                light += pointColors[index].rgb * reach * reach * max(dot(facing, normalize(towards)), 0.0);
            }
        #endif
            return light;
        }

        void main()
        {
            vec4 place = model * vec4(position, 1.0);
            gl_Position = worldToClip * place;
        #if VERTEX_COLORS
            surface = tint * color;
        #else
            surface = tint;
        #endif
        #if LIT
            {
                // Dividing by the squared scale keeps normals upright on a stretched shape.
                mat3 axes = mat3(model);
                vec3 stretch = vec3(dot(axes[0], axes[0]), dot(axes[1], axes[1]), dot(axes[2], axes[2]));
                surface.rgb *= lightAt(place.xyz, normalize(axes * (normal / max(stretch, 1e-12))));
            }
        #endif
        #if HOLOGRAM
            {
                // Edges seen side-on glow, and the faces towards the eye stay faint, so the shape reads through itself.
                vec3 facing = normalize(mat3(model) * normal);
                float rim = 1.0 - abs(dot(facing, normalize(eye.xyz - place.xyz)));
                rim *= rim;
                surface.rgb = surface.rgb * (0.75 + 0.6 * rim) + vec3(0.35 * rim);
                surface.a *= 0.45 + 0.55 * rim;
            }
        #endif
            texel = uv * uvTransform.xy + uvTransform.zw;
            limits = uvLimits;
            fog = gl_Position.w * fogRange.x + fogRange.y;
        }
        """;

    public const string MeshFragment = Shading + """

        flat in vec4 limits;

        void main()
        {
            result = shade(clamp(texel, limits.xy, limits.zw));
        #if HOLOGRAM
            {
                // Scan lines fixed to the screen, so they stay put while the statue turns.
                float line = step(2.0, mod(gl_FragCoord.y, 4.0));
                result.rgb *= 0.7 + 0.3 * line;
                result.a *= 0.75 + 0.25 * line;
            }
        #endif
            result.a = mix(result.a, 1.0, solid.x);
        }
        """;

    public const string ListVertex = """
        layout(location = 0) in vec3 position;
        layout(location = 1) in vec2 uv;
        layout(location = 2) in vec4 color;
        uniform mat4 modelToClip;
        uniform vec4 fogRange, tint, uvTransform;
        out vec4 surface;
        out vec2 texel, local;
        out float fog;

        void main()
        {
            gl_Position = modelToClip * vec4(position, 1.0);
            surface = tint * color;
            texel = uv * uvTransform.xy + uvTransform.zw;
            local = position.xy;
            fog = gl_Position.w * fogRange.x + fogRange.y;
        }
        """;

    public const string ListFragment = Shading + """

        in vec2 local;
        uniform vec4 scissor;

        void main()
        {
            result = shade(texel);
        #if SCISSORED
            vec2 inside = step(scissor.xy, local) * step(local, scissor.zw);
            result.a *= inside.x * inside.y;
        #endif
        }
        """;

    /// <summary>Without fog or scissor, as most of a menu is.</summary>
    public const string BareListFragment = """
        in vec4 surface;
        in vec2 texel;
        uniform sampler2D picture;
        out vec4 result;

        void main()
        {
            result = surface * texture(picture, texel);
        }
        """;

    /// <summary>Plain colour without fog or scissor, as a menu's scrims and flat areas are: nothing to sample.</summary>
    public const string BarePlainListFragment = """
        in vec4 surface;
        out vec4 result;

        void main()
        {
            result = surface;
        }
        """;

    public const string SkyVertex = """
        uniform vec4 right, up, forward, corners[5];
        out vec3 direction;

        void main()
        {
            // A fan of triangles around the first corner of the part above the horizon, on the far plane.
            int triangle = gl_VertexID / 3, side = gl_VertexID - 3 * triangle;
            vec2 corner = corners[side == 0 ? 0 : triangle + side].xy;
            gl_Position = vec4(corner, 1.0, 1.0);
            direction = forward.xyz + corner.x * right.xyz + corner.y * up.xyz;
        }
        """;

    public const string SkyFragment = """
        in vec3 direction;
        uniform vec4 horizon, overhead;
        out vec4 result;

        void main()
        {
            float haze = 1.0 - max(direction.y * inversesqrt(dot(direction, direction)), 0.0);
            haze *= haze;
            result = vec4(mix(overhead.rgb, horizon.rgb, haze * haze), 1.0);
        }
        """;

    public const string BlurVertex = """
        out vec2 texel;

        void main()
        {
            // One triangle that covers the picture.
            vec2 corner = vec2(gl_VertexID == 1 ? 3.0 : -1.0, gl_VertexID == 2 ? 3.0 : -1.0);
            gl_Position = vec4(corner, 0.0, 1.0);
            texel = corner * 0.5 + 0.5;
        }
        """;

    /// <summary>A Gaussian of nine taps along one axis, in five reads by sampling between texels.</summary>
    public const string BlurFragment = """
        in vec2 texel;
        uniform sampler2D picture;
        uniform vec4 stride;
        out vec4 result;

        void main()
        {
            vec2 near = stride.xy * 1.3846153846, far = stride.xy * 3.2307692308;
            result = texture(picture, texel) * 0.2270270270
                + (texture(picture, texel + near) + texture(picture, texel - near)) * 0.3162162162
                + (texture(picture, texel + far) + texture(picture, texel - far)) * 0.0702702703;
        }
        """;

    private const string Shading = """
        in vec4 surface;
        in vec2 texel;
        in float fog;
        uniform sampler2D picture;
        uniform vec4 fogColor, solid;
        out vec4 result;

        vec4 shade(vec2 at)
        {
            vec4 color = surface;
        #if TEXTURED
            color *= texture(picture, at);
        #endif
            return vec4(mix(color.rgb, fogColor.rgb, clamp(fog, 0.0, 1.0)), color.a);
        }
        """;
}
