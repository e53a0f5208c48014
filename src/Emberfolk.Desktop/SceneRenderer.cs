/*
 * Renders each frame of the game world through raylib. Draw first readies the scenery of a scene
 * that is still waiting, then may render normals and distance into an offscreen target, then draws
 * scenery, moving models and shadows with the lit shader, and finally inks outlines from that
 * target over the picture. The passes share one material whose shader and diffuse colour are
 * swapped between draws. They also share _cull and _frustum, which must be set for the current
 * camera before DrawStatic or DrawMoving runs. Uploaded meshes are owned here and have to be
 * unloaded explicitly.
 */
using System.Numerics;
using Emberfolk.Engine;
using Raylib_cs;
using EColor = Emberfolk.Engine.Color;
using Model = Emberfolk.Engine.Model;
using RColor = Raylib_cs.Color;
using Shader = Raylib_cs.Shader;

namespace Emberfolk.Desktop;

/// <summary>
/// Draws the 3D scene: the merged static scenery, every moving model (its parts merged into one mesh), then blob shadows.
/// Unit meshes of the primitives are uploaded once and reused for every part of that shape.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Shared by the lit, damage and normals shaders, so its outputs must keep matching the inputs
    /// in FragmentHead. worldPos is taken through matModel, which pins noise cells and distances to
    /// the world rather than to the model. The normal goes in with w = 0 so that a translation
    /// cannot shift it.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 normal;
        out vec4 tint;
        void main() {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // what both fragment shaders read, and the cell hash both break surfaces up with
    private const string FragmentHead = """
        #version 330
        in vec3 worldPos;
        in vec3 normal;
        in vec4 tint;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;

        """;

    /// <summary>
    /// Turns a point into a repeatable value from 0 up to 1 without a texture or a seed, so the
    /// same cell vanishes at the same threshold in each frame. The empty last line leaves a newline
    /// at the end, and the shader text joined after it starts on a line of its own.
    /// </summary>
    private const string HashFunction = """
        float hash(vec3 p) {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        """;

    // flat faces, one directional light and a soft ambient; dissolve breaks the surface up in small cells
    private const string FragmentShader = FragmentHead + """
        uniform float dissolve;
        uniform float lit;
        out vec4 finalColor;
        """ + HashFunction + """
        void main() {
            vec4 base = tint * colDiffuse;
            if (dissolve > 0.0) {
                float h = hash(floor(worldPos * 7.0));
                if (h < dissolve) discard;
                if (h < dissolve + 0.08) base.rgb = mix(base.rgb, vec3(1.0, 0.85, 0.45), 0.7);
            }
            float d = max(dot(normalize(normal), -lightDir), 0.0);
            vec3 shaded = base.rgb * (ambient + lightColor * d);
            finalColor = vec4(mix(base.rgb, shaded, lit), base.a);
        }
        """;

    // the damage look of renderers carrying "_DissolveProgress": smooth world-space noise eats the surface,
    // with a glowing ember rim along the edge of what is left
    private const string DamageFragmentShader = FragmentHead + """
        uniform float progress;
        uniform float lit;
        out vec4 finalColor;
        """ + HashFunction + """
        float noise(vec3 p) {
            vec3 i = floor(p);
            vec3 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float a = mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y);
            float b = mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y);
            return mix(a, b, f.z);
        }
        void main() {
            vec4 base = tint * colDiffuse;
            float n = noise(worldPos * 2.3) * 0.65 + noise(worldPos * 6.1) * 0.35;
            float edge = 0.0;
            if (progress > 0.0) {
                if (n < progress) discard;
                edge = 1.0 - smoothstep(0.0, 0.07, n - progress);
            }
            float d = max(dot(normalize(normal), -lightDir), 0.0);
            vec3 shaded = base.rgb * (ambient + lightColor * d);
            vec3 rgb = mix(base.rgb, shaded, lit);
            rgb = mix(rgb, vec3(1.0, 0.42, 0.1) * 1.4, edge);
            finalColor = vec4(rgb, base.a);
        }
        """;

    // the normals pass: each face's normal in rgb, its distance from the eye (a share of DepthRange) in alpha
    private const string NormalsFragmentShader = FragmentHead + """
        uniform vec3 eye;
        uniform float depthRange;
        out vec4 finalColor;
        void main() {
            if (tint.a * colDiffuse.a < 0.5) discard;
            vec3 n = normalize(normal);
            float d = clamp(length(worldPos - eye) / depthRange, 0.0, 1.0);
            finalColor = vec4(n * 0.5 + 0.5, d);
        }
        """;

    // soft ink over the picture where the normals bend sharply or, with the depth texture on, the distance jumps
    private const string OutlineFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float useDepth;
        uniform vec4 ink;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord);
            vec3 n = c.rgb * 2.0 - 1.0;
            float bend = 0.0;
            float jump = 0.0;
            vec2 offsets[4] = vec2[](vec2(1.0, 0.0), vec2(-1.0, 0.0), vec2(0.0, 1.0), vec2(0.0, -1.0));
            for (int i = 0; i < 4; i++) {
                vec4 s = texture(texture0, fragTexCoord + offsets[i] * texel);
                vec3 m = s.rgb * 2.0 - 1.0;
                bend = max(bend, 1.0 - dot(n, m));
                jump = max(jump, s.a - c.a);
            }
            float edge = smoothstep(0.32, 0.6, bend);
            edge = max(edge, useDepth * smoothstep(0.012, 0.03, jump));
            finalColor = vec4(ink.rgb, ink.a * edge);
        }
        """;

    /// <summary>Distance from the eye that the normals pass's alpha reaches 1 at.</summary>
    private const float DepthRange = 80f;
    /// <summary>Colour and strength of the outlines: a warm dark brown, half covering.</summary>
    private static readonly Vector4 Ink = new(0.24f, 0.14f, 0.06f, 0.5f);

    private readonly Shader _normalsShader;
    private readonly int _locNormalsEye, _locNormalsRange;
    private readonly Shader _outlineShader;
    private readonly int _locOutlineTexel, _locOutlineDepth, _locOutlineInk;
    /// <summary>
    /// Holds data rather than a picture, and its contents count only while _hasNormalsTarget is
    /// true. DrawNormals makes it anew when the render size changes.
    /// </summary>
    private RenderTexture2D _normalsTarget;
    private bool _hasNormalsTarget;
    /// <summary>
    /// True only while DrawNormals draws the scene. DrawMoving then leaves the material's shader
    /// alone; otherwise a damaged model would swap the normals shader out in the middle of the
    /// pass.
    /// </summary>
    private bool _replacing;

    /// <summary>Whether the last frame drew the normals pass and inked its outlines.</summary>
    public bool normalsDrawn { get; private set; }

    /// <summary>The material float that selects the damage look.</summary>
    private const string DissolveProgress = "_DissolveProgress";

    private readonly Shader _shader;
    private readonly Shader _damageShader;
    private readonly int _locDamageLightDir, _locDamageLightColor, _locDamageAmbient, _locDamageProgress, _locDamageLit;
    /// <summary>
    /// The one material for all meshes here. Lit draws do not set its shader themselves, so code
    /// that switches it must put _shader back afterwards.
    /// </summary>
    private Material _material;
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locDissolve, _locLit;
    /// <summary>
    /// The values last sent to _shader, kept so that unchanged ones are not sent again. They start
    /// at -1 so that the first SetDissolve(0) and SetLit(1) do reach the shader.
    /// </summary>
    private float _dissolveSet = -1f, _litSet = -1f;
    /// <summary>
    /// A null value records that the upload gave no mesh, so it is not tried again on each draw.
    /// </summary>
    private readonly Dictionary<MeshKey, Mesh?> _unitMeshes = new();
    /// <summary>
    /// Keyed by object identity, not content: two equal MeshData objects get an upload each, and
    /// one whose contents change in place keeps drawing its old upload.
    /// </summary>
    private readonly Dictionary<MeshData, Mesh?> _customMeshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Merged scenery on the GPU, each chunk with the bounds it is tested against the view by. The
    /// meshes belong to this list and are freed by UnloadStatic.
    /// </summary>
    private readonly List<(Mesh mesh, Vector3 min, Vector3 max)> _static = new();
    private readonly MergedModels<Mesh> _merged = new(MeshUpload.Upload, Raylib.UnloadMesh);
    /// <summary>
    /// View volume of the pass being drawn, used for scenery chunks; moving models are tested with
    /// _cull instead.
    /// </summary>
    private ViewFrustum _frustum;
    private int _staticVersion;
    /// <summary>
    /// Together with _staticVersion this names what _static was built from. The version alone would
    /// not do, since another world may carry the same number.
    /// </summary>
    private RenderWorld? _staticWorld;
    private readonly Mesh? _disc;

    /// <summary>
    /// Needs raylib's window to be open, because shaders and the shadow disc go to the GPU here.
    /// Uniforms are looked up by name once; raylib answers -1 for an unknown name and ignores
    /// values set there, so a name misspelt here or in the shader text fails silently.
    /// </summary>
    public SceneRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locDissolve = Raylib.GetShaderLocation(_shader, "dissolve");
        _locLit = Raylib.GetShaderLocation(_shader, "lit");
        _damageShader = Raylib.LoadShaderFromMemory(VertexShader, DamageFragmentShader);
        _locDamageLightDir = Raylib.GetShaderLocation(_damageShader, "lightDir");
        _locDamageLightColor = Raylib.GetShaderLocation(_damageShader, "lightColor");
        _locDamageAmbient = Raylib.GetShaderLocation(_damageShader, "ambient");
        _locDamageProgress = Raylib.GetShaderLocation(_damageShader, "progress");
        _locDamageLit = Raylib.GetShaderLocation(_damageShader, "lit");
        _disc = MeshUpload.Upload(ShadowDisc());
        _normalsShader = Raylib.LoadShaderFromMemory(VertexShader, NormalsFragmentShader);
        _locNormalsEye = Raylib.GetShaderLocation(_normalsShader, "eye");
        _locNormalsRange = Raylib.GetShaderLocation(_normalsShader, "depthRange");
        // With null for the vertex stage raylib supplies its default one, which provides the
        // fragTexCoord and fragColor this fragment shader reads.
        _outlineShader = Raylib.LoadShaderFromMemory(null, OutlineFragmentShader);
        _locOutlineTexel = Raylib.GetShaderLocation(_outlineShader, "texel");
        _locOutlineDepth = Raylib.GetShaderLocation(_outlineShader, "useDepth");
        _locOutlineInk = Raylib.GetShaderLocation(_outlineShader, "ink");
    }

    /// <summary>Static triangles in the merged scenery mesh, for the debug line.</summary>
    public int staticTriangles { get; private set; }
    /// <summary>
    /// Counts parts of moving models in the main pass only, as it is reset after the normals pass.
    /// A merged model adds all its parts at once, so this can be far higher than drawCalls.
    /// </summary>
    public int partsDrawn { get; private set; }
    /// <summary>Mesh draws and their triangles in the last frame, both passes counted.</summary>
    public int drawCalls { get; private set; }
    public int trianglesDrawn { get; private set; }

    /// <summary>
    /// Scene draws go through here to keep the counters right. The matrix must already be in
    /// raylib's right-handed, column-major form.
    /// </summary>
    private void DrawMesh(Mesh mesh, Matrix4x4 m)
    {
        Raylib.DrawMesh(mesh, _material, m);
        drawCalls++;
        trianglesDrawn += mesh.TriangleCount;
    }

    public void Draw(Runtime rt)
    {
        var world = rt.FindSystem<RenderWorld>();
        drawCalls = 0;
        trianglesDrawn = 0;
        // Comes before any drawing because it sets _preparedLive, by which DrawStatic decides
        // whether the prepared scenery may be taken. The normals pass calls DrawStatic too, so the
        // handover can already happen there.
        PrepareWaiting(rt);
        _merged.NextFrame();
        var normalsCamera = NormalsCamera();
        // Runs before the main BeginMode3D since it switches render target and camera. It stays
        // false without a world, without a normals camera or when the target could not be made,
        // and then no outlines are drawn below.
        normalsDrawn = world != null && normalsCamera != null && DrawNormals(world, normalsCamera);
        var main = Camera.main;
        var view = ViewOf(main);
        // BeginMode3D builds its projection from the clip planes in force, so they have to be set
        // first.
        Rlgl.SetClipPlanes(view.near, view.far);
        var (eye, target, up) = RenderFrame.CameraPose(view.position, view.rotation);
        // For an orthographic camera raylib reads the fov argument as the full height of the view,
        // while orthoSize is half of it: a size of 5 is passed as 10.
        var cam = new Camera3D(eye, target, up, view.orthographic ? view.orthoSize * 2f : view.fov,
            view.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);

        Raylib.BeginMode3D(cam);
        var light = RenderFrame.ToRightHanded(Vector3.Normalize(RenderSettings.lightDirection));
        Raylib.SetShaderValue(_shader, _locLightDir, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, Rgb(RenderSettings.lightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbient, Rgb(RenderSettings.ambientColor), ShaderUniformDataType.Vec3);
        // Both values live in the shader between frames, so the pass starts from whole and fully
        // lit surfaces.
        SetDissolve(0f);
        SetLit(1f);
        partsDrawn = 0;
        // A width or height of zero counts as 1, which keeps the aspect finite. At 1280 by 720 it
        // is about 1.78.
        _cull = Cull.Of(view, Math.Max(1, Screen.width) / (float)Math.Max(1, Screen.height));
        _frustum = FrustumOf(view, Math.Max(1, Screen.width) / (float)Math.Max(1, Screen.height));
        if (world != null)
        {
            DrawStatic(world);
            DrawMoving(world);
            DrawShadows(world);
        }
        Raylib.EndMode3D();
        // Runs after EndMode3D because the outlines are a flat picture in screen pixels. Distance
        // jumps are inked only if the main camera asks for a depth texture; bends in the normals
        // are inked either way.
        if (normalsDrawn) DrawOutlines(main != null && main.depthTextureMode.HasFlag(DepthTextureMode.Depth));
    }

    /// <summary>The enabled camera that draws the scene's normals into the published normals texture, if any.</summary>
    private static Engine.Camera? NormalsCamera()
    {
        // The texture published under the global name ties camera and picture together: a camera
        // qualifies only if it is enabled, renders into that very texture and carries the normals
        // replacement shader. The first match is used.
        var published = Engine.Shader.GetGlobalTexture(NormalsReplacementShader.NORMALS_TEXTURE);
        if (published == null) return null;
        foreach (var c in Engine.Camera.allCameras)
            if (c.isActiveAndEnabled && c.targetTexture == published && c.replacementShader?.name == NormalsReplacementShader.NORMALS_SHADER)
                return c;
        return null;
    }

    // the scene once more, from the normals camera, with every part drawn by the normals shader into a window-sized target
    private bool DrawNormals(RenderWorld world, Engine.Camera camera)
    {
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        // The target is kept from frame to frame and replaced only when the render size differs,
        // with the old one unloaded first. If creation fails the flag stays false, this frame goes
        // without outlines and the next call tries again.
        if (!_hasNormalsTarget || _normalsTarget.Texture.Width != w || _normalsTarget.Texture.Height != h)
        {
            if (_hasNormalsTarget) Raylib.UnloadRenderTexture(_normalsTarget);
            _normalsTarget = Raylib.LoadRenderTexture(w, h);
            _hasNormalsTarget = Raylib.IsRenderTextureValid(_normalsTarget);
            if (!_hasNormalsTarget) return false;
        }
        var view = ViewOf(camera);
        Raylib.BeginTextureMode(_normalsTarget);
        Raylib.ClearBackground(new RColor(128, 128, 128, 255));
        Rlgl.SetClipPlanes(view.near, view.far);
        var (eye, target, up) = RenderFrame.CameraPose(view.position, view.rotation);
        Raylib.BeginMode3D(new Camera3D(eye, target, up, view.orthographic ? view.orthoSize * 2f : view.fov,
            view.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective));
        // This eye has been through CameraPose, so it is in the same right-handed space as
        // worldPos in the shader. Subtracting the engine's own camera position there would give
        // wrong distances.
        Raylib.SetShaderValue(_normalsShader, _locNormalsEye, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_normalsShader, _locNormalsRange, DepthRange, ShaderUniformDataType.Float);
        _cull = Cull.Of(view, w / (float)h);
        _frustum = FrustumOf(view, w / (float)h);
        // raylib queues shapes and applies blend state when the queue is flushed. Flushing before
        // each switch keeps earlier drawing blended and this pass unblended.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend(); // alpha carries the distance: written as it is, not blended
        // Both fields must be set before the scene is drawn and reset after it: the shader so that
        // meshes write normals, the flag so that DrawMoving does not choose a shader of its own.
        _material.Shader = _normalsShader;
        _replacing = true;
        DrawStatic(world);
        DrawMoving(world);
        _replacing = false;
        _material.Shader = _shader;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>
    /// Expects the target DrawNormals filled this frame. The texel uniform is one pixel in texture
    /// coordinates, 1/1280 by 1/720 for example, so the shader compares direct neighbours. With
    /// depth on, a neighbour farther by 0.012 to 0.03 of DepthRange, which is 0.96 to 2.4 units,
    /// fades a line in on the nearer side.
    /// </summary>
    private void DrawOutlines(bool useDepth)
    {
        var tex = _normalsTarget.Texture;
        Raylib.SetShaderValue(_outlineShader, _locOutlineTexel, new Vector2(1f / tex.Width, 1f / tex.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_outlineShader, _locOutlineDepth, useDepth ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_outlineShader, _locOutlineInk, Ink, ShaderUniformDataType.Vec4);
        Raylib.BeginShaderMode(_outlineShader);
        // render targets hold their rows bottom up
        Raylib.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, RColor.White);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Draws one model at the origin through an orthographic camera <paramref name="halfHeight"/> units
    /// tall each way from the middle (for interface pictures); the caller has set the render target.
    /// </summary>
    public void DrawModelAlone(Model model, Vector3 eyeWorld, Quaternion rotation, float halfHeight, float far)
    {
        Rlgl.SetClipPlanes(0.01, far);
        var (eye, target, up) = RenderFrame.CameraPose(eyeWorld, rotation);
        Raylib.BeginMode3D(new Camera3D(eye, target, up, halfHeight * 2f, CameraProjection.Orthographic));
        // Light, dissolve and lit are all set here, so the picture does not depend on Draw having
        // run before it.
        var light = RenderFrame.ToRightHanded(Vector3.Normalize(RenderSettings.lightDirection));
        Raylib.SetShaderValue(_shader, _locLightDir, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, Rgb(RenderSettings.lightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbient, Rgb(RenderSettings.ambientColor), ShaderUniformDataType.Vec3);
        SetDissolve(0f);
        SetLit(1f);
        foreach (var part in model.parts)
        {
            // Parts without a mesh are left out. The rest are drawn one by one with their local
            // matrix alone, which puts the model at the origin, and by raylib directly, so
            // pictures do not enter the frame's counters.
            if (MeshOf(part) is not { } mesh) continue;
            SetColor(part.color);
            Raylib.DrawMesh(mesh, _material, RenderFrame.ToRightHandedColumnMajor(part.localMatrix));
        }
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Set anew for each pass. The default value is a valid state that lets every model through.
    /// </summary>
    private Cull _cull;

    /// <summary>A loose view-cone test: a model whose bounding ball lies wholly outside the view is skipped.</summary>
    private readonly struct Cull
    {
        private readonly Matrix4x4 _worldToView;
        private readonly float _tanY, _tanX;
        private readonly bool _active;

        private Cull(Matrix4x4 worldToView, float tanY, float tanX)
        {
            _worldToView = worldToView;
            _tanY = tanY;
            _tanX = tanX;
            _active = true;
        }

        /// <summary>
        /// Orthographic views get the inactive default, as the test below only describes a cone.
        /// </summary>
        public static Cull Of(View v, float aspect)
        {
            if (v.orthographic) return default;
            // Vectors multiply from the left here, so the translation to the eye applies first and
            // then the inverse rotation, leaving the view direction along +Z.
            var toView = Matrix4x4.CreateTranslation(-v.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(v.rotation));
            // The fov is vertical and halved: 40 degrees gives tan 20 = 0.364, and at an aspect of
            // 16:9 the sideways value is 0.647.
            var tanY = MathF.Tan(v.fov * 0.5f * Mathf.Deg2Rad);
            return new Cull(toView, tanY, tanY * aspect);
        }

        public bool MayShow(in Matrix4x4 objectMatrix, Model model)
        {
            if (!_active) return true;
            // the ball around every part, in the object's space, grown by its largest scale
            var reach = 0f;
            // Distance of the part's centre plus half the diagonal of its size, which covers the
            // box however it is turned. A unit cube at height 2 reaches 2 + 0.87 = 2.87.
            foreach (var part in model.parts) reach = MathF.Max(reach, part.position.Length() + part.size.Length() * 0.5f);
            // The length of each of the first three rows is the scale along one axis; the largest
            // keeps the ball big enough under uneven scaling.
            var scale = MathF.Max(new Vector3(objectMatrix.M11, objectMatrix.M12, objectMatrix.M13).Length(),
                MathF.Max(new Vector3(objectMatrix.M21, objectMatrix.M22, objectMatrix.M23).Length(), new Vector3(objectMatrix.M31, objectMatrix.M32, objectMatrix.M33).Length()));
            var r = reach * scale + 0.5f;
            var c = Vector3.Transform(objectMatrix.Translation, _worldToView);
            // Wholly behind the eye. The far plane is not tested here, so distant models still
            // pass.
            if (c.Z < -r) return false;
            // distance to a side plane of the cone: (|x| - z tan) cos, with cos = 1 / sqrt(1 + tan²)
            var z = MathF.Max(c.Z, 0f);
            // With _tanY = 0.364, a ball of radius 1 at height 6 and depth 10 lies (6 - 3.64) /
            // 1.064 = 2.2 outside the plane and is skipped. One that just touches the plane is
            // kept.
            if ((MathF.Abs(c.Y) - z * _tanY) / MathF.Sqrt(1f + _tanY * _tanY) > r) return false;
            if ((MathF.Abs(c.X) - z * _tanX) / MathF.Sqrt(1f + _tanX * _tanX) > r) return false;
            return true;
        }
    }

    /// <summary>
    /// Camera values in the engine's own space, before CameraPose converts them for raylib. The fov
    /// is vertical and in degrees; orthoSize is half the visible height.
    /// </summary>
    private readonly record struct View(Vector3 position, Quaternion rotation, float fov, float near, float far, bool orthographic, float orthoSize);

    private static ViewFrustum FrustumOf(View v, float aspect) => v.orthographic
        ? ViewFrustum.Orthographic(v.position, v.rotation, v.orthoSize, aspect, v.near, v.far)
        : ViewFrustum.Perspective(v.position, v.rotation, v.fov, aspect, v.near, v.far);

    private static View ViewOf(Engine.Camera? c)
    {
        if (c != null)
        {
            // A near plane at or below 0.0001 becomes 0.3, and a far plane not beyond near becomes
            // near + 1000, so the projection always has depth. The fov is held to 1 to 170
            // degrees, where its half-angle tangent stays finite.
            var near = c.nearClipPlane > 1e-4f ? c.nearClipPlane : 0.3f;
            var far = c.farClipPlane > near ? c.farClipPlane : near + 1000f;
            return new View(c.transform.position, c.transform.rotation, Math.Clamp(c.fieldOfView, 1f, 170f), near, far, c.orthographic, c.orthographicSize);
        }
        // no camera yet (the boot scene): the game's own angle over the middle of the island
        var offset = new Vector3(7.5f, 15f, -13f);
        return new View(offset, Mathf.LookRotation(-offset), 40f, 0.3f, 1000f, false, 5f);
    }

    private void DrawStatic(RenderWorld world)
    {
        // Scenery is merged again only when the world or its version changes. With a normals pass
        // this method runs twice in a frame, and the second call finds the meshes up to date.
        if (!ReferenceEquals(world, _staticWorld) || world.staticVersion != _staticVersion)
        {
            UnloadStatic();
            // Prepared scenery is taken only once its scene has stopped waiting and its set still
            // matches the world; otherwise the merge is done now, within this frame.
            if (_preparedLive && _prepared is { } ready && ready.set.Matches(world))
            {
                _static.AddRange(ready.chunks);
                staticTriangles = ready.triangles;
                // The meshes now belong to _static. Emptying the prepared list stops DropPrepared
                // below from unloading meshes that are about to be drawn.
                ready.chunks.Clear();
            }
            else staticTriangles = UploadStatic(world.BuildStaticChunks(), _static);
            _staticWorld = world;
            _staticVersion = world.staticVersion;
        }
        // once its scene is live the prepared scenery has been taken or will never fit
        if (_preparedLive) DropPrepared();
        // The colours are in the mesh corners and the shader multiplies them by the diffuse
        // colour, so anything but white would tint all the scenery.
        SetColor(EColor.white);
        for (var i = 0; i < _static.Count; i++)
        {
            var (mesh, min, max) = _static[i];
            if (_frustum.MayShow(min, max)) DrawMesh(mesh, Matrix4x4.Identity);
        }
    }

    /// <summary>Uploads the chunks that have triangles into <paramref name="into"/>; the triangles uploaded.</summary>
    private static int UploadStatic(List<StaticChunk> chunks, List<(Mesh mesh, Vector3 min, Vector3 max)> into)
    {
        var triangles = 0;
        foreach (var chunk in chunks)
        {
            // A chunk that yields no mesh is neither listed nor counted, which keeps the triangle
            // total equal to what can be drawn.
            if (MeshUpload.Upload(chunk.mesh) is not { } uploaded) continue;
            into.Add((uploaded, chunk.min, chunk.max));
            triangles += chunk.mesh.triangleCount;
        }
        return triangles;
    }

    /// <summary>Static scenery merged and uploaded while the scene it belongs to waits for activation.</summary>
    private sealed class PreparedStatic(Scene scene, StaticSet set)
    {
        public readonly Scene scene = scene;
        /// <summary>
        /// What the meshes were merged from, kept so that DrawStatic can compare it with the live
        /// world before taking them.
        /// </summary>
        public readonly StaticSet set = set;
        /// <summary>
        /// Owned by this object until DrawStatic moves the meshes to _static; whatever is still
        /// listed is unloaded by DropPrepared.
        /// </summary>
        public readonly List<(Mesh mesh, Vector3 min, Vector3 max)> chunks = new();
        public int triangles;
    }

    /// <summary>
    /// Leaves _staticWorld and _staticVersion as they are, so a caller that goes on drawing must
    /// refill _static and set both, as DrawStatic does.
    /// </summary>
    private void UnloadStatic()
    {
        foreach (var (mesh, _, _) in _static) Raylib.UnloadMesh(mesh);
        _static.Clear();
    }

    private PreparedStatic? _prepared;
    /// <summary>The prepared scenery's scene waits no longer: the next merge takes it if it still fits.</summary>
    private bool _preparedLive;

    /// <summary>
    /// Merges and uploads the static scenery of a scene that is built and waiting (the village behind the
    /// logo), so the frame it becomes active on only checks that nothing changed and draws it; the meshes of
    /// its moving models are made then too.
    /// </summary>
    private void PrepareWaiting(Runtime rt)
    {
        var waiting = rt.Scenes.waitingScene;
        // Prepared scenery counts as live as soon as its scene is no longer the waiting one.
        // DrawStatic then takes it or drops it within the same frame.
        _preparedLive = _prepared != null && !ReferenceEquals(_prepared.scene, waiting);
        // The merge happens once per waiting scene; later frames with the same scene stop here.
        if (waiting == null || ReferenceEquals(_prepared?.scene, waiting)) return;
        // Another scene is waiting now and there is room for one prepared set, so an earlier one
        // is freed first.
        DropPrepared();
        var set = RenderWorld.StaticAfterActivating(rt, waiting);
        var ready = new PreparedStatic(waiting, set);
        ready.triangles = UploadStatic(RenderWorld.BuildStaticChunks(set), ready.chunks);
        _prepared = ready;
        var waking = new List<ModelRenderer>();
        RenderWorld.Waking(waiting, waking);
        // The same rule as in DrawMoving: only moving models of more than one part are drawn
        // merged, so only those are worth preparing.
        foreach (var r in waking)
            if (!r.isStatic && r.model!.parts.Count > 1) _merged.Prepare(r.model);
    }

    /// <summary>
    /// Does nothing when no scenery is prepared. After a handover the chunk list is empty, so only
    /// the record is discarded.
    /// </summary>
    private void DropPrepared()
    {
        _preparedLive = false;
        if (_prepared == null) return;
        foreach (var (mesh, _, _) in _prepared.chunks) Raylib.UnloadMesh(mesh);
        _prepared = null;
    }

    /// <summary>
    /// Serves both passes. In the normals pass it only places and culls models; in the main pass it
    /// also picks the lit or damage shader for each renderer.
    /// </summary>
    private void DrawMoving(RenderWorld world)
    {
        var list = world.renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // Static renderers are already in the merged scenery and would be drawn twice.
            if (r.isStatic || !r.isDrawn) continue;
            var objectMatrix = r.transform.localToWorldMatrix;
            if (!_cull.MayShow(objectMatrix, r.model!)) continue;
            // Having the float is what selects the damage look, even at 0. Such a renderer's own
            // dissolve value is not used.
            var damaged = !_replacing && r.HasFloat(DissolveProgress);
            if (damaged) UseDamageShader(r.GetFloat(DissolveProgress));
            else if (!_replacing) SetDissolve(r.dissolve);
            // TryGet may succeed with a null mesh, and then nothing is drawn though the parts are
            // still counted. When it returns false the parts are drawn one by one below.
            var parts = r.model!.parts;
            // the parts as one mesh, their colours in its corners: one draw instead of one per part
            if (parts.Count > 1 && _merged.TryGet(r.model, out var merged))
            {
                if (merged is { } whole)
                {
                    // Only the renderer's tint, because the part colours are already in the
                    // corners; the loop below has to multiply the two itself.
                    SetColor(r.tint);
                    DrawMesh(whole, RenderFrame.ToRightHandedColumnMajor(objectMatrix));
                }
                partsDrawn += parts.Count;
            }
            else
            {
                foreach (var part in parts)
                {
                    if (MeshOf(part) is not { } mesh) continue;
                    SetColor(part.color * r.tint);
                    // The part's matrix stands on the left, so it is placed within the model first
                    // and then moved with the object.
                    var m = RenderFrame.ToRightHandedColumnMajor(part.localMatrix * objectMatrix);
                    DrawMesh(mesh, m);
                    partsDrawn++;
                }
            }
            // Put back at once, or the next undamaged model and the shadows would be drawn with
            // the damage shader.
            if (damaged) _material.Shader = _shader;
        }
        // The last model may have left a dissolve value in the shader, which would eat holes into
        // the shadows.
        SetDissolve(0f);
    }

    private void DrawShadows(RenderWorld world)
    {
        if (_disc is not { } disc || world.shadows.Count == 0) return;
        // Unlit, so the shadow colour shows as it is instead of being brightened by the light.
        SetLit(0f);
        Rlgl.DrawRenderBatchActive();
        // Depth is still tested, so scenery in front hides a shadow, but the discs write none and
        // overlapping ones blend instead of cutting each other off. The flush before each switch
        // keeps queued drawing under the state it was meant for.
        Rlgl.DisableDepthMask();
        var shadowColor = RenderSettings.shadowColor;
        foreach (var s in world.shadows)
        {
            if (!s.isActiveAndEnabled || s.radius <= 0f || s.opacity <= 0f) continue;
            var p = s.transform.position;
            // The height comes from groundHeight, not from the object, so the shadow stays on the
            // ground under something that rises. The 0.03 lifts it clear of a surface at that
            // height, which would otherwise flicker through.
            var m = Matrix4x4.CreateScale(s.radius, 1f, s.radius) * Matrix4x4.CreateTranslation(p.X, s.groundHeight + 0.03f, p.Z);
            // The opacity replaces the colour's alpha and is multiplied by the disc's own fade: at
            // 0.5 the ring with alpha 0.85 shows at 0.425.
            SetColor(shadowColor with { a = Mathf.Clamp01(s.opacity) });
            DrawMesh(disc, RenderFrame.ToRightHandedColumnMajor(m));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        SetLit(1f);
    }

    /// <summary>
    /// Returns the GPU mesh for a part, uploading it on first use; null means there is nothing to
    /// draw. The caller must not unload or keep it, as the cache owns it.
    /// </summary>
    private Mesh? MeshOf(ModelPart part)
    {
        if (part.shape == PrimitiveShape.Mesh)
        {
            if (part.mesh == null) return null;
            if (!_customMeshes.TryGetValue(part.mesh, out var custom))
            {
                // Checked before adding, so up to 513 entries can gather before the whole cache is
                // emptied. Meshes still in use are simply uploaded again at their next draw.
                if (_customMeshes.Count > 512) ClearCustom();
                custom = MeshUpload.Upload(part.mesh);
                _customMeshes[part.mesh] = custom;
            }
            return custom;
        }
        var key = part.meshKey;
        if (!_unitMeshes.TryGetValue(key, out var unit))
        {
            unit = MeshUpload.Upload(PrimitiveMeshes.Get(key));
            _unitMeshes[key] = unit;
        }
        return unit;
    }

    /// <summary>
    /// Mesh handles handed out earlier by MeshOf for custom shapes are dead after this.
    /// </summary>
    private void ClearCustom()
    {
        foreach (var m in _customMeshes.Values) if (m is { } mesh) Raylib.UnloadMesh(mesh);
        _customMeshes.Clear();
    }

    /// <summary>
    /// Writes into the material's own map array, so the colour holds for all following draws until
    /// it is set again. It reaches the shaders as colDiffuse.
    /// </summary>
    private void SetColor(EColor c) => _material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRaylib(c);

    /// <summary>
    /// Affects _shader only; the damage shader has its own progress uniform.
    /// </summary>
    private void SetDissolve(float v)
    {
        if (v == _dissolveSet) return;
        _dissolveSet = v;
        Raylib.SetShaderValue(_shader, _locDissolve, v, ShaderUniformDataType.Float);
    }

    /// <summary>Draws the next parts with the damage look at <paramref name="progress"/>, lit like the rest of the scene.</summary>
    private void UseDamageShader(float progress)
    {
        // The caller has to restore _shader after drawing. All uniforms are sent on each call, so
        // no state of this shader needs tracking.
        _material.Shader = _damageShader;
        var light = RenderFrame.ToRightHanded(Vector3.Normalize(RenderSettings.lightDirection));
        Raylib.SetShaderValue(_damageShader, _locDamageLightDir, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_damageShader, _locDamageLightColor, Rgb(RenderSettings.lightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_damageShader, _locDamageAmbient, Rgb(RenderSettings.ambientColor), ShaderUniformDataType.Vec3);
        // At 0 the shader removes nothing and shows no rim. At 0.4 it drops noise below 0.4 and
        // lets the ember glow fade out between 0.4 and 0.47.
        Raylib.SetShaderValue(_damageShader, _locDamageProgress, Mathf.Clamp01(progress), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_damageShader, _locDamageLit, 1f, ShaderUniformDataType.Float);
    }

    private void SetLit(float v)
    {
        if (v == _litSet) return;
        _litSet = v;
        Raylib.SetShaderValue(_shader, _locLit, v, ShaderUniformDataType.Float);
    }

    private static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Channels are clamped before the cast, so a value of 1.5 becomes 255 instead of wrapping
    /// round. The interface renderer converts its colours here too.
    /// </summary>
    public static RColor ToRaylib(EColor c) => new(
        (byte)MathF.Round(Mathf.Clamp01(c.r) * 255f), (byte)MathF.Round(Mathf.Clamp01(c.g) * 255f),
        (byte)MathF.Round(Mathf.Clamp01(c.b) * 255f), (byte)MathF.Round(Mathf.Clamp01(c.a) * 255f));

    /// <summary>A unit disc facing up, dark in the middle and fading to nothing at the rim.</summary>
    private static MeshData ShadowDisc()
    {
        const int n = 20;
        var m = new MeshData();
        var centre = EColor.white;
        var mid = EColor.white.WithAlpha(0.85f);
        var rim = EColor.white.WithAlpha(0f);
        Vector3 At(int i, float r)
        {
            // The angle for i = n is a full turn, so the last segment closes onto the first.
            var a = -i * MathF.Tau / n; // clockwise seen from above, so faces point up
            return new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
        }
        for (var i = 0; i < n; i++)
        {
            var a0 = At(i, 0.55f); var a1 = At(i + 1, 0.55f);
            var b0 = At(i, 1f); var b1 = At(i + 1, 1f);
            // Each of the 20 steps adds one triangle of the inner fan, out to 0.55 with alpha
            // falling from 1 to 0.85, and two for the outer ring, where it falls to 0: 60
            // triangles in all.
            m.AddTriangle(Vector3.Zero, a0, a1, centre, mid, mid);
            m.AddTriangle(a0, b0, b1, mid, rim, rim);
            m.AddTriangle(a0, b1, a1, mid, rim, mid);
        }
        return m;
    }

    /// <summary>
    /// Must run while raylib's window is still open, since it frees GPU objects. Null entries in
    /// the caches were never uploaded and are passed over.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _unitMeshes.Values) if (m is { } mesh) Raylib.UnloadMesh(mesh);
        _unitMeshes.Clear();
        ClearCustom();
        _merged.Clear();
        UnloadStatic();
        DropPrepared();
        if (_disc is { } d) Raylib.UnloadMesh(d);
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_damageShader);
        Raylib.UnloadShader(_normalsShader);
        Raylib.UnloadShader(_outlineShader);
        if (_hasNormalsTarget) Raylib.UnloadRenderTexture(_normalsTarget);
    }
}
