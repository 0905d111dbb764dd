/*
 * Turns the active cameras, renderers, particles and labels into one window frame. Render clears
 * and draws for each camera in turn: Collect sorts visible primitives into batches, DrawBatches
 * issues the opaque and then the transparent ones, and particles and labels follow. Overlays come
 * last, then a pending screenshot is taken. Batches and the one material are shared by all
 * cameras, so Collect must finish before DrawBatches runs. Raylib queues immediate-mode geometry,
 * which is why the queue is flushed around changes of matrices and depth or culling state.
 */
using System.Numerics;
using Raylib_cs;
using SquadForge.Engine.Core;
using SquadForge.Engine.Raylib.Text;
using SquadForge.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace SquadForge.Engine.Raylib.Rendering;

/// <summary>
/// Draws the frame into the window: every enabled camera's view of the loaded scenes in depth
/// order (primitives of one mesh and texture in a single instanced draw, then particles), the
/// world labels, and finally the screen overlays (the user interface) in their order.
/// Needs an open window; the game loop calls <see cref="Render"/> at its render step.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>
    /// Holds a mesh for each PrimitiveType from construction on, so the lookup in DrawBatches finds
    /// any primitive until Dispose.
    /// </summary>
    private readonly Dictionary<PrimitiveType, Mesh> _meshes = [];
    /// <summary>
    /// Batches outlive the frame so that their arrays are reused; _batchList holds the same objects
    /// in order of creation, and both must be added to together.
    /// </summary>
    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _batchList = [];
    private readonly List<IScreenOverlay> _overlays = [];
    private readonly List<(float Depth, WorldLabel Label, Vector2 Screen, float Pixels)> _labels = [];
    private readonly LitShader _shader;
    private readonly ScreenPainter _painter;
    private RlMaterial _material;
    private bool _overlaysSorted = true;
    /// <summary>
    /// Path of the screenshot still to be taken, or null; a second request before the next frame
    /// replaces the first.
    /// </summary>
    private string? _screenshotPath;

    /// <summary>
    /// Needs the window's GL context, as it compiles the shader and uploads meshes. The font
    /// service and texture cache are only borrowed: Dispose does not release them.
    /// </summary>
    public RaylibRenderer(FontService fonts, TextureCache textures)
    {
        Fonts = fonts;
        Textures = textures;
        _shader = new LitShader();
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        foreach (var type in Enum.GetValues<PrimitiveType>())
            _meshes[type] = GpuMesh.Upload(PrimitiveMeshes.Create(type));
        _painter = new ScreenPainter(fonts, textures);
    }

    public FontService Fonts { get; }

    public TextureCache Textures { get; }

    /// <summary>Primitives drawn in the last frame (all cameras).</summary>
    public int LastPrimitiveCount { get; private set; }

    /// <summary>Primitives left out of the last frame because they were out of every camera's view.</summary>
    public int LastCulledCount { get; private set; }

    /// <summary>Instanced draw calls issued in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Error raised by the last screenshot, if it failed.</summary>
    public Exception? LastScreenshotError { get; private set; }

    /// <summary>
    /// An overlay already registered is ignored. Sorting waits until Render, so adding several
    /// costs one sort.
    /// </summary>
    public void AddOverlay(IScreenOverlay overlay)
    {
        if (!_overlays.Contains(overlay))
        {
            _overlays.Add(overlay);
            _overlaysSorted = false;
        }
    }

    /// <summary>
    /// Removal keeps the others in order, so no new sort is needed.
    /// </summary>
    public bool RemoveOverlay(IScreenOverlay overlay) => _overlays.Remove(overlay);

    /// <summary>Saves the next frame drawn as an image at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void Render()
    {
        Raylib_cs.Raylib.BeginDrawing();
        LastPrimitiveCount = 0;
        LastDrawCalls = 0;
        LastCulledCount = 0;
        var cameras = Camera.AllCameras;
        // Cameras do the clearing, so with none the window has to be cleared here.
        if (cameras.Count == 0)
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        for (var i = 0; i < cameras.Count; i++)
            DrawCamera(cameras[i]);

        if (!_overlaysSorted)
        {
            // List.Sort is not stable: overlays of equal Order have no guaranteed order among
            // themselves.
            _overlays.Sort((a, b) => a.Order.CompareTo(b.Order));
            _overlaysSorted = true;
        }
        foreach (var overlay in _overlays)
        {
            // A failing overlay is logged and skipped, so the remaining overlays and EndDrawing
            // still run.
            try
            {
                overlay.Draw(_painter);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"screen overlay {overlay.GetType().Name}");
            }
        }

        if (_screenshotPath is { } path)
        {
            // Cleared before the attempt, so a failed save is not repeated on each following
            // frame.
            _screenshotPath = null;
            try
            {
                // Geometry still queued would be missing from the image, so it is drawn before the
                // pixels are saved.
                Rlgl.DrawRenderBatchActive();
                Screenshot.Save(path);
                LastScreenshotError = null;
                Log.Info($"Screenshot written to {Path.GetFullPath(path)}");
            }
            catch (IOException ex)
            {
                LastScreenshotError = ex;
                Log.Error(ex.Message);
            }
        }
        Raylib_cs.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
            Raylib_cs.Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        _shader.Dispose();
    }

    private void DrawCamera(Camera camera)
    {
        ClearFor(camera);
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;

        // Flush first: geometry still queued would otherwise be drawn with this camera's matrices.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        // The engine multiplies row vectors and Raylib column vectors, hence the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        _shader.SetScene(camera.Transform.Position);
        Collect(camera);
        // Opaque primitives go first and fill the depth buffer. Transparent ones and particles are
        // then tested against it but don't write to it, so they are hidden by solid objects
        // without hiding each other.
        DrawBatches(transparent: false);
        Rlgl.DisableDepthMask();
        DrawBatches(transparent: true);
        DrawParticles(camera, view);
        // Has to come before the depth mask and matrices are restored, or queued geometry would be
        // drawn under the wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();

        // Labels are placed in pixels, so they need the saved 2D matrices back; with depth testing
        // off they appear over the primitives.
        DrawLabels(camera);
    }

    /// <summary>
    /// Leaves an opaque background for the camera: a vertical gradient from sky to ground if it
    /// asks for a skybox and one is set, otherwise its plain background colour.
    /// </summary>
    private void ClearFor(Camera camera)
    {
        var skybox = RenderSettings.Skybox;
        if (camera.ClearFlags == CameraClearFlags.Skybox && skybox is not null)
        {
            var sky = skybox.HasProperty(SquadForge.Engine.Rendering.Material.SkyTintProperty) ? skybox.GetColor(SquadForge.Engine.Rendering.Material.SkyTintProperty) : skybox.Color;
            // Without a ground colour the sky is darkened: a channel of 0.5 becomes 0.3.
            var ground = skybox.HasProperty(SquadForge.Engine.Rendering.Material.GroundColorProperty) ? skybox.GetColor(SquadForge.Engine.Rendering.Material.GroundColorProperty) : sky * 0.6f;
            Raylib_cs.Raylib.ClearBackground(sky.WithAlpha(1f).ToRaylib());
            var h = Raylib_cs.Raylib.GetScreenHeight();
            Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, Raylib_cs.Raylib.GetScreenWidth(), h, sky.WithAlpha(1f).ToRaylib(), ground.WithAlpha(1f).ToRaylib());
            Rlgl.DrawRenderBatchActive();
            return;
        }
        Raylib_cs.Raylib.ClearBackground(camera.BackgroundColor.WithAlpha(1f).ToRaylib());
    }

    private void Collect(Camera camera)
    {
        // Only the counts are reset; the arrays keep their size and their old entries, which Count
        // hides.
        foreach (var batch in _batchList)
            batch.Count = 0;
        var renderers = Renderer.Active;
        var frustum = ViewFrustum.Of(camera);
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer renderer || !renderer.IsVisible || !camera.Draws(renderer.GameObject.Layer))
                continue;
            // Objects out of the camera's view are not drawn.
            var world = renderer.Transform.LocalToWorldMatrix;
            var (centre, radius) = MeshBounds.World(renderer.Mesh, world);
            if (!frustum.Intersects(centre, radius))
            {
                // Counted per camera, so a primitive outside the views of two cameras adds 2.
                LastCulledCount++;
                continue;
            }
            var color = renderer.DrawColor();
            var texture = renderer.DrawTexture() is { } t ? Textures.Get(t.Path) : Textures.White;
            // One instanced draw has one mesh and one texture, so both are in the key.
            // Transparency is too, because it decides the pass: alpha 1 is opaque, 0.5
            // transparent.
            var key = new BatchKey(renderer.Mesh, texture.Id, color.A < 0.999f);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new Batch(key, texture);
                _batches[key] = batch;
                _batchList.Add(batch);
            }
            // Raylib keeps matrices column-vector style: transpose ours, then the bottom row
            // (all 0 0 0 1 for an affine transform) carries the colour to the shader.
            var m = Matrix4x4.Transpose(world);
            m.M41 = color.R;
            m.M42 = color.G;
            m.M43 = color.B;
            m.M44 = color.A;
            batch.Add(m);
        }
    }

    private unsafe void DrawBatches(bool transparent)
    {
        foreach (var batch in _batchList)
        {
            // Batches stay listed after their primitives have gone, so empty ones are skipped.
            if (batch.Count == 0 || batch.Key.Transparent != transparent)
                continue;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = batch.Texture;
            // White leaves the shader's colDiffuse factor at 1, so the tint comes from the
            // instance alone.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            // Pins the array so the garbage collector can't move it while native code reads it;
            // batch.Count limits the draw to the filled part.
            fixed (Matrix4x4* transforms = batch.Transforms)
            {
                Raylib_cs.Raylib.DrawMeshInstanced(_meshes[batch.Key.Mesh], _material, transforms, batch.Count);
            }
            LastPrimitiveCount += batch.Count;
            LastDrawCalls++;
        }
    }

    /// <summary>
    /// Draws each particle as a square facing the camera, built from the camera's own right and up
    /// directions.
    /// </summary>
    private void DrawParticles(Camera camera, Matrix4x4 view)
    {
        var effects = ParticleEffect.Active;
        if (effects.Count == 0)
            return;
        // Camera right and up in world space: the first two columns of the view matrix.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        Rlgl.DisableBackfaceCulling();
        // The default texture is a single white pixel, so the quads show the plain vertex colour.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (!camera.Draws(effect.GameObject.Layer))
                continue;
            foreach (ref readonly var p in effect.Particles)
            {
                var progress = p.Progress;
                var half = effect.SizeAt(progress) * 0.5f;
                if (half <= 0f)
                    continue;
                var c = effect.ColorAt(progress);
                Rlgl.Color4f(c.R, c.G, c.B, c.A);
                var r = right * half;
                var u = up * half;
                Vertex(p.Position - r - u, 0, 1);
                Vertex(p.Position + r - u, 1, 1);
                Vertex(p.Position + r + u, 1, 0);
                Vertex(p.Position - r + u, 0, 0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Draws the queued quads while culling is still off; afterwards they would be subject to
        // it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private void DrawLabels(Camera camera)
    {
        var labels = WorldLabel.Active;
        if (labels.Count == 0)
            return;
        _labels.Clear();
        var height = camera.PixelHeight;
        var width = camera.PixelWidth;
        // Pixels covered by one world unit at depth 1: a height of 1080 and a field of view of 90
        // degrees give 540 / tan 45 = 540. A label of size 1 at depth 10 is then 54 pixels high.
        var focal = height * 0.5f / MathF.Tan(camera.FieldOfView * MathX.Deg2Rad / 2f);
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Text.Length == 0 || !camera.Draws(label.GameObject.Layer))
                continue;
            var screen = camera.WorldToScreenPoint(label.Transform.Position);
            // Labels bypass the projection's clipping, so the near and far limits are applied by
            // hand; a positive near plane also keeps zero depth out of the division below.
            if (screen.Z < camera.NearClipPlane || screen.Z > camera.FarClipPlane)
                continue;
            var pixels = label.Size * focal / screen.Z;
            // Tests the label's centre, so a full screen of margin is allowed on each side for
            // text reaching into view: a width of 800 keeps x from -800 to 1600.
            if (pixels < 2f || screen.X < -width || screen.X > 2 * width || screen.Y < -height || screen.Y > 2 * height)
                continue;
            _labels.Add((screen.Z, label, new Vector2(screen.X, screen.Y), pixels));
        }
        // Far ones first so near labels are drawn over them.
        _labels.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (_, label, at, pixels) in _labels)
        {
            var size = Fonts.Measure(label.Text, pixels);
            // Shifting by half the measured size centres the text on the projected point.
            Fonts.Draw(label.Text, at - size / 2f, pixels, label.Color.ToRaylib());
        }
    }

    /// <summary>
    /// A record struct compares by value, so equal mesh, texture and pass find the same batch in
    /// the dictionary.
    /// </summary>
    private readonly record struct BatchKey(PrimitiveType Mesh, uint TextureId, bool Transparent);

    private sealed class Batch(BatchKey key, Texture2D texture)
    {
        public BatchKey Key { get; } = key;

        public Texture2D Texture { get; } = texture;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[64];

        public int Count { get; set; }

        public void Add(in Matrix4x4 m)
        {
            // A full array doubles, so the 65th instance grows it from 64 to 128 and later frames
            // reuse the room.
            if (Count == Transforms.Length)
            {
                var grown = new Matrix4x4[Transforms.Length * 2];
                Transforms.CopyTo(grown, 0);
                Transforms = grown;
            }
            Transforms[Count++] = m;
        }
    }
}
