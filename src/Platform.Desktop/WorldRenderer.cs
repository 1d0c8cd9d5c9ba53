using System.Numerics;
using Brickyard.Platform.Rendering;
using Raylib_cs;
using Color = Brickyard.Platform.Rendering.Color;
using Mesh = Brickyard.Platform.World.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Draws a frame's <see cref="WorldPass"/> with raylib's 3-D pipeline into the screen area the UI
/// uses: the pass's own camera matrices (the very ones the headless ray casts use), each mesh
/// uploaded once and shared (and unloaded once it has gone unused a while), only meshes in view and
/// opaque ones nearest first (<see cref="MeshDrawOrder"/>), a small GLSL 330 shader with one directional light and ambient light, the material's
/// colour times vertex colour times its texture (placed by offset and scale, wrapping), and the
/// 3-D particles as camera-facing textured quads in one batch. The light is worked out per vertex
/// (the meshes are low-poly, most of them flat-shaded, so it looks the same as per fragment and the
/// software rasteriser does far less a pixel), and the texture is only read for meshes that have one:
/// those without go through a second program that carries no texture coordinates at all.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>
    /// The lit, textured program's sources (the bench's bare raylib frame uses the same program). The
    /// texture is read for every fragment: the software rasteriser runs both sides of a branch on a
    /// uniform, so a mesh without a texture is drawn by <see cref="PlainVertexShader"/> instead.
    /// </summary>
    public const string VertexShader = "#version 330\n#define TEXTURED\n" + LitVertexBody;

    public const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * texture(texture0, fragTexCoord);
        }
        """;

    /// <summary>
    /// The same light for meshes without a texture: no texture coordinates carried to the
    /// fragments and no texture read, so each pixel costs the rasteriser far less.
    /// </summary>
    public const string PlainVertexShader = "#version 330\n" + LitVertexBody;

    // The lit vertex program of both: light worked out per vertex; the textured form also places
    // the texture coordinates.
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        out vec4 fragColor;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        out vec2 fragTexCoord;
        #endif
        void main()
        {
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float facing = max(dot(normal, -lightDirection), 0.0);
            vec3 light = mix(ambient + lightColor * facing, vec3(1.0), unlit);
            vec4 surface = colDiffuse * vertexColor;
            fragColor = vec4(surface.rgb * light, surface.a);
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PlainFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // rlgl's face names: culling the GL front faces keeps ours, which turn clockwise on screen
    // because the world is left-handed while GL counts counter-clockwise as front.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly TextureCache textures;
    private readonly Dictionary<Mesh, (RMesh Gpu, long LastDrawn)> meshes = [];
    private readonly List<Mesh> unused = [];
    private long frame;
    private readonly HashSet<uint> wrapped = [];
    private readonly LitProgram textured = new(VertexShader, FragmentShader), plain = new(PlainVertexShader, PlainFragmentShader);
    private readonly MeshDrawOrder drawOrder = new();
    private readonly ParticleShapes shapes;
    private readonly Shader shapeProgram = Raylib.LoadShaderFromMemory(ShapeVertexShader, ShapeFragmentShader);
    private readonly int shapePlace, shapeForm;
    private readonly Shader ballProgram = Raylib.LoadShaderFromMemory(BallVertexShader, BallFragmentShader);
    private readonly int ballEye, ballViewProjection;
    private readonly LightUniforms ballLight;
    private (Vector3 Centre, float Radius, Color Colour)[] balls = new (Vector3, float, Color)[32];
    private int ballCount;
    private readonly Shader discProgram = Raylib.LoadShaderFromMemory(null, DiscFragmentShader);
    private (Vector3 A, Vector3 B, Vector3 C, Vector3 D, Color Colour)[] discs = new (Vector3, Vector3, Vector3, Vector3, Color)[32];
    private int discCount;

    public WorldRenderer(TextureCache textures)
    {
        this.textures = textures;
        shapes = new ParticleShapes(textures.Baked.Art);
        shapePlace = Raylib.GetShaderLocation(shapeProgram, "shapePlace");
        shapeForm = Raylib.GetShaderLocation(shapeProgram, "shapeForm");
        ballEye = Raylib.GetShaderLocation(ballProgram, "eye");
        ballLight = new LightUniforms(ballProgram);
        ballViewProjection = Raylib.GetShaderLocation(ballProgram, "viewProjection");
    }

    /// <summary>
    /// The program of exact discs (<see cref="ExactShapes"/>), after raylib's own vertex program:
    /// the square's corners at ±1, its colour lit already, the pixels outside the circle left out.
    /// </summary>
    private const string DiscFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            if (dot(fragTexCoord, fragTexCoord) > 1.0) discard;
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// The program of exact spheres (<see cref="ExactShapes"/>): each pixel of a quad facing the
    /// eye follows its ray to the sphere, is lit there as the lit programs light a vertex (sun
    /// plus ambient, the colour times the light), and takes the depth of that point, so balls
    /// meet the ground, one another and the meshes they touch exactly. Pixels whose ray misses are
    /// left out.
    /// </summary>
    public const string BallVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 eye;
        out vec3 fragPosition;
        out vec4 fragColor;
        flat out vec3 fragCentre;
        flat out float fragRadius;
        void main()
        {
            fragPosition = vertexPosition;
            fragColor = vertexColor;
            fragCentre = eye + vertexNormal * vertexTexCoord.x;
            fragRadius = vertexTexCoord.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BallFragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        flat in vec3 fragCentre;
        flat in float fragRadius;
        uniform vec3 eye;
        uniform mat4 viewProjection;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec3 ray = normalize(fragPosition - eye);
            vec3 from = eye - fragCentre;
            float b = dot(from, ray);
            float h = b * b - dot(from, from) + fragRadius * fragRadius;
            if (h < 0.0) discard;
            vec3 p = eye + ray * (-b - sqrt(h));
            vec3 normal = (p - fragCentre) / fragRadius;
            float facing = max(dot(normal, -lightDirection), 0.0);
            finalColor = vec4(fragColor.rgb * (ambient + lightColor * facing), fragColor.a);
            vec4 clip = viewProjection * vec4(p, 1.0);
            gl_FragDepth = 0.5 * clip.z / clip.w + 0.5;
        }
        """;

    /// <summary>
    /// The program of shaped particles: the batch's quads with the picture's pixel coordinates and
    /// the shape's slot, no texture read. The edge is the picture's own soft ramp, widened to a
    /// window pixel where the particle is drawn smaller than its picture, so it never stair-steps
    /// (worked out once a particle rather than from each pixel's neighbours).
    /// </summary>
    public const string ShapeVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        """ + ParticleShapes.Uniforms + """
        out vec2 fragPoint;
        out vec4 fragColor;
        flat out vec4 fragShape;
        flat out float fragSoft;
        void main()
        {
            // The slot is read here, four times a quad, and handed on flat rather than looked up for every pixel.
            int slot = int(vertexNormal.y / vertexNormal.x + 0.5);
            vec4 place = shapePlace[slot];
            vec2 p = vertexTexCoord - place.xy;
            fragPoint = vec2(place.z * p.x + place.w * p.y, place.z * p.y - place.w * p.x);
            fragShape = shapeForm[slot];
            fragSoft = max(abs(fragShape.w), vertexNormal.z / vertexNormal.x);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ShapeFragmentShader = "#version 330\n" + ParticleShapes.DistanceFunction + """
        in vec2 fragPoint;
        in vec4 fragColor;
        flat in vec4 fragShape;
        flat in float fragSoft;
        out vec4 finalColor;
        void main()
        {
            float d = shapeDistance(fragPoint, fragShape);
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - d / fragSoft, 0.0, 1.0));
        }
        """;

    /// <summary>The sun and ambient light of a lit program, sent once a pass.</summary>
    private readonly struct LightUniforms(Shader shader)
    {
        private readonly int direction = Raylib.GetShaderLocation(shader, "lightDirection");
        private readonly int colour = Raylib.GetShaderLocation(shader, "lightColor");
        private readonly int ambient = Raylib.GetShaderLocation(shader, "ambient");

        /// <summary>Sends the light to the program, which must be the one enabled.</summary>
        public void Send(Vector3 lightDirection, Vector3 lightColour, Vector3 ambientLight)
        {
            Rlgl.SetUniform(direction, &lightDirection, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(colour, &lightColour, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(ambient, &ambientLight, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    /// <summary>
    /// One of the two lit programs, its uniform locations, and the per-draw values it was last
    /// given: a draw sends only what differs from the draw before it on the same program (the
    /// colour and the light switch repeat across the many objects of a kind).
    /// </summary>
    private sealed class LitProgram
    {
        public readonly Shader Shader;
        public readonly int Mvp, Normal, Colour, Texture, UvOffset, UvScale, Unlit;
        private readonly LightUniforms light;
        public Vector4 LastColour;
        public Vector2 LastOffset, LastScale;
        public float LastUnlit;

        public LitProgram(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            Mvp = Raylib.GetShaderLocation(Shader, "mvp");
            Normal = Raylib.GetShaderLocation(Shader, "matNormal");
            Colour = Raylib.GetShaderLocation(Shader, "colDiffuse");
            Texture = Raylib.GetShaderLocation(Shader, "texture0");
            UvOffset = Raylib.GetShaderLocation(Shader, "uvOffset");
            UvScale = Raylib.GetShaderLocation(Shader, "uvScale");
            Unlit = Raylib.GetShaderLocation(Shader, "unlit");
            light = new LightUniforms(Shader);
        }

        /// <summary>Binds the program for a pass: the light, and the per-draw values forgotten (NaN never equals what comes).</summary>
        public void Begin(Vector3 direction, Vector3 sun, Vector3 ambient)
        {
            Rlgl.EnableShader(Shader.Id);
            light.Send(direction, sun, ambient);
            int unit = 0;
            if (Texture >= 0) Rlgl.SetUniform(Texture, &unit, (int)ShaderUniformDataType.Int, 1);
            LastColour = new Vector4(float.NaN);
            LastOffset = LastScale = new Vector2(float.NaN);
            LastUnlit = float.NaN;
        }

        public void Set(in MeshDraw d)
        {
            var colour = new Vector4(d.Color.R, d.Color.G, d.Color.B, d.Color.A);
            float unlit = d.Unlit ? 1f : 0f;
            if (colour != LastColour) Rlgl.SetUniform(Colour, &colour, (int)ShaderUniformDataType.Vec4, 1);
            if (unlit != LastUnlit) Rlgl.SetUniform(Unlit, &unlit, (int)ShaderUniformDataType.Float, 1);
            LastColour = colour;
            LastUnlit = unlit;
            if (UvOffset < 0) return;
            var offset = d.TextureOffset;
            var scale = d.TextureScale;
            if (offset != LastOffset) Rlgl.SetUniform(UvOffset, &offset, (int)ShaderUniformDataType.Vec2, 1);
            if (scale != LastScale) Rlgl.SetUniform(UvScale, &scale, (int)ShaderUniformDataType.Vec2, 1);
            LastOffset = offset;
            LastScale = scale;
        }
    }

    /// <summary>
    /// A mesh not drawn for this many frames is unloaded (a scene made meshes of its own and has
    /// gone, or clones built theirs and were destroyed); drawn again, it is uploaded again.
    /// </summary>
    public const int UnloadAfterFrames = 600;

    /// <summary>Meshes on the GPU now (each uploaded once while it is in use).</summary>
    public int MeshCount => meshes.Count;

    /// <summary>Meshes drawn in the last frame: those of the pass in the camera's view.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Uploads so far, counting a mesh uploaded again after it was unloaded.</summary>
    public long Uploads { get; private set; }

    public void Draw(WorldPass pass, Screen screen)
    {
        frame++;
        if (frame % 120 == 0) UnloadUnused();
        if (!pass.HasCamera || pass.MeshCount + pass.BillboardCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        var (min, size) = screen.WorldView;
        Rlgl.Viewport((int)MathF.Round(min.X), (int)MathF.Round(min.Y), (int)MathF.Round(size.X), (int)MathF.Round(size.Y));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // raylib's matrices apply to column vectors: the transposes of ours.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        DrawMeshes(pass);
        DrawBillboards(pass, size.Y);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// The meshes in view, in their order. Textured meshes go through the textured program, the
    /// rest through the plain one; a program is bound only when the next mesh needs the other, so
    /// each draw sets only its own matrices, the values that changed, its texture and its vertex
    /// array (raylib's own mesh call would switch the program off and on again around every mesh).
    /// The surfaces that come first (<see cref="MeshDrawOrder.Surfaces"/>: the ground, the fields)
    /// are sent on their own, so a software rasteriser fills their many pixels on its threads while
    /// this one hands over the many triangles of the rest.
    /// </summary>
    private void DrawMeshes(WorldPass pass)
    {
        var draws = pass.Meshes;
        int count = drawOrder.Fill(pass);
        DrawnMeshes = count;
        if (count == 0) return;
        var order = drawOrder.Order;
        var viewProjection = pass.View * pass.Projection;
        var direction = pass.LightDirection;
        var light = new Vector3(pass.LightColor.R, pass.LightColor.G, pass.LightColor.B);
        var ambient = new Vector3(pass.Ambient.R, pass.Ambient.G, pass.Ambient.B);
        bool texturedBegun = false, plainBegun = false;
        Span<Vector3> corners = stackalloc Vector3[4];
        LitProgram? current = null;
        Rlgl.ActiveTextureSlot(0);
        uint bound = uint.MaxValue;
        for (int k = 0; k < count; k++)
        {
            ref readonly var d = ref draws[order[k]];
            // The surfaces drawn, the rasteriser starts filling them while the rest is handed over.
            if (k == drawOrder.Surfaces && k > 0) GlQueue.Flush();
            if (ExactShapes.TryBall(d, pass.CameraPosition, out var centre, out float radius))
            {
                if (ballCount == balls.Length) Array.Resize(ref balls, balls.Length * 2);
                balls[ballCount++] = (centre, radius, d.Color);
                continue;
            }
            if (ExactShapes.TryDisc(d, direction, light, ambient, corners, out var discColour))
            {
                if (discCount == discs.Length) Array.Resize(ref discs, discs.Length * 2);
                discs[discCount++] = (corners[0], corners[1], corners[2], corners[3], discColour);
                continue;
            }
            var mesh = Upload(d.Mesh);
            var program = d.Texture is null ? plain : textured;
            if (program != current)
            {
                // Each program gets the light once a pass; switching back only binds it.
                ref bool begun = ref program == plain ? ref plainBegun : ref texturedBegun;
                if (!begun) program.Begin(direction, light, ambient);
                else Rlgl.EnableShader(program.Shader.Id);
                begun = true;
                current = program;
            }
            if (d.Texture is not null)
            {
                var texture = textures.Get(d.Texture);
                if (wrapped.Add(texture.Id)) Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
                if (texture.Id != bound) Rlgl.EnableTexture(bound = texture.Id);
            }
            program.Set(d);
            // raylib's matrices are the transposes of ours; the normal matrix is the inverse's transpose.
            Rlgl.SetUniformMatrix(program.Mvp, Matrix4x4.Transpose(d.World * viewProjection));
            Rlgl.SetUniformMatrix(program.Normal, Matrix4x4.Invert(d.World, out var inverse) ? inverse : Matrix4x4.Identity);
            if (!Rlgl.EnableVertexArray(mesh.VaoId)) continue;
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        DrawDiscs();
        DrawBalls(pass, viewProjection, direction, light, ambient);
    }

    /// <summary>The discs set aside by <see cref="ExactShapes"/>, in one batch of squares less the pixels outside their circles.</summary>
    private void DrawDiscs()
    {
        if (discCount == 0) return;
        BeginQuads(discProgram);
        for (int i = 0; i < discCount; i++)
        {
            var (a, b, c, e, colour) = discs[i];
            Rlgl.CheckRenderBatchLimit(4);
            var rgba = DrawListRenderer.ToRaylib(colour);
            Rlgl.Color4ub(rgba.R, rgba.G, rgba.B, rgba.A);
            Corner(a, -1f, -1f);
            Corner(b, -1f, 1f);
            Corner(c, 1f, 1f);
            Corner(e, 1f, -1f);
        }
        EndQuads();
        discCount = 0;
    }

    /// <summary>
    /// The spheres set aside by <see cref="ExactShapes"/>, in one batch of quads facing the eye:
    /// the normal carries the way from the eye to the centre and the texture coordinates the
    /// distance and the radius, from which the ball program finds each pixel's point on the sphere.
    /// </summary>
    private void DrawBalls(WorldPass pass, Matrix4x4 viewProjection, Vector3 direction, Vector3 light, Vector3 ambient)
    {
        if (ballCount == 0) return;
        var eye = pass.CameraPosition;
        Rlgl.EnableShader(ballProgram.Id);
        Rlgl.SetUniform(ballEye, &eye, (int)ShaderUniformDataType.Vec3, 1);
        ballLight.Send(direction, light, ambient);
        Rlgl.SetUniformMatrix(ballViewProjection, Matrix4x4.Transpose(viewProjection));
        Rlgl.DisableShader();
        BeginQuads(ballProgram);
        var up = pass.CameraUp;
        for (int i = 0; i < ballCount; i++)
        {
            var (centre, radius, colour) = balls[i];
            var toward = centre - eye;
            float distance = toward.Length();
            var forward = toward / distance;
            // Square to the line of sight: the camera's up and right straightened against it.
            var u = Vector3.Normalize(up - forward * Vector3.Dot(up, forward));
            var r = Vector3.Cross(u, forward);
            float half = ExactShapes.QuadHalf(radius, distance);
            r *= half;
            u *= half;
            Rlgl.CheckRenderBatchLimit(4);
            var c = DrawListRenderer.ToRaylib(colour);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Normal3f(forward.X, forward.Y, forward.Z);
            Rlgl.TexCoord2f(distance, radius);
            // Bottom-left, top-left, top-right, bottom-right: clockwise as seen, like the meshes.
            Rlgl.Vertex3f(centre.X - r.X - u.X, centre.Y - r.Y - u.Y, centre.Z - r.Z - u.Z);
            Rlgl.Vertex3f(centre.X - r.X + u.X, centre.Y - r.Y + u.Y, centre.Z - r.Z + u.Z);
            Rlgl.Vertex3f(centre.X + r.X + u.X, centre.Y + r.Y + u.Y, centre.Z + r.Z + u.Z);
            Rlgl.Vertex3f(centre.X + r.X - u.X, centre.Y + r.Y - u.Y, centre.Z + r.Z - u.Z);
        }
        EndQuads();
        ballCount = 0;
    }

    /// <summary>A batch of untextured quads through <paramref name="program"/>.</summary>
    private static void BeginQuads(Shader program)
    {
        Rlgl.SetShader(program.Id, program.Locs);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
    }

    /// <summary>Draws the batch and goes back to raylib's own program and no texture.</summary>
    private static void EndQuads()
    {
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The 3-D particles in their order, in one batch of quads. A sprite registered as a shape
    /// (<see cref="SpriteShape"/>) goes through the shape program, which works out the shape's
    /// edge for each pixel from the picture's own coordinates; the normal carries its slot and
    /// the picture's pixels per window pixel at that distance (raylib's batch keeps normals to
    /// unit length, so as the slopes of (1, slot, scale)), which widens the edge of a particle
    /// drawn smaller than its picture to one window pixel. The rest read their textures; the
    /// programs switch only where the kind changes from one particle to the next.
    /// </summary>
    private void DrawBillboards(WorldPass pass, float viewHeight)
    {
        if (pass.BillboardCount == 0) return;
        var right = pass.CameraRight;
        var up = pass.CameraUp;
        Rlgl.DisableDepthMask();
        Sprite? current = null;
        bool open = false, shaped = false;
        uint white = Rlgl.GetTextureIdDefault();
        shapes.Refresh();
        foreach (ref readonly var b in pass.Billboards)
        {
            int slot = shapes.SlotOf(b.Sprite, out var picture);
            if (slot >= 0 && shapes.Changed) SendShapes();
            if (!open || (slot >= 0) != shaped || (slot < 0 && b.Sprite != current))
            {
                if (open) Rlgl.End();
                if ((slot >= 0) != shaped || !open)
                {
                    shaped = slot >= 0;
                    // Switching the program draws what the batch holds first.
                    if (shaped) Rlgl.SetShader(shapeProgram.Id, shapeProgram.Locs);
                    else Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
                }
                current = b.Sprite;
                Rlgl.SetTexture(shaped ? white : textures.Get(current).Id);
                Rlgl.Begin((int)DrawMode.Quads);
                open = true;
            }
            Rlgl.CheckRenderBatchLimit(4);
            float a = b.Rotation * MathF.PI / 180f;
            float half = b.Size * 0.5f;
            var r = (right * MathF.Cos(a) + up * MathF.Sin(a)) * half;
            var u = (up * MathF.Cos(a) - right * MathF.Sin(a)) * half;
            var c = DrawListRenderer.ToRaylib(b.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // A shape is placed in its picture's pixels, a texture in its own 0..1.
            var size = slot >= 0 ? picture : Vector2.One;
            if (slot >= 0)
            {
                float depth = Vector3.Transform(b.Position, pass.View).Z;
                float pixels = b.Size * pass.Projection.M22 * 0.5f * viewHeight / MathF.Max(depth, 1e-3f);
                Rlgl.Normal3f(1f, slot, MathF.Max(size.X, size.Y) / MathF.Max(pixels, 1e-3f));
            }
            // Bottom-left, top-left, top-right, bottom-right: clockwise as seen, like the meshes.
            Corner(b.Position - r - u, 0, size.Y);
            Corner(b.Position - r + u, 0, 0);
            Corner(b.Position + r + u, size.X, 0);
            Corner(b.Position + r - u, size.X, size.Y);
        }
        if (open) Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (shaped) Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The shape table into the shape program; the quads the batch holds keep their slots, which never move.</summary>
    private void SendShapes()
    {
        Rlgl.EnableShader(shapeProgram.Id);
        fixed (Vector4* place = shapes.Place, form = shapes.Shape)
        {
            Rlgl.SetUniform(shapePlace, place, (int)ShaderUniformDataType.Vec4, ParticleShapes.Slots);
            Rlgl.SetUniform(shapeForm, form, (int)ShaderUniformDataType.Vec4, ParticleShapes.Slots);
        }
        Rlgl.DisableShader();
        shapes.Sent();
    }

    private RMesh Upload(Mesh source)
    {
        ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(meshes, source);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry))
        {
            entry.LastDrawn = frame;
            return entry.Gpu;
        }
        var mesh = new RMesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var colors = mesh.ColorsAs<RColor>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < source.VertexCount; i++)
        {
            vertices[i] = source.Vertices[i];
            normals[i] = source.Normals[i];
            uvs[i] = source.Uvs[i];
            colors[i] = DrawListRenderer.ToRaylib(source.Colors[i]);
        }
        for (int i = 0; i < source.Indices.Count; i++) indices[i] = source.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        meshes[source] = (mesh, frame);
        Uploads++;
        return mesh;
    }

    private void UnloadUnused()
    {
        foreach (var (source, entry) in meshes)
            if (frame - entry.LastDrawn > UnloadAfterFrames) unused.Add(source);
        foreach (var source in unused)
        {
            Raylib.UnloadMesh(meshes[source].Gpu);
            meshes.Remove(source);
        }
        unused.Clear();
    }

    public void Dispose()
    {
        foreach (var (_, entry) in meshes) Raylib.UnloadMesh(entry.Gpu);
        meshes.Clear();
        Raylib.UnloadShader(textured.Shader);
        Raylib.UnloadShader(plain.Shader);
        Raylib.UnloadShader(shapeProgram);
        Raylib.UnloadShader(ballProgram);
        Raylib.UnloadShader(discProgram);
    }
}
