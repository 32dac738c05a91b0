/*
 * Checks the order in which SceneRenderer sorts renderers, and the buffer sizes that TextureQuad
 * and Sprite accept.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Rendering;

public class SceneRendererTests
{
    [Fact]
    public void DrawOrder_SortingOrderThenFartherFirstThenCreation()
    {
        using var game = new TestGame();
        SpriteRenderer Make(string name, int order, float z)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(0, 0, z);
            var r = go.AddComponent<SpriteRenderer>();
            r.SortingOrder = order;
            return r;
        }
        var text = Make("text", 5, 0);
        var nearField = Make("nearField", 0, 1);
        var farField = Make("farField", 0, 10);
        var first = Make("first", 0, 1);

        // The list starts with first ahead of nearField although both have order 0 and z 1.
        // List.Sort is not stable, so the comparison itself must settle the tie by creation, which
        // puts nearField first.
        var list = new List<Renderer> { text, first, nearField, farField };
        list.Sort(SceneRenderer.CompareDrawOrder);

        Assert.Equal(["farField", "nearField", "first", "text"], list.Select(r => r.Name));
    }

    [Fact]
    public void TextureQuad_KeepsTheUploadedPicture_AndRefusesWrongSizes()
    {
        using var game = new TestGame();
        var quad = new GameObject("Quad").AddComponent<TextureQuad>();
        // 16 bytes would suit a 2x2 picture, but there is no texture yet, so the state is refused
        // and not the size.
        Assert.Throws<InvalidOperationException>(() => quad.Upload(new byte[16]));

        quad.CreateTexture(2, 2);
        var px = Enumerable.Range(0, 16).Select(i => (byte)i).ToArray();
        quad.Upload(px);
        Assert.Equal(px, quad.Pixels.ToArray());
        // 12 bytes is 2x2 with three channels instead of four. The refused upload must not raise
        // UploadCount.
        Assert.Throws<ArgumentException>(() => quad.Upload(new byte[12]));
        Assert.Equal(1, quad.UploadCount);
    }

    [Fact]
    public void Sprite_WrongPixelCount_IsRefused()
    {
        Assert.Throws<ArgumentException>(() => new Sprite(4, 4, new byte[10]));
        // An alpha of 0.5 is 127.5 of 255 and must come out as 128, so it is rounded and not cut
        // off.
        Assert.Equal([255, 0, 0, 128], Sprite.Paint(1, 1, (_, _) => new Color(1, 0, 0, 0.5f)).Pixels);
    }
}
