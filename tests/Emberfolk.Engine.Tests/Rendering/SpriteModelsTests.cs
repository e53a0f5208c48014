/*
 * Checks that the sprite model registry replaces a model registered again under the same id and
 * changes its version each time.
 */
namespace Emberfolk.Engine.Tests.Rendering;

public class SpriteModelsTests
{
    [Fact]
    public void Registered_ids_give_their_latest_model_and_every_change_moves_the_version()
    {
        var wood = new Model("Wood");
        var betterWood = new Model("Wood2");
        // The registry is static, so versions are compared with each other and not with a fixed
        // number.
        var v0 = SpriteModels.version;

        SpriteModels.Register("Test/Wood", wood);
        Assert.True(SpriteModels.TryGet("Test/Wood", out var got));
        Assert.Same(wood, got);
        var v1 = SpriteModels.version;
        Assert.NotEqual(v0, v1);

        SpriteModels.Register("Test/Wood", betterWood);
        Assert.True(SpriteModels.TryGet("Test/Wood", out got));
        Assert.Same(betterWood, got);
        Assert.NotEqual(v1, SpriteModels.version);

        Assert.False(SpriteModels.TryGet("Test/wood", out _)); // ids are exact
        // Looking up null is a plain miss, while registering an empty id throws.
        Assert.False(SpriteModels.TryGet(null, out _));
        Assert.Throws<ArgumentException>(() => SpriteModels.Register("", wood));
    }
}
