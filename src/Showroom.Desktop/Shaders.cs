namespace Showroom.Desktop;

/// <summary>
/// GLSL 330 sources of the scene's shaders. Attribute and uniform names are raylib's defaults
/// (vertexPosition, mvp, matModel, matNormal, colDiffuse, texture0), so raylib binds them itself.
/// </summary>
internal static class Shaders
{
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out float fragAo;
        // The same position to the last bit in every shader drawn with this one: the depth-only pass and the lit
        // pass after it must agree, or the lit pass would lose pixels to the depth test.
        invariant gl_Position;
        void main()
        {
            // The baked ambient light rides in the vertex colour; meshes without colours read as 1 (open).
            fragAo = vertexColor.r;
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Ambient plus one directional light, an environment term (sky from above, bounce from the floor below, and the
    /// sky's reflection on glossy and metal surfaces), the ambient occlusion baked into the vertices and, at the high
    /// level, the key light's shadow map read with soft edges. Material properties: "_Alpha" scales the opacity (the
    /// fading sphere), "_Glossiness" is the smoothness (0 matt, 1 polished), "_Metallic" how metal the surface is
    /// (tinted highlights, no diffuse), "_Emission" how much of the colour shines unlit. The shadow lookups are compiled
    /// in only with SHADOWS defined, the highlights and the sky's reflection only with DETAIL (else a plain highlight),
    /// ahead of this text: a software renderer runs both sides of a branch for every pixel, so a level that shows
    /// neither would otherwise still pay for them.
    /// </summary>
    public const string LitFragmentBody = """
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in float fragAo;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        #ifdef SHADOWS
        uniform sampler2DShadow shadowMap;
        uniform mat4 lightVP;
        uniform float shadowTexel;
        #endif
        uniform float _Alpha;
        uniform float _Glossiness;
        uniform float _Metallic;
        uniform float _Emission;
        out vec4 finalColor;
        const vec3 SKY = vec3(0.86, 0.92, 1.0);
        const vec3 BOUNCE = vec3(1.0, 0.95, 0.88);
        #ifdef SHADOWS
        float sunShadow(vec3 n, float ndl)
        {
            vec4 ls = lightVP * vec4(fragPos + n * 0.02, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float ref = p.z - (0.0006 + 0.0025 * (1.0 - ndl));
            // Four comparing lookups a texel apart, each blending the four texels around it: a soft edge a few
            // centimetres wide from sixteen depths.
            float o = shadowTexel;
            return 0.25 * (texture(shadowMap, vec3(p.xy + vec2(-o, -o), ref)) + texture(shadowMap, vec3(p.xy + vec2(o, -o), ref))
                         + texture(shadowMap, vec3(p.xy + vec2(-o, o), ref)) + texture(shadowMap, vec3(p.xy + vec2(o, o), ref)));
        }
        #endif
        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ao = clamp(fragAo, 0.0, 1.0);
            vec3 toLight = -lightDir;
            float ndl = max(dot(n, toLight), 0.0);
        #ifdef SHADOWS
            float shadow = ndl > 0.0 ? sunShadow(n, ndl) : 1.0;
            // Shadowed surfaces keep a share of the sun, as light scattered by the room and its lamps: under a slab
            // the whole floor of a room lies in the sun's shadow, and less left it grey beside the levels without shadows.
            float sun = ndl * mix(0.55, 1.0, shadow);
        #else
            float sun = ndl;
        #endif
            vec3 v = normalize(viewPos - fragPos);
            vec3 h = normalize(v + toLight);
            float gloss = clamp(_Glossiness, 0.0, 1.0);
            float metal = clamp(_Metallic, 0.0, 1.0);
            // Light from the sky above and bounced off the floor below, so faces turned away from the sun do not
            // go flat: ceilings and the undersides of things get the bounce, which is the stronger indoors.
            vec3 env = BOUNCE * max(-n.y, 0.0) * 0.24 + SKY * (n.y * 0.5 + 0.5) * 0.08;
            // Walls get light back from the room around them, the most those turned away from the sun, which face
            // the walls it lights: without it a wall edge-on to the sun stood dark grey in the middle of a white room.
            vec3 across = vec3(lightDir.x, 0.0, lightDir.z);
            float away = max(dot(n, across / max(length(across), 1e-4)), 0.0);
            env += BOUNCE * (1.0 - abs(n.y)) * (0.1 + 0.14 * away);
            vec3 diffuse = base.rgb * (1.0 - 0.85 * metal) * ((ambient + env) * ao + lightColor * sun * mix(1.0, ao, 0.4));
            vec3 c = diffuse;
            // Highlights and the sky's reflection only where the level affords them: the low level stays cheap.
        #ifdef DETAIL
            {
                vec3 f0 = mix(vec3(0.04), base.rgb, metal);
                float shininess = exp2(3.0 + 8.0 * gloss);
                float glint = pow(max(dot(n, h), 0.0), shininess) * (shininess + 8.0) / 25.0 * 0.36 * (0.3 + gloss);
                // The sky mirrored in glossy and metal surfaces, fading towards the floor's bounce below the horizon.
                vec3 r = reflect(-v, n);
                vec3 skyRefl = mix(BOUNCE * 0.45, SKY * 0.85, smoothstep(-0.2, 0.4, r.y));
                float fres = pow(1.0 - max(dot(n, v), 0.0), 5.0);
                c += lightColor * f0 * glint * sun * 2.5 + skyRefl * (f0 + (1.0 - f0) * fres) * gloss * ao * 0.55;
            }
        #else
            c += lightColor * pow(max(dot(n, h), 0.0), 24.0) * 0.12 * gloss * sun;
        #endif
            c = mix(c, base.rgb, clamp(_Emission, 0.0, 1.0));
            // A soft shoulder instead of a hard clip, so sunlit white walls keep their windows and edges.
            vec3 over = max(c - 0.7, 0.0);
            c = min(c, 0.7) + 0.3 * (1.0 - exp(-over / 0.3));
            finalColor = vec4(c, base.a * _Alpha);
        }
        """;

    /// <summary>With colour writes off, for the surfaces' depth alone (with <see cref="SurfaceVertex"/>).</summary>
    public const string DepthOnlyFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The X-ray look: a clear, half see-through body, brighter at its silhouette (a fresnel term) and on boxes
    /// also along the face borders, so the revealed parts read at a glance; a faint material colour gives the ghost
    /// of the opened shell with the same shader.
    /// </summary>
    public const string XrayFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform float edgeLines;
        uniform float _Alpha;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPos);
            float rim = pow(1.0 - abs(dot(n, v)), 2.0);
            float border = min(min(fragUV.x, 1.0 - fragUV.x), min(fragUV.y, 1.0 - fragUV.y));
            float line = edgeLines * (1.0 - smoothstep(0.0, 0.035, border));
            float edge = clamp(max(rim, line), 0.0, 1.0);
            // Faces lit a little from above so the shapes read, edges and silhouettes glowing brighter.
            float shade = 0.75 + 0.25 * max(n.y, 0.0) + 0.15 * abs(n.x);
            vec3 c = colDiffuse.rgb * (0.7 * shade + 0.8 * edge) + vec3(0.4) * edge;
            finalColor = vec4(c, clamp(colDiffuse.a * _Alpha * (0.45 + 0.55 * edge), 0.0, 1.0));
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A sky dome turned about the vertical by "_Rotation" degrees, from an equirectangular picture: the material's
    /// own, or the generated one (<see cref="GeneratedSkyFragment"/>). Row 0 of the picture is the zenith.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Rotation;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            float r = radians(_Rotation);
            float c = cos(r);
            float s = sin(r);
            d = vec3(c * d.x - s * d.z, d.y, s * d.x + c * d.z);
            vec2 uv = vec2(atan(d.z, d.x) / 6.2831853 + 0.5, acos(clamp(d.y, -1.0, 1.0)) / 3.14159265);
            finalColor = vec4(texture(texture0, uv).rgb * colDiffuse.rgb, 1.0);
        }
        """;

    /// <summary>
    /// Paints the default sky once into an equirectangular target of size "size": a blue gradient with clouds over
    /// the horizon and a light haze below it. Drawn once at start-up, since noise per pixel and frame is too dear
    /// for a software renderer.
    /// </summary>
    public const string GeneratedSkyFragment = """
        #version 330
        uniform vec2 size;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }
        float fbm(vec2 p)
        {
            float v = 0.0;
            float a = 0.5;
            for (int k = 0; k < 5; k++) { v += a * noise(p); p = p * 2.03 + vec2(1.7, 9.2); a *= 0.5; }
            return v;
        }
        void main()
        {
            // Target rows count from the bottom, picture rows from the top: row 0 written here is the zenith.
            vec2 uv = gl_FragCoord.xy / size;
            float lon = (uv.x - 0.5) * 6.2831853;
            float lat = uv.y * 3.14159265;
            vec3 d = vec3(sin(lat) * cos(lon), cos(lat), sin(lat) * sin(lon));
            float h = d.y;
            vec3 zenith = vec3(0.20, 0.42, 0.76);
            vec3 horizon = vec3(0.74, 0.84, 0.94);
            // Below the horizon a light haze, so that a view from above shows no dark void past the ground.
            vec3 haze = vec3(0.80, 0.84, 0.87);
            vec3 col = h > 0.0 ? mix(horizon, zenith, pow(h, 0.55)) : mix(horizon, haze, clamp(-h * 3.0, 0.0, 1.0));
            if (h > 0.0)
            {
                vec2 p = d.xz / (h + 0.12) * 1.3;
                float cloud = smoothstep(0.48, 0.78, fbm(p));
                col = mix(col, vec3(0.98, 0.98, 1.0), cloud * clamp(h * 4.0, 0.0, 1.0) * 0.9);
            }
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>
    /// The image-effect pass over the 3D picture: optional edge smoothing (a luma-guided blend along edges, after
    /// the well-known FXAA scheme), bloom from the blurred bright parts, colour grading (exposure, filmic tone mapping,
    /// saturation), a vignette and the screen-space ambient occlusion (AO, see <see cref="OcclusionFragment"/>). Each
    /// effect is compiled in only when its symbol (SMOOTH, AO, BLOOM, GRADE, VIGNETTE) is
    /// defined ahead of this text, so a level pays per pixel for what it shows and nothing else; EXACT says that the
    /// picture has the window's size, so that its texels are read without filtering; SMOOTH_NEAR smooths with the two
    /// samples nearest the pixel along its edge only (about two thirds of the filter's cost on a software renderer).
    /// </summary>
    public const string PostFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform vec2 texel;
        uniform float exposure;
        uniform float toneMapping;
        uniform float bloom;
        uniform float saturation;
        uniform float vignette;
        uniform float aspect;
        #ifdef AO
        uniform sampler2D aoTexture;
        uniform float aoStrength;
        #endif
        out vec4 finalColor;
        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        #ifdef EXACT
        // The picture is the window's size, so each pixel's centre is a texel's: reading that texel gives what the
        // filtered lookup gives, at a fraction of a software renderer's cost. Clamped at the border as the lookup is.
        ivec2 texelAt(vec2 uv, ivec2 offset)
        {
            ivec2 size = textureSize(texture0, 0);
            return clamp(ivec2(uv * vec2(size)) + offset, ivec2(0), size - 1);
        }
        vec3 tap(vec2 uv, ivec2 offset) { return texelFetch(texture0, texelAt(uv, offset), 0).rgb; }
        #else
        vec3 tap(vec2 uv, ivec2 offset) { return texture(texture0, uv + vec2(offset) * texel).rgb; }
        #endif
        #ifdef SMOOTH
        vec3 smoothEdges(vec2 uv)
        {
            vec3 nw = tap(uv, ivec2(-1, -1));
            vec3 ne = tap(uv, ivec2(1, -1));
            vec3 sw = tap(uv, ivec2(-1, 1));
            vec3 se = tap(uv, ivec2(1, 1));
            vec3 m = tap(uv, ivec2(0));
            float lnw = dot(nw, LUMA), lne = dot(ne, LUMA), lsw = dot(sw, LUMA), lse = dot(se, LUMA), lm = dot(m, LUMA);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            // Flat areas, most of the picture, have no edge to smooth: skip the four further samples.
            if (lmax - lmin < max(0.0312, lmax * 0.125)) return m;
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
        #ifdef SMOOTH_NEAR
            // The blend of the two nearer samples alone: two lookups and the check between the blends fewer.
            return a;
        #else
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = dot(b, LUMA);
            return (lb < lmin || lb > lmax) ? a : b;
        #endif
        }
        #endif
        #ifdef GRADE
        vec3 filmic(vec3 x)
        {
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }
        #endif
        void main()
        {
            vec2 uv = fragTexCoord;
        #ifdef SMOOTH
            vec3 c = smoothEdges(uv);
        #else
            vec3 c = tap(uv, ivec2(0));
        #endif
        #ifdef AO
            // Before bloom and grading, so that a darkened corner is graded as the rest of the picture.
            c *= mix(1.0, texture(aoTexture, uv).r, aoStrength);
        #endif
        #ifdef BLOOM
            // Screen blend: the glow spreads into darker surroundings without washing out what is already bright.
            c = 1.0 - (1.0 - c) * (1.0 - clamp(bloom * texture(bloomTexture, uv).rgb, 0.0, 1.0));
        #endif
        #ifdef GRADE
            c *= exposure;
            // Scaled so that mid-tones keep their level, shadows deepen and highlights up to 1.15 roll off into white.
            vec3 mapped = filmic(c * 0.45) / filmic(vec3(0.45 * 1.15));
            c = mix(c, mapped, toneMapping);
            c = mix(vec3(dot(c, LUMA)), c, saturation);
        #endif
        #ifdef VIGNETTE
            vec2 d = (uv - 0.5) * vec2(aspect, 1.0);
            float r = length(d) / length(vec2(aspect, 1.0) * 0.5);
            c *= 1.0 - vignette * smoothstep(0.45, 1.05, r);
        #endif
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// Ambient occlusion from the 3D picture's depth (texture0), drawn at half the picture's size. Each pixel's position
    /// in metres comes back from its depth and the view it lies in (the last of "viewCount" views whose rectangle holds
    /// it); its normal from the nearer neighbour on each axis, so that an edge does not bend it. Eight points on a
    /// spiral within "radius" metres around it, turned and moved out along the spiral per pixel by a 4 × 4 pattern that the
    /// blur after it evens out,
    /// each darken it by how far they rise above its surface (the cosine of the angle to its normal, less a small bias
    /// so that a flat floor stays open), fading to nothing at the radius so that a near object casts no halo on a wall
    /// behind it. The sky, which leaves the depth cleared, and what lies far off stay open (1).
    /// </summary>
    public const string OcclusionFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 viewRect[4];
        // Per view: the tangents of half the horizontal and of half the vertical field of view, the near and far plane.
        uniform vec4 viewLens[4];
        uniform int viewCount;
        uniform float radius;
        uniform float intensity;
        out vec4 finalColor;
        const int SAMPLES = 8;
        // Steps of the golden angle round the circle; each pixel turns the whole set by its pattern's angle, so that a
        // pixel pays for one sine and cosine rather than one per point.
        const vec2 SPIRAL[8] = vec2[8](vec2(1.000000, 0.000000), vec2(-0.737369, 0.675490), vec2(0.087426, -0.996171), vec2(0.608439, 0.793601),
            vec2(-0.984714, -0.174182), vec2(0.843755, -0.536728), vec2(-0.259604, 0.965715), vec2(-0.460907, -0.887448));
        // Far beyond the radius a corner covers less than a pixel; leaving it out also keeps the depth's coarse far range out.
        const float FARTHEST = 120.0;
        vec4 rect;
        vec4 lens;
        float metres(float d)
        {
            float z = d * 2.0 - 1.0;
            return 2.0 * lens.z * lens.w / (lens.w + lens.z - z * (lens.w - lens.z));
        }
        // The position of the texel under uv, taken at the texel's centre: the depth is the texel's, and a position
        // made of it and another point of the texel bends a steep wall into steps that shade it in stripes.
        vec3 position(vec2 uv)
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 at = clamp(ivec2(uv * vec2(size)), ivec2(0), size - 1);
            float z = metres(texelFetch(texture0, at, 0).r);
            vec2 ndc = ((vec2(at) + 0.5) / vec2(size) - rect.xy) / rect.zw * 2.0 - 1.0;
            return vec3(ndc * lens.xy * z, -z);
        }
        void main()
        {
            vec2 uv = fragTexCoord;
            float depth = texture(texture0, uv).r;
            if (depth >= 1.0 || viewCount == 0) { finalColor = vec4(1.0); return; }
            rect = viewRect[0];
            lens = viewLens[0];
            for (int i = 1; i < 4; i++)
            {
                if (i < viewCount && all(greaterThanEqual(uv, viewRect[i].xy)) && all(lessThan(uv, viewRect[i].xy + viewRect[i].zw)))
                {
                    rect = viewRect[i];
                    lens = viewLens[i];
                }
            }
            vec3 p = position(uv);
            float z = -p.z;
            if (z > FARTHEST) { finalColor = vec4(1.0); return; }
            vec2 texelStep = 2.0 / vec2(textureSize(texture0, 0));
            vec3 l = position(uv - vec2(texelStep.x, 0.0));
            vec3 r = position(uv + vec2(texelStep.x, 0.0));
            vec3 b = position(uv - vec2(0.0, texelStep.y));
            vec3 t = position(uv + vec2(0.0, texelStep.y));
            vec3 dx = abs(r.z - p.z) < abs(p.z - l.z) ? r - p : p - l;
            vec3 dy = abs(t.z - p.z) < abs(p.z - b.z) ? t - p : p - b;
            vec3 n = normalize(cross(dx, dy));
            if (dot(n, p) > 0.0) n = -n;
            // The radius as it appears at this depth, in the picture's texture coordinates; kept to a tenth of the
            // view's height close up, where the samples would otherwise scatter over the whole picture.
            vec2 reach = radius / (2.0 * z * lens.xy) * rect.zw;
            reach *= min(1.0, 0.1 * rect.w / reach.y);
            ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
            // A 4 x 4 ordered pattern: neighbours get turns far apart, so that the blur's 4 x 4 average sees every turn.
            int order = ((cell.x ^ cell.y) & 1) * 8 + (cell.y & 1) * 4 + ((cell.x ^ cell.y) & 2) + ((cell.y & 2) >> 1);
            float spin = float(order) * (6.2831853 / 16.0);
            mat2 turn = mat2(cos(spin), sin(spin), -sin(spin), cos(spin));
            float occlusion = 0.0;
            for (int i = 0; i < SAMPLES; i++)
            {
                float f = sqrt((float(i) + (float(order) + 0.5) / 16.0) / float(SAMPLES));
                vec3 v = position(uv + turn * SPIRAL[i] * reach * f) - p;
                float vv = dot(v, v);
                float fade = max(0.0, 1.0 - vv / (radius * radius));
                occlusion += max(0.0, dot(v, n) * inversesqrt(vv + 1e-6) - 0.15) * fade;
            }
            float ao = clamp(1.0 - intensity * occlusion / float(SAMPLES), 0.0, 1.0);
            finalColor = vec4(ao, ao, ao, 1.0);
        }
        """;

    /// <summary>
    /// Evens out the occlusion's 4 × 4 pattern (texture0, half the picture's size): the mean of the 4 × 4 texels
    /// around each, each weighed by how near its depth (depthTexture, the picture's) lies to the centre's surface, the
    /// plane through the centre along its depth's slope, so that the darkening of a corner does not run over the edge of
    /// an object in front of it while a wall seen at a slant is still evened out along its length. The sky stays open.
    /// </summary>
    public const string OcclusionBlurFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        uniform vec2 clip;
        out vec4 finalColor;
        ivec2 size;
        ivec2 full;
        float metres(ivec2 q)
        {
            float d = texelFetch(depthTexture, min(clamp(q, ivec2(0), size - 1) * 2, full), 0).r;
            if (d >= 1.0) return -1.0;
            float z = d * 2.0 - 1.0;
            return 2.0 * clip.x * clip.y / (clip.y + clip.x - z * (clip.y - clip.x));
        }
        float slope(float before, float centre, float after)
        {
            float a = after < 0.0 ? 1e9 : after - centre;
            float b = before < 0.0 ? 1e9 : centre - before;
            float s = abs(a) < abs(b) ? a : b;
            return abs(s) > 1e8 ? 0.0 : s;
        }
        void main()
        {
            ivec2 at = ivec2(gl_FragCoord.xy);
            size = textureSize(texture0, 0);
            full = textureSize(depthTexture, 0) - 1;
            float zc = metres(at);
            if (zc < 0.0) { finalColor = vec4(1.0); return; }
            vec2 g = vec2(slope(metres(at - ivec2(1, 0)), zc, metres(at + ivec2(1, 0))),
                          slope(metres(at - ivec2(0, 1)), zc, metres(at + ivec2(0, 1))));
            float tolerance = 0.03 + 0.015 * zc;
            float sum = 0.0;
            float weight = 0.0;
            for (int j = -2; j < 2; j++)
            for (int i = -2; i < 2; i++)
            {
                ivec2 q = clamp(at + ivec2(i, j), ivec2(0), size - 1);
                float z = metres(q);
                float w = z < 0.0 ? 0.0 : max(0.0, 1.0 - abs(z - zc - dot(g, vec2(i, j))) / tolerance);
                sum += texelFetch(texture0, q, 0).r * w;
                weight += w;
            }
            float ao = weight > 0.0 ? sum / weight : 1.0;
            finalColor = vec4(ao, ao, ao, 1.0);
        }
        """;

    /// <summary>Keeps what is brighter than the threshold, softly, for the bloom.</summary>
    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            vec3 c = 0.25 * (texture(texture0, fragTexCoord + vec2(-0.5, -0.5) * texel).rgb
                           + texture(texture0, fragTexCoord + vec2(0.5, -0.5) * texel).rgb
                           + texture(texture0, fragTexCoord + vec2(-0.5, 0.5) * texel).rgb
                           + texture(texture0, fragTexCoord + vec2(0.5, 0.5) * texel).rgb);
            float l = max(c.r, max(c.g, c.b));
            float k = smoothstep(0.85, 1.0, l);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    /// <summary>A nine-tap Gaussian blur along "direction" (one texel, horizontal or vertical).</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270;
            c += texture(texture0, fragTexCoord + direction * 1.3846154).rgb * 0.3162162;
            c += texture(texture0, fragTexCoord - direction * 1.3846154).rgb * 0.3162162;
            c += texture(texture0, fragTexCoord + direction * 3.2307692).rgb * 0.0702703;
            c += texture(texture0, fragTexCoord - direction * 3.2307692).rgb * 0.0702703;
            finalColor = vec4(c, 1.0);
        }
        """;
}
