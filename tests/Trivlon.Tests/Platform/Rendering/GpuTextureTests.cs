/*
 * Checks when picture owners load, update and free their GPU textures. Make wraps a TextureQuad,
 * BallRenderer or Sprite in an Owner, a set of delegates that lets the same test body drive each
 * kind. Sync brings the GPU copy up to date, and GpuResources passes the work to whichever device
 * was last opened, here a RecordingDevice that writes each call down as text. The tests compare
 * that list exactly, so an extra, missing or misplaced call fails them. GpuResources is static
 * state, hence the shared test collection and the release in Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Rendering;

/// <summary>The GPU copies of the three picture owners, against a recording device instead of GL.</summary>
[Collection(ProcessWide.Name)]
public sealed class GpuTextureTests : IDisposable
{
    sealed class RecordingDevice : ITextureDevice
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// Raised before use, so ids begin at 1 for each device; a second window's first load is
        /// therefore "#1" again.
        /// </summary>
        uint _next;

        public Texture2D Load(ReadOnlySpan<byte> rgba, int width, int height, TextureFilter filter, TextureWrap wrap)
        {
            var t = new Texture2D { Id = ++_next, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Calls.Add($"load #{t.Id} {width}x{height}");
            return t;
        }

        public void Update(Texture2D texture, ReadOnlySpan<byte> rgba) => Calls.Add($"update #{texture.Id}");
        public void Unload(Texture2D texture) => Calls.Add($"unload #{texture.Id}");
    }

    /// <summary>One owner: bring its GPU copy up to date, give it a new picture, a larger one, and destroy it.</summary>
    sealed record Owner(Func<bool> Sync, Action Change, Action? Grow, Action? Destroy, string Size, string Grown = "");

    /// <summary>
    /// xUnit builds a new instance for each test case, so the engine and the list of calls start
    /// fresh, unlike the static GpuResources.
    /// </summary>
    readonly Engine _engine = new();
    readonly RecordingDevice _device = new();

    public void Dispose()
    {
        // Runs even when a test failed halfway, so no texture or open device is carried into the
        // next test.
        GpuResources.ReleaseAll();
        _engine.Dispose();
    }

    Owner Make(string kind)
    {
        switch (kind)
        {
            case nameof(TextureQuad):
            {
                var quad = new GameObject("Quad").AddComponent<TextureQuad>();
                quad.CreateTexture(2, 2);
                // Sixteen bytes are 2 x 2 pixels of four bytes, which keeps the size and so asks
                // for an update, not a reload.
                return new Owner(quad.SyncGpu, () => quad.Upload(new byte[16]), () => quad.CreateTexture(4, 3),
                    () => _engine.DestroyNow(quad.GameObject), "2x2", "4x3");
            }
            case nameof(BallRenderer):
            {
                var ball = new GameObject("Ball").AddComponent<BallRenderer>();
                // The delegates below capture these two locals: Change and Grow only alter them,
                // and the next Sync passes the new values on. A size of 20 gives a 32x32 texture,
                // 40 gives 64x64.
                int size = 20;
                var turn = Quaternion.Identity;
                return new Owner(() => ball.PrepareTexture(size, turn), () => turn *= Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0),
                    () => size = 40, () => _engine.DestroyNow(ball.GameObject), "32x32", "64x64");
            }
            default:
            {
                var sprite = new Sprite(2, 2, new byte[16]);
                return new Owner(() => { sprite.GetTexture(); return true; }, () => { sprite.Pixels[0] = 9; sprite.MarkChanged(); },
                    null, null, "2x2");
            }
        }
    }

    [Theory]
    [InlineData(nameof(TextureQuad))]
    [InlineData(nameof(BallRenderer))]
    [InlineData(nameof(Sprite))]
    public void Owner_WithoutAWindowThenInOne_UploadsOnceUpdatesInPlaceAndFreesOnce(string kind)
    {
        var owner = Make(kind);
        // Headless: no context, so nothing may reach GL.
        owner.Sync();
        // This change happens before a device is open, so it must be part of the first load and
        // not appear later as an update.
        owner.Change();
        owner.Sync();

        GpuResources.Open(_device);
        owner.Sync();
        owner.Sync();
        Assert.Equal([$"load #1 {owner.Size}"], _device.Calls);

        owner.Change();
        owner.Sync();
        owner.Sync();
        Assert.Equal([$"load #1 {owner.Size}", "update #1"], _device.Calls);

        GpuResources.ReleaseAll();
        // Destroying an owner whose texture was already released must not unload it a second time.
        owner.Destroy?.Invoke();
        Assert.Equal([$"load #1 {owner.Size}", "update #1", "unload #1"], _device.Calls);
    }

    [Theory]
    [InlineData(nameof(TextureQuad))]
    [InlineData(nameof(BallRenderer))]
    public void Owner_NewSizeThenDestroyed_ReloadsAndFreesEachTextureOnce(string kind)
    {
        var owner = Make(kind);
        GpuResources.Open(_device);
        Assert.True(owner.Sync());
        owner.Grow!();
        Assert.True(owner.Sync());
        // Here the owner goes first and the general release second, the reverse of the test above;
        // texture 2 must still be freed once.
        owner.Destroy!();
        GpuResources.ReleaseAll();

        Assert.Equal([$"load #1 {owner.Size}", "unload #1", $"load #2 {owner.Grown}", "unload #2"], _device.Calls);
    }

    [Fact]
    public void Owner_NextWindow_GetsItsOwnCopyAndTheClosedOneIsNotFreedTwice()
    {
        var owner = Make(nameof(Sprite));
        GpuResources.Open(_device);
        owner.Sync();
        GpuResources.ReleaseAll();

        var next = new RecordingDevice();
        GpuResources.Open(next);
        // The sprite has not changed since the first window, yet it must load again because its
        // old copy went with that device.
        owner.Sync();
        GpuResources.ReleaseAll();

        Assert.Equal(["load #1 2x2", "unload #1"], _device.Calls);
        Assert.Equal(["load #1 2x2", "unload #1"], next.Calls);
    }
}
