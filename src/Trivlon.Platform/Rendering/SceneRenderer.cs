using Raylib_cs;

namespace Trivlon.Platform.Rendering;

/// <summary>
/// Draws a whole frame in the window: cleared with the main camera's background, the world's renderers through
/// the main camera (by sorting order, then farther first, then creation order), then the interface on top.
/// Owns the GPU copies made while drawing and frees them on <see cref="Dispose"/>, before the window closes.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    static readonly Color NoCameraBackground = new(0.05f, 0.06f, 0.07f);

    readonly List<Renderer> _renderers = [];
    RenderContext? _context;
    bool _disposed;

    /// <summary>Made once the window's GL context exists; textures are made in it from then on.</summary>
    public SceneRenderer() => GpuResources.Open(new RaylibTextureDevice());

    public void Draw(Engine engine) => Draw(engine, null);

    /// <summary>Draws a frame; with <paramref name="screenshotPath"/> the finished picture is also written there as a PNG.</summary>
    public void Draw(Engine engine, string? screenshotPath)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Raylib.BeginDrawing();
        // 2D shapes are wound either way; culling would drop half of them.
        Rlgl.DisableBackfaceCulling();
        var cam = Camera.MainOf(engine);
        Raylib.ClearBackground(Draw2D.ToRaylib((cam?.BackgroundColor ?? NoCameraBackground) with { A = 1f }));
        if (cam is not null) DrawWorld(engine, cam);
        engine.Ui.Draw();
        if (screenshotPath is not null)
        {
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, screenshotPath);
            Raylib.UnloadImage(img);
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndDrawing();
    }

    void DrawWorld(Engine engine, Camera cam)
    {
        _renderers.Clear();
        foreach (var go in engine.Objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            // By index: foreach over the read-only list would box its enumerator for every object every frame.
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Renderer r && r.IsDrawn) _renderers.Add(r);
        }
        _renderers.Sort(CompareDrawOrder);
        var ctx = _context ??= new RenderContext { Camera = cam };
        ctx.Camera = cam;
        ctx.ScreenWidth = engine.ScreenWidth;
        ctx.ScreenHeight = engine.ScreenHeight;
        foreach (var r in _renderers)
        {
            try { r.Draw(ctx); }
            catch (Exception e) { Engine.ReportFailure(r, "Draw", e); }
        }
        _renderers.Clear();
    }

    /// <summary>Sorting order, then farther (higher z) first, then creation order.</summary>
    internal static int CompareDrawOrder(Renderer a, Renderer b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
        if (c != 0) return c;
        c = a.GameObject.CreationOrder.CompareTo(b.GameObject.CreationOrder);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        GpuResources.ReleaseAll();
        FontCache.UnloadAll();
    }
}
