/*
 * Covers the life of a RenderTexture: the temporary pool, the size limits and the rule that a
 * created texture cannot be resized. Refused operations return null or false, or leave the texture
 * unchanged, and log an error instead of throwing.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

[Collection(EngineWorldCollection.Name)]
public sealed class RenderTextureTests : HeadlessWorld
{
    [Fact]
    public void TheTemporaryPoolHandsBackAReleasedTextureOfTheSameDescriptionOnly()
    {
        var first = RenderTexture.GetTemporary(64, 32, 24)!;
        Assert.True(first.IsCreated);
        RenderTexture.ReleaseTemporary(first);

        // The size matches the released texture but the depth does not (0 against 24), so the pool
        // must not hand it out.
        var other = RenderTexture.GetTemporary(64, 32, 0)!;
        var same = RenderTexture.GetTemporary(new RenderTextureDescriptor(64, 32, RenderTextureFormat.ARGB32, 24))!;
        // The pooled texture went to `same` just above, so this request has to create another.
        var fresh = RenderTexture.GetTemporary(64, 32, 24)!;

        Assert.NotSame(first, other);
        Assert.Same(first, same);
        Assert.NotSame(first, fresh);
        RenderTexture.ReleaseTemporary(same);
        // The second release must have no effect. If it put the texture in the pool twice, both
        // requests below would receive the same object.
        RenderTexture.ReleaseTemporary(same);
        Assert.Same(same, RenderTexture.GetTemporary(64, 32, 24));
        Assert.NotSame(same, RenderTexture.GetTemporary(64, 32, 24));
    }

    [Theory]
    [InlineData(0, 16, "at least 1")]
    [InlineData(16, -1, "at least 1")]
    [InlineData(16, 9000, "larger than")]
    public void ASizeTheRendererCannotHoldIsAConsoleError(int width, int height, string problem)
    {
        Assert.Null(RenderTexture.GetTemporary(width, height));
        var texture = new RenderTexture(width, height);
        Assert.False(texture.Create());
        Assert.False(texture.IsCreated);
        // Both the pool request and Create report through the log, and nothing milder than an
        // error is accepted.
        Assert.All(Logged, l => Assert.Equal(LogType.Error, l.Type));
        Assert.Contains(problem, Logged[0].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ACreatedTextureKeepsItsSizeUntilReleased()
    {
        var texture = new RenderTexture(8, 8);
        Assert.True(texture.Create());
        // Refused while the texture is created: the width stays 8 and one error is logged. After
        // Release the same call succeeds.
        texture.SetSize(4, 4);
        Assert.Equal(8, texture.Width);
        Assert.Single(Logged, l => l.Type == LogType.Error);
        texture.Release();
        texture.SetSize(4, 4);
        Assert.Equal(4, texture.Width);
    }
}
